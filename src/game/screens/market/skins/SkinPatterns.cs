using System.Numerics;
using Hewn.Platform.Core;
using static SkinMath;

/// <summary>
/// The skin patterns, each a colour for a point of the unit square (y down, as on the block's faces). Repeat counts are whole
/// numbers so every pattern tiles; distances are in uv so that <see cref="SkinMath.Cover"/> softens every edge by
/// the same texel width. This part holds the plain geometric ones.
/// </summary>
static partial class SkinPatterns
{
    /// <summary>The light ground most patterns sit on.</summary>
    const float Light = 1f;
    /// <summary>The tone of a pattern's shapes: dark enough to see, light enough that the block keeps its colour.</summary>
    const float Shape = 0.7f;
    /// <summary>Thin lines and joints, the darkest tone used.</summary>
    const float Line = 0.62f;

    static readonly float Sqrt2 = MathF.Sqrt(2f);

    /// <summary>A band of half width <paramref name="half"/> (in periods) around the middle of each period of <paramref name="s"/>, as a coverage.</summary>
    static float Band(float s, float half, float gradient) => Cover((MathF.Abs(Fract(s) - 0.5f) - half) / gradient);

    public static Color Stripes(Vector2 p) => Grey(Lerp(Light, Shape, Band(p.Y * 3f, 0.25f, 3f)));

    public static Color Diagonal(Vector2 p) => Grey(Lerp(Light, Shape, Band((p.X + p.Y) * 3f, 0.25f, 3f * Sqrt2)));

    public static Color Checks(Vector2 p)
    {
        const float n = 3f;
        float c = Square(p.X * n, Edge * n) * Square(p.Y * n, Edge * n);
        return Grey(Lerp(Shape + 0.02f, Light, 0.5f + 0.5f * c));
    }

    public static Color Dots(Vector2 p)
    {
        const float n = 3f;
        float d = ((Fract(p * n) - new Vector2(0.5f)).Length() - 0.2f) / n;
        return Grey(Lerp(Light, Shape, Cover(d)));
    }

    /// <summary>Large light dots on a darker ground, on two lattices half a cell apart.</summary>
    public static Color Polka(Vector2 p)
    {
        const float n = 2f, radius = 0.18f;
        float a = (Fract(p * n) - new Vector2(0.5f)).Length();
        float b = (Fract(p * n + new Vector2(0.5f)) - new Vector2(0.5f)).Length();
        float d = (MathF.Min(a, b) - radius) / n;
        return Grey(Lerp(0.8f, Light, Cover(d)));
    }

    public static Color Waves(Vector2 p)
    {
        const float rows = 3f, amplitude = 0.2f, waves = 2f;
        float phase = MathF.Tau * waves * p.X;
        float s = rows * p.Y + amplitude * MathF.Sin(phase);
        float gradient = new Vector2(amplitude * MathF.Tau * waves * MathF.Cos(phase), rows).Length();
        return Grey(Lerp(Light, Shape, Band(s, 0.22f, gradient)));
    }

    public static Color Zigzag(Vector2 p)
    {
        const float rows = 3f, teeth = 3f, height = 0.5f;
        float s = rows * p.Y + height * Tri(p.X * teeth);
        float gradient = new Vector2(height * 2f * teeth, rows).Length();
        return Grey(Lerp(Light, Shape, Band(s, 0.24f, gradient)));
    }

    /// <summary>
    /// Light at the top of the face, darkening downwards, then lifting again just above the bottom edge so that the
    /// face below meets it at the same light tone.
    /// </summary>
    public static Color Gradient(Vector2 p)
    {
        const float darkest = 0.78f;
        float t = Fract(p.Y);
        float f = t < darkest ? 1f - Smooth(0f, darkest, t) : Smooth(darkest, 1f, t);
        return Grey(0.68f + 0.32f * f);
    }

    /// <summary>Light in the middle of the face, darker towards its edges and corners.</summary>
    public static Color Radial(Vector2 p)
    {
        float r = (Fract(p) - new Vector2(0.5f)).Length();
        return Grey(1f - 0.32f * Smooth(0.08f, 0.72f, r));
    }

    /// <summary>Square tiles with grout between them, each tile a slightly different light tone.</summary>
    public static Color Tiles(Vector2 p)
    {
        const int n = 3;
        var q = p * n;
        int ix = (int)MathF.Floor(q.X), iy = (int)MathF.Floor(q.Y);
        var l = Fract(q);
        float toEdge = MathF.Min(MathF.Min(l.X, 1f - l.X), MathF.Min(l.Y, 1f - l.Y));
        float tile = 0.9f + 0.1f * Random(ix, iy, 11, n);
        tile *= 0.92f + 0.08f * Smooth(0.04f, 0.16f, toEdge);
        return Grey(Lerp(tile, Line + 0.04f, Cover((toEdge - 0.04f) / n)));
    }

