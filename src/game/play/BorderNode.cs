using Hewn.Platform.Core;

/// <summary>One side of a figure block that borders no other figure block.</summary>
public readonly struct BorderNode
{
    public readonly Transform transform;
    /// <summary>(0, −1) down towards the next row, (0, 1) up, (1, 0) right towards the next column, (−1, 0) left.</summary>
    public readonly (int X, int Y) side;

    public BorderNode(Transform transform, (int X, int Y) side)
    {
        this.transform = transform;
        this.side = side;
    }
}
