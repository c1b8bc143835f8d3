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
        const int n = 4, strands = 3;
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
        const int n = 8;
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

    /// <summary>Three tones of soft-edged blots from two layers of noise.</summary>
    public static Color Camo(Vector2 p)
    {
        const float width = 0.02f;
        float a = Fbm(p, 3, 3, 101), b = Fbm(p, 3, 3, 107);
        float mid = Smooth(0.48f - width, 0.48f + width, a);
        float dark = Smooth(0.56f - width, 0.56f + width, b);
        return Grey(Lerp(Lerp(Light, 0.84f, mid), 0.68f, dark));
    }

    /// <summary>Wood: rings bent by noise, each with a darker band of late wood, and fine streaks along the grain.</summary>
    public static Color Wood(Vector2 p)
    {
        float s = 6f * p.Y + 1.3f * Fbm(p, 2, 3, 111, periodY: 3);
        float ring = Fract(s);
        // Zero at both ends of the ring, so the tone is continuous where one ring gives way to the next.
        float late = Smooth(0.5f, 0.88f, ring) * (1f - Smooth(0.9f, 1f, ring));
        float streaks = Noise(p, 3, 32, 113) - 0.5f;
        return Tinted(0.97f - 0.24f * late + 0.07f * streaks, new Color(1f, 0.92f, 0.8f));
    }

    /// <summary>Marble: a clouded white with turbulent veins, a strong set and a faint one across it.</summary>
    public static Color Marble(Vector2 p)
    {
        float t = Fbm(p, 3, 4, 121);
        float strong = MathF.Sin(MathF.Tau * (p.X + 2f * p.Y) + 6f * t);
        float faint = MathF.Sin(MathF.Tau * (3f * p.X - p.Y) + 5f * Fbm(p, 2, 3, 123));
        float vein = 1f - Smooth(0f, 0.2f, MathF.Abs(strong));
        float vein2 = 1f - Smooth(0f, 0.12f, MathF.Abs(faint));
        float cloud = 0.06f * (Fbm(p, 4, 3, 127) - 0.5f);
        return Tinted(0.97f + cloud - 0.3f * vein * vein - 0.1f * vein2, new Color(0.97f, 0.985f, 1f));
    }

    /// <summary>
    /// Carbon fibre: a 2/2 twill of tows, eight to a face, the tows across sheened a little brighter than the ones down,
    /// so the diagonal of the twill shows.
    /// </summary>
    public static Color Carbon(Vector2 p)
    {
        const int n = 8;
        var q = p * n;
        int ix = (int)MathF.Floor(q.X), iy = (int)MathF.Floor(q.Y);
        var l = Fract(q);
        bool across = Wrap(ix + iy, 4) < 2;
        float side = across ? l.Y : l.X, along = across ? l.X : l.Y;
        float round = MathF.Sin(MathF.PI * side);
        float peak = across ? Light : 0.88f;
        float tone = Lerp(0.68f, peak, round) * Lerp(0.88f, 1f, Smooth(0f, 0.3f, MathF.Min(along, 1f - along)));
        float toEdge = MathF.Min(MathF.Min(l.X, 1f - l.X), MathF.Min(l.Y, 1f - l.Y)) / n;
        return Grey(Lerp(tone, 0.66f, Cover(toEdge - 0.011f)));
    }
}
