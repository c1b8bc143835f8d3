using System.Collections;
using Hewn.Platform.Core;
using Nimbo.Haptics;
using Nimbo.Reservoir;

/// <summary>
/// What a cut does to the board: the touched block goes at once, and every friend region that no longer reaches the
/// figure falls away in a ripple from the cut, 1/50 s later per cell of distance. The step is won the frame after
/// the last friend block has left the board.
/// </summary>
public static class ContactAnalyzer
{
    public static BlockNode?[][] BlockNodes = [];
    public static readonly List<BlockNode> _traversedBlocks = new();

    /// <summary>The component the ripple routines run on: the game manager of the running scene.</summary>
    public static Component RoutineManager => GameManager.instance;

    public static void CheckContact(int line, int column)
    {
        var node = NodeAt(line, column);
        if (node == null) return;
        Explode(node.block);
        BlockNodes[line]![column] = null;

        Ripple(line + 1, column, line, column);
        Ripple(line - 1, column, line, column);
        Ripple(line, column + 1, line, column);
        Ripple(line, column - 1, line, column);

        RoutineManager.StartRoutine(FinishLevel());
        _traversedBlocks.Clear();
        ResetVisitData();
    }

    static void Ripple(int l, int c, int cutLine, int cutColumn)
    {
        if (!HasSolidContact(l, c))
        {
            foreach (var n in _traversedBlocks)
            {
                int order = Math.Abs(n.column - cutColumn) + Math.Abs(n.line - cutLine);
                RoutineManager.StartRoutine(Explode(n.block, order));
                BlockNodes[n.line]![n.column] = null;
            }
        }
        _traversedBlocks.Clear();
    }

    public static bool HasSolidContact(int l, int c)
    {
        if (l < 1 || c < 1 || l >= BlockNodes.Length || c >= RowLength) return false;
        var node = BlockNodes[l]![c];
        if (node == null) return false;
        if (node.isRoot) return true;
        if (node.isVisited) return false;
        node.isVisited = true;
        _traversedBlocks.Add(node);
        bool right = HasSolidContact(l, c + 1);
        bool left = HasSolidContact(l, c - 1);
        bool down = HasSolidContact(l + 1, c);
        bool up = HasSolidContact(l - 1, c);
        return right | left | down | up;
    }

    public static void Explode(Entity block)
    {
        SoundController.PlayBreakSound(block.Transform.Position.X / 12f);
        VibrationManager.Vibrate(Vibrations.LightImpact);
        ParticleController.ExplodeBlock(block);
        LevelGenerator.friends.Remove(block);
        ObjectPool.Deactivate(block);
    }

    public static IEnumerator Explode(Entity block, int order)
    {
        LevelGenerator.friends.Remove(block);
        yield return new WaitForSeconds(order / 50f);
        ObjectPool.Deactivate(block);
        ParticleController.ExplodeBlock(block);
        VibrationManager.Vibrate(Vibrations.LightImpact);
    }

    public static IEnumerator FinishLevel()
    {
        yield return null;
        if (LevelGenerator.friends.Count == 0) GameManager.instance.OnStepCompleted();
    }

    public static void ResetVisitData()
    {
        _traversedBlocks.Clear();
        for (int i = 1; i < BlockNodes.Length; i++)
        {
            var row = BlockNodes[i];
            if (row == null) continue;
            for (int j = 1; j < row.Length; j++)
                if (row[j] is { } n) n.isVisited = false;
        }
    }

    public static bool IsEnemyBorderNode(int l, int c)
    {
        if (l <= 0 || c <= 0 || l >= BlockNodes.Length || c >= RowLength) return false;
        return BlockNodes[l]![c] is { isRoot: true };
    }

    public static List<BorderNode> GetBorders()
    {
        var borders = new List<BorderNode>();
        for (int i = 0; i < BlockNodes.Length; i++)
            for (int j = 0; j < RowLength; j++)
            {
                if (!IsEnemyBorderNode(i, j)) continue;
                var t = BlockNodes[i]![j]!.block.Transform;
                if (!IsEnemyBorderNode(i + 1, j)) borders.Add(new BorderNode(t, (0, -1)));
                if (!IsEnemyBorderNode(i - 1, j)) borders.Add(new BorderNode(t, (0, 1)));
                if (!IsEnemyBorderNode(i, j + 1)) borders.Add(new BorderNode(t, (1, 0)));
                if (!IsEnemyBorderNode(i, j - 1)) borders.Add(new BorderNode(t, (-1, 0)));
            }
        return borders;
    }

    static int RowLength => BlockNodes.Length > 1 && BlockNodes[1] != null ? BlockNodes[1]!.Length : 0;

    static BlockNode? NodeAt(int l, int c) =>
        l >= 1 && l < BlockNodes.Length && BlockNodes[l] is { } row && c >= 1 && c < row.Length ? row[c] : null;
}
