using System.Numerics;
using Hewn.Platform.Core;
using static SkinMath;

/// <summary>Patterns that look like a material: cloth, stone, wood, noise.</summary>
static partial class SkinPatterns
{
    /// <summary>
    /// Basket weave: cells of three strands, crossways in every other cell; each strand is rounded and dips where it
    /// passes under its neighbour, and a thin joint between cells hides where one cell's strands meet the next.
    /// </summary>
    public static Color Weave(Vector2 p)
    {
        const int n = 2, strands = 3;
        var q = p * n;
        int ix = (int)MathF.Floor(q.X), iy = (int)MathF.Floor(q.Y);
        var l = Fract(q);
        bool lengthways = Wrap(ix + iy, 2) == 0;
        float across = lengthways ? l.Y : l.X, along = lengthways ? l.X : l.Y;
        float round = MathF.Pow(MathF.Sin(MathF.PI * Fract(across * strands)), 0.7f);
        float tone = Lerp(0.74f, Light, round) * Lerp(0.84f, 1f, Smooth(0f, 0.22f, MathF.Min(along, 1f - along)));
        float toEdge = MathF.Min(MathF.Min(l.X, 1f - l.X), MathF.Min(l.Y, 1f - l.Y)) / n;
        return Tinted(Lerp(tone, Line + 0.04f, Cover(toEdge - 0.012f)), new Color(1f, 0.98f, 0.95f));
    }

    /// <summary>Tartan: the same set of wide and thin bands across and down, darker where they cross, on a fine twill.</summary>
    public static Color Plaid(Vector2 p)
    {
        float twill = 0.03f * Tri((p.X + p.Y) * 16f);
        return Grey((1f - Sett(p.X)) * (1f - Sett(p.Y)) - twill);

        static float Sett(float x) =>
            0.16f * Cover(ToWhole(x - 0.25f) - 0.1f)
            + 0.1f * Cover(ToWhole(x - 0.8f) - 0.045f)
            + 0.16f * Cover(ToWhole(x - 0.58f) - 0.008f)
            + 0.16f * Cover(ToWhole(x - 0.66f) - 0.008f);
    }

    /// <summary>Terrazzo: a light, faintly clouded ground with a chip of stone of its own tone in most cells.</summary>
    public static Color Speckle(Vector2 p)
    {
        const int n = 5;
        float ground = 0.93f + 0.08f * (Fbm(p, 4, 3, 91) - 0.5f);
        var q = p * n;
        int i = (int)MathF.Floor(q.X), j = (int)MathF.Floor(q.Y);
        if (Random(i, j, 92, n) > 0.85f) return Grey(ground);
        // Kept well inside the cell, soft edge included, so no chip is cut by a cell border.
        var c = new Vector2(i + 0.35f + 0.3f * Random(i, j, 93, n), j + 0.35f + 0.3f * Random(i, j, 94, n));
        float r = 0.12f + 0.13f * Random(i, j, 95, n);
        float chip = 0.62f + 0.24f * Random(i, j, 96, n);
        return Grey(Lerp(ground, chip, Cover((Vector2.Distance(q, c) - r) / n)));
    }

    /// <summary>Each camouflage layer: its noise, the noise level where its blots begin, and their tone.</summary>
    static readonly (int seed, float level, float shade)[] CamoLayers = [(101, 0.5f, 0.86f), (107, 0.56f, 0.76f), (109, 0.62f, 0.67f)];

    /// <summary>Camouflage: three layers of soft-edged blots on a light ground, each layer a shade darker and sparser.</summary>
    public static Color Camo(Vector2 p)
    {
        // Half a texel's worth of noise on either side of a blot's edge, about.
        const float width = 0.025f;
        // A gentle warp of the point, itself periodic, makes the blots ragged instead of round.
        var warp = new Vector2(PerlinFbm(p, 4, 2, 103), PerlinFbm(p, 4, 2, 104)) - new Vector2(0.5f);
        var q = p + warp * 0.08f;
        float tone = Light;
        foreach (var (seed, level, shade) in CamoLayers)
            tone = Lerp(tone, shade, Smooth(level - width, level + width, PerlinFbm(q, 2, 3, seed)));
        return Grey(tone);
    }

    /// <summary>Wood: long grain lines, gently bent, a soft darker line of late wood in every ring, fine streaks between.</summary>
    public static Color Wood(Vector2 p)
    {
        float s = 3f * p.Y + 0.45f * (PerlinFbm(new Vector2(p.X, p.Y * 2f), 2, 3, 111) - 0.5f) + 0.12f * MathF.Sin(MathF.Tau * p.X);
        // A band around 0.8 of each ring, clear of both its ends, so the tone runs on from one ring to the next.
        float late = 1f - Smooth(0f, 0.15f, MathF.Abs(Fract(s) - 0.8f));
        float streaks = Noise(p, 2, 40, 113) - 0.5f;
        return Tinted(0.96f - 0.24f * late + 0.1f * streaks, new Color(1f, 0.92f, 0.8f));
    }

    /// <summary>Marble: a clouded white with two bold wandering veins across each face and fine threads between.</summary>
    public static Color Marble(Vector2 p)
    {
        float bold = MathF.Abs(MathF.Sin(MathF.PI * (p.X + p.Y) + 2.6f * Turbulence(p, 2, 4, 121)));
        float fine = MathF.Abs(MathF.Sin(MathF.PI * (3f * p.X - p.Y) + 4f * Turbulence(p, 3, 3, 123)));
        float vein = 1f - Smooth(0f, 0.4f, bold);
        float thread = 1f - Smooth(0f, 0.08f, fine);
        float cloud = 0.08f * (PerlinFbm(p, 3, 3, 127) - 0.5f);
        return Tinted(0.97f + cloud - 0.32f * vein * vein * vein - 0.12f * thread, new Color(0.97f, 0.985f, 1f));
    }

    /// <summary>
    /// Carbon fibre: a 2/2 twill, each tow passing over two cells of a 4 × 4 lattice before it dips, the rows of tows
    /// stepping one cell sideways each, so the weave runs in diagonals; tows across are sheened brighter than tows down.
    /// </summary>
    public static Color Carbon(Vector2 p)
    {
        const int n = 4;
        var q = p * n;
        int ix = (int)MathF.Floor(q.X), iy = (int)MathF.Floor(q.Y);
        var l = Fract(q);
        int phase = Wrap(ix + iy, 4);
        bool across = phase < 2;
        // Where along its two cells the tow is: the cell with phase 0 (across) or 2 (down) is its first.
        float along = ((across ? phase : phase - 2) + (across ? l.X : l.Y)) * 0.5f;
        float side = across ? l.Y : l.X;
        // Each tow a glossy lozenge: brightest along its middle and halfway along its length.
        float gloss = MathF.Sin(MathF.PI * side) * MathF.Sin(MathF.PI * along);
        float tone = (across ? 1f : 0.86f) * (0.82f + 0.2f * gloss);
        float toSide = MathF.Min(side, 1f - side) / n, toEnd = MathF.Min(along, 1f - along) * 2f / n;
        return Grey(Lerp(tone, 0.7f, Cover(MathF.Min(toSide, toEnd) - 0.011f)));
    }
}