    /// <summary>Running bond: four courses of two bricks, every other course shifted by half a brick.</summary>
    public static Color Brick(Vector2 p)
    {
        const int courses = 4, bricks = 2;
        float y = p.Y * courses;
        int row = (int)MathF.Floor(y);
        float x = p.X * bricks + (Wrap(row, 2) == 1 ? 0.5f : 0f);
        int col = (int)MathF.Floor(x);
        float lx = Fract(x), ly = Fract(y);
        float toEdge = MathF.Min(MathF.Min(lx, 1f - lx) / bricks, MathF.Min(ly, 1f - ly) / courses);
        float face = 0.86f + 0.12f * Random(col, row, 23, bricks, courses) + 0.05f * (Noise(p, 16, 16, 24) - 0.5f);
        face *= 0.94f + 0.06f * Smooth(0.01f, 0.04f, toEdge);
        return Tinted(Lerp(face, Line + 0.04f, Cover(toEdge - 0.011f)), new Color(1f, 0.96f, 0.92f));
    }

    /// <summary>
    /// Boards in two columns, leaning one way in even columns and the other way in odd ones, the joints of
    /// neighbouring columns staggered by half a board.
    /// </summary>
    public static Color Herringbone(Vector2 p)
    {
        const int columns = 2, boards = 4;
        float cx = p.X * columns;
        int col = (int)MathF.Floor(cx);
        float lx = Fract(cx);
        bool even = Wrap(col, 2) == 0;
        // Across a column the board rises by as much as it does over its length, so it leans at 45°.
        float lean = (float)boards / columns;
        float s = p.Y * boards + (even ? lx : 1f - lx) * lean + (even ? 0f : 0.5f);
        float gradient = new Vector2(lean * columns, boards).Length();
        int board = (int)MathF.Floor(s);
        float tone = 0.84f + 0.16f * Random(col, board, 31, columns, boards);
        float joint = ToWhole(s) / gradient, side = MathF.Min(lx, 1f - lx) / columns;
        return Grey(Lerp(tone, Line + 0.04f, Cover(MathF.Min(joint, side) - 0.006f)));
    }

    /// <summary>Argyle: diamonds of two tones, crossed by thin darker lines through the middle of each.</summary>
    public static Color Diamonds(Vector2 p)
    {
        const float n = 2f;
        float a = (p.X + p.Y) * n, b = (p.X - p.Y) * n;
        float w = Edge * n * Sqrt2;
        float c = Square(a, w) * Square(b, w);
        float tone = Lerp(0.78f, Light, 0.5f + 0.5f * c);
        float line = MathF.Min(ToWhole(a * 2f - 0.5f), ToWhole(b * 2f - 0.5f)) / (2f * n * Sqrt2);
        return Grey(Lerp(tone, Shape - 0.04f, 0.8f * Cover(line - 0.003f)));
    }

    /// <summary>Rows of triangles pointing up and down, each of one of three light tones, with thin joints.</summary>
    public static Color Triangles(Vector2 p)
    {
        // An even number of rows, so that a whole tile moves the slanted joints by whole cells.
        const int n = 2;
        float x = p.X * n, y = p.Y * n;
        float a = x - y * 0.5f, b = x + y * 0.5f;
        int row = (int)MathF.Floor(y);
        // Along a row the triangles alternate the side they share, so floor(a) + floor(b) counts them; that sum and
        // the row do not change when uv moves by a whole tile, so the tones tile too.
        int index = (int)MathF.Floor(a) + (int)MathF.Floor(b);
        float tone = 0.8f + 0.1f * (int)(Random(row, index, 41, n, 2 * n) * 3f);
        float slant = ToWhole(a) / new Vector2(n, n * 0.5f).Length();
        float slant2 = ToWhole(b) / new Vector2(n, n * 0.5f).Length();
        float flat = ToWhole(y) / n;
        float joint = MathF.Min(MathF.Min(slant, slant2), flat);
        return Grey(Lerp(tone, Line + 0.06f, Cover(joint - 0.005f)));
    }

    /// <summary>Quilted diamonds, each a soft pillow, with dashed stitching along the seams.</summary>
    public static Color Quilt(Vector2 p)
    {
        const float n = 2f;
        float a = (p.X + p.Y) * n, b = (p.X - p.Y) * n;
        float pillow = MathF.Sqrt(MathF.Sin(MathF.PI * Fract(a)) * MathF.Sin(MathF.PI * Fract(b)));
        float tone = 0.78f + 0.22f * pillow;
        float toSeamA = ToWhole(a) / (n * Sqrt2), toSeamB = ToWhole(b) / (n * Sqrt2);
        // Dashes along each seam: on over the middle half of every stretch of the other coordinate.
        float dashA = Cover((MathF.Abs(Fract(b * 4f) - 0.5f) - 0.25f) / (4f * n * Sqrt2));
        float dashB = Cover((MathF.Abs(Fract(a * 4f) - 0.5f) - 0.25f) / (4f * n * Sqrt2));
        float stitch = MathF.Max(Cover(toSeamA - 0.004f) * dashA, Cover(toSeamB - 0.004f) * dashB);
        return Grey(Lerp(tone, Line, stitch));
    }
}
