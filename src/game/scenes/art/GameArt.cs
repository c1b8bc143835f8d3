using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Rendering;

/// <summary>
/// The interface's pictures, painted in code at the size they are shown. Each member returns one shared sprite.
/// Pictures the screens tint are white and grey only, so that multiplying by a colour keeps their shading; the
/// rest are in full colour. Every picture is drawn on a design square of <see cref="Design"/> units, y down, and
/// keeps a clear margin so that its soft edge never touches the texture's border.
/// </summary>
public static partial class GameArt
{
    const float Design = 100f;
    static readonly Vector2 Middle = new(50f, 50f);
    static readonly Dictionary<string, Sprite> Cache = new();

    static Sprite Make(string name, Action<SdfCanvas> paint, int width = 128, int height = 128)
    {
        if (Cache.TryGetValue(name, out var cached)) return cached;
        return Cache[name] = new Sprite("art " + name, width, height)
        {
            Painter = (w, h, pixels) => paint(new SdfCanvas(w, h, pixels, Design, Design * height / width)),
        };
    }

    static Color Grey(float v, float a = 1f) => new(v, v, v, a);

    static Color Rgb(byte r, byte g, byte b, float a = 1f) => Color.FromBytes(r, g, b) with { a = a };

    /// <summary>A vertical blend from <paramref name="top"/> at <paramref name="y0"/> to <paramref name="bottom"/> at <paramref name="y1"/>.</summary>
    static Func<Vector2, Color> Vertical(Color top, Color bottom, float y0, float y1) =>
        p => Color.Lerp(top, bottom, (p.Y - y0) / (y1 - y0));

    /// <summary>A soft dark copy of the shape a little below it, so the picture sits on whatever is behind it.</summary>
    static void Shadow(SdfCanvas c, Func<Vector2, float> shape, float drop = 2.5f, float alpha = 0.28f) =>
        c.Fill(p => shape(p - new Vector2(0f, drop)) + 0.5f, Grey(0f, alpha), softness: 4f);

    /// <summary>
    /// The shape with a darker rim <paramref name="rim"/> units wide and a face blended top to bottom inside it:
    /// the raised look every picture here shares.
    /// </summary>
    static void Raised(SdfCanvas c, Func<Vector2, float> shape, Color rimColor, Color top, Color bottom, float y0, float y1, float rim = 3.5f)
    {
        c.Fill(shape, rimColor);
        c.Fill(p => shape(p) + rim, Vertical(top, bottom, y0, y1));
    }

    /// <summary>A soft white gloss, an ellipse turned by <paramref name="degrees"/>, kept inside <paramref name="within"/>.</summary>
    static void Gloss(SdfCanvas c, Func<Vector2, float> within, Vector2 centre, Vector2 radii, float degrees, float alpha = 0.85f)
    {
        c.Fill(p => Sdf.Intersect(Sdf.Ellipse(Sdf.Rotate(p, centre, -degrees), centre, radii), within(p)),
            Grey(1f, alpha), softness: 2f);
    }
}
