using Hewn.Platform.Core;

/// <summary>One block of the current board in the grid that contact analysis walks.</summary>
public sealed class BlockNode
{
    public int line;
    public int column;
    public bool isVisited;
    /// <summary>True for a block of the figure.</summary>
    public bool isRoot;
    public Entity block = null!;
}
