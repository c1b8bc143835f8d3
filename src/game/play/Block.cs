using Hewn.Platform.Core;
using Hewn.Platform.Rendering;

/// <summary>One cube of a board or of the picture: its cell, its colour index and its look.</summary>
public sealed class Block : Component
{
    /// <summary>
    /// The edge of every block's collider in the world, whatever the friend block's drawn size: slightly more than a
    /// cell, so that the colliders of neighbouring blocks overlap a little.
    /// </summary>
    public const float COLLIDER_SIZE = 1.011906f;

    public int x;
    public int y;
    public int cI;
    public MeshRenderer meshRenderer = null!;

    static LevelGenerator Generator => GameManager.instance.lvlGen;

    public void SetColor(int colorIndex, bool inGame)
    {
        cI = colorIndex;
        ResetMaterial(inGame);
    }

    public void ResetMaterial(bool inGame)
    {
        var materials = Generator.objectMaterials;
        meshRenderer.SharedMaterial = inGame && RemoteValues.SingleColorEnemies && cI > 2 ? materials[1] : materials[cI];
    }

    public void Highlight()
    {
        var materials = Generator.highlightedObjectMaterials;
        meshRenderer.SharedMaterial = RemoteValues.SingleColorEnemies && cI > 2 ? materials[1] : materials[cI];
    }

    /// <summary>This block's node in the contact grid, made with the block and refilled each time the pooled block is placed.</summary>
    BlockNode? _node;

    // A copy made by the pool gets its node now, not in the first board that places it.
    protected override void OnCopied() => _node = new BlockNode();

    public void SetNodeLocation(int line, int column, bool isEnemy)
    {
        x = column;
        y = line;
        var node = _node ??= new BlockNode();
        node.line = line;
        node.column = column;
        node.isRoot = isEnemy;
        node.isVisited = false;
        node.block = Entity;
        ContactAnalyzer.BlockNodes[line]![column] = node;
    }
}
