namespace Hewn.LevelTool;

/// <summary>An axis-aligned box in world units. Faces that merely touch do not overlap, as in the game's physics.</summary>
public readonly record struct Box(double MinX, double MaxX, double MinY, double MaxY, double MinZ, double MaxZ)
{
    const double Skin = 1e-4;

    /// <summary>Edge of a block's collider: 1.011906 units, a little more than a cell, so a whole-cell move misses nothing.</summary>
    public const double BlockHalf = 1.011906 / 2;

    public static Box Centred(double x, double y, double z, double sizeX, double sizeY, double sizeZ) =>
        new(x - sizeX / 2, x + sizeX / 2, y - sizeY / 2, y + sizeY / 2, z - sizeZ / 2, z + sizeZ / 2);

    public static Box Block(double x, double z) =>
        new(x - BlockHalf, x + BlockHalf, -BlockHalf, BlockHalf, z - BlockHalf, z + BlockHalf);

    public bool Overlaps(in Box o) =>
        MinX < o.MaxX - Skin && o.MinX < MaxX - Skin &&
        MinY < o.MaxY - Skin && o.MinY < MaxY - Skin &&
        MinZ < o.MaxZ - Skin && o.MinZ < MaxZ - Skin;

    /// <summary>The box grown by the least and greatest offset of a motion on each axis.</summary>
    public Box Swept(double minDx, double maxDx, double minDy, double maxDy, double minDz, double maxDz) =>
        new(MinX + minDx, MaxX + maxDx, MinY + minDy, MaxY + maxDy, MinZ + minDz, MaxZ + maxDz);
}
