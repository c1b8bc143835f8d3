using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Rendering;
using static SkinMath;

/// <summary>Patterns of repeated shapes: cells, scales, little pictures, bubbles, traces.</summary>
static partial class SkinPatterns
{
    static readonly float Sqrt3 = MathF.Sqrt(3f);
    static readonly Vector2[] BigStar = Sdf.StarCorners(Vector2.Zero, 0.15f, 0.063f, 5);
    static readonly Vector2[] SmallStar = Sdf.StarCorners(Vector2.Zero, 0.075f, 0.031f, 5);

    /// <summary>The point relative to the middle of its cell of an <paramref name="n"/> × <paramref name="n"/> lattice, in uv.</summary>
    static Vector2 InCell(Vector2 p, float n, float shift = 0f) =>
        (Fract(p * n + new Vector2(shift)) - new Vector2(0.5f)) / n;

    /// <summary>
    /// A honeycomb of five columns and six rows. It is worked out where the cells are regular (centres √3 apart
    /// across, 1.5 apart down) and then fitted to the square, which squashes the cells by 4 % across.
    /// </summary>
    public static Color Hexagons(Vector2 p)
    {
        const int cols = 5, rows = 6;
        var h = new Vector2(p.X * cols * Sqrt3, p.Y * rows * 1.5f);
        int j0 = (int)MathF.Floor(h.Y / 1.5f);
        float best = float.MaxValue;
        Vector2 centre = default;
        int bi = 0, bj = 0;
        for (int j = j0 - 1; j <= j0 + 1; j++)
        {
            float shift = Wrap(j, 2) == 1 ? 1f : 0.5f;
            int i0 = (int)MathF.Round(h.X / Sqrt3 - shift);
            for (int i = i0 - 1; i <= i0 + 1; i++)
            {
                var c = new Vector2(Sqrt3 * (i + shift), 1.5f * (j + 0.5f));
                float d = Vector2.DistanceSquared(h, c);
                if (d >= best) continue;
                best = d;
                centre = c;
                bi = i;
                bj = j;
            }
        }
        var q = Vector2.Abs(h - centre);
        float toEdge = Sqrt3 * 0.5f - MathF.Max(q.X, 0.5f * q.X + Sqrt3 * 0.5f * q.Y);
        float scale = (cols * Sqrt3 + rows * 1.5f) * 0.5f;
        float tone = 0.88f + 0.12f * Random(bi, bj, 51, cols, rows);
        tone *= 0.93f + 0.07f * Smooth(0.05f, 0.3f, toEdge);
        return Grey(Lerp(tone, Line + 0.04f, Cover(toEdge / scale - 0.006f)));
    }

    /// <summary>Fish scales in four rows, each row laid over the top of the one below, lighter where they lie open.</summary>
    public static Color Scales(Vector2 p)
    {
        const int across = 2, rowsPerTile = 4;
        const float radius = 0.62f, rim = 0.07f;
        var q = p * across;
        float rowStep = (float)across / rowsPerTile;
        int top = (int)MathF.Floor((q.Y - radius) / rowStep), bottom = (int)MathF.Ceiling((q.Y + radius) / rowStep);
        var colour = Line;
        // Lower rows first, so that each row covers the top of the one below it, as roof tiles do.
        for (int k = bottom; k >= top; k--)
        {
            float shift = Wrap(k, 2) == 1 ? 0.5f : 0f;
            int i0 = (int)MathF.Round(q.X - shift);
            for (int i = i0 - 1; i <= i0 + 1; i++)
            {
                var c = new Vector2(i + shift, k * rowStep);
                float dist = Vector2.Distance(q, c);
                if (dist > radius + 0.1f) continue;
                float below = Math.Clamp((q.Y - c.Y) / radius, -1f, 1f);
                float tone = (0.82f + 0.05f * Random(i, k, 61, across, rowsPerTile)) + 0.16f * Smooth(-0.6f, 0.9f, below);
                tone = Lerp(tone, Line + 0.06f, Cover((radius - dist - rim) / across));
                colour = Lerp(colour, tone, Cover((dist - radius) / across));
            }
        }
        return Grey(colour);
    }

    public static Color Stars(Vector2 p)
    {
        float big = Sdf.Polygon(InCell(p, 2f), BigStar);
        float small = Sdf.Polygon(InCell(p, 2f, 0.5f), SmallStar);
        float d = MathF.Min(big, small);
        float tone = Lerp(0.82f, Light, Cover(d));
        return Grey(Lerp(tone, Line + 0.06f, Cover(MathF.Abs(d) - 0.0045f)));
    }

    public static Color Hearts(Vector2 p)
    {
        const float big = 0.18f, small = 0.1f;
        // The heart's point lies below its middle by about half its height.
        float a = Sdf.Heart(InCell(p, 2f), new Vector2(0f, 0.55f * big), big);
        float b = Sdf.Heart(InCell(p, 2f, 0.5f), new Vector2(0f, 0.55f * small), small);
        float tone = Lerp(Light, 0.86f, Cover(b));
        return Grey(Lerp(tone, Shape, Cover(a)));
    }

    public static Color Crosses(Vector2 p)
    {
        var q = InCell(p, 2f);
        float arms = Sdf.Union(Sdf.RoundedBox(q, Vector2.Zero, new Vector2(0.14f, 0.048f), 0.018f),
            Sdf.RoundedBox(q, Vector2.Zero, new Vector2(0.048f, 0.14f), 0.018f));
        float dot = InCell(p, 2f, 0.5f).Length() - 0.036f;
        float tone = Lerp(Light, 0.86f, Cover(dot));
        return Grey(Lerp(tone, Shape, Cover(arms)));
    }

    /// <summary>Bubbles of many sizes, one to a cell of a 3 × 3 lattice, overlapping their neighbours.</summary>
    public static Color Bubbles(Vector2 p)
    {
        const int n = 3;
        var q = p * n;
        int ix = (int)MathF.Floor(q.X), iy = (int)MathF.Floor(q.Y);
        float colour = Light;
        // Lower rows and columns first, the same order wherever the pixel is, so overlaps agree across cells.
        for (int j = iy - 1; j <= iy + 1; j++)
            for (int i = ix - 1; i <= ix + 1; i++)
            {
                var c = new Vector2(i + 0.25f + 0.5f * Random(i, j, 71, n), j + 0.25f + 0.5f * Random(i, j, 72, n));
                float r = 0.16f + 0.22f * Random(i, j, 73, n);
                var local = q - c;
                float dist = local.Length();
                if (dist > r + 0.15f) continue;
                float tone = Lerp(0.93f, Shape - 0.02f, Cover((r * 0.82f - dist) / n));
                float spot = (local - new Vector2(-0.38f, -0.38f) * r).Length() - r * 0.2f;
                tone = Lerp(tone, Light, Cover(spot / n));
                colour = Lerp(colour, tone, Cover((dist - r) / n));
            }
        return Grey(colour);
    }

    /// <summary>
    /// A circuit board: a 4 × 4 lattice of nodes, each joined to the next one right or up by chance; a node at the
    /// end of a single trace carries a pad.
    /// </summary>
    public static Color Circuit(Vector2 p)
    {
        const int n = 4;
        const float trace = 0.08f, pad = 0.22f, hole = 0.08f;
        var q = p * n;
        int i = (int)MathF.Floor(q.X), j = (int)MathF.Floor(q.Y);
        var c = new Vector2(i + 0.5f, j + 0.5f);
        bool right = Joined(i, j, 0), left = Joined(i - 1, j, 0), up = Joined(i, j, 1), down = Joined(i, j - 1, 1);
        float d = float.MaxValue;
        if (right) d = MathF.Min(d, Sdf.Segment(q, c, c + Vector2.UnitX));
        if (left) d = MathF.Min(d, Sdf.Segment(q, c, c - Vector2.UnitX));
        if (up) d = MathF.Min(d, Sdf.Segment(q, c, c + Vector2.UnitY));
        if (down) d = MathF.Min(d, Sdf.Segment(q, c, c - Vector2.UnitY));
        int degree = (right ? 1 : 0) + (left ? 1 : 0) + (up ? 1 : 0) + (down ? 1 : 0);
        float board = 0.95f + 0.05f * Fbm(p, 4, 2, 81);
        float tone = Lerp(board, Shape, Cover((d - trace) / n));
        if (degree == 1)
        {
            float r = Vector2.Distance(q, c);
            tone = Lerp(tone, Line + 0.04f, Cover((r - pad) / n));
            tone = Lerp(tone, 0.95f, Cover((r - hole) / n));
        }
        return Grey(tone);

        static bool Joined(int x, int y, int direction) => Random(x, y, 82 + direction, n) < 0.5f;
    }
}
