using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Rendering;

public static partial class GameArt
{
    /// <summary>
    /// A rounded pill button in white and grey: a face lit at the top, a gloss band, and a darker lip along the bottom;
    /// tint it green, orange or blue. The ends stay round at whatever shape the button is drawn, so
    /// <paramref name="width"/> × <paramref name="height"/> is only the nominal size.
    /// </summary>
    public static Sprite ButtonFace(int width = 480, int height = 150)
    {
        var name = $"button {width}x{height}";
        if (Cache.TryGetValue(name, out var cached)) return cached;
        return Cache[name] = new Sprite("art " + name, width, height) { Painter = PaintButton };
    }

    static void PaintButton(int w, int h, Span<Color> pixels)
    {
        // Units follow the drawn height, so the design is 100 high and as wide as the drawn shape asks.
        float wide = Design * w / h;
        var c = new SdfCanvas(w, h, pixels, wide, Design);
        const float lip = 11f, radius = 40f;
        // A clear margin of at least a pixel and a half, however small the button is drawn.
        float margin = MathF.Max(4f, c.PixelSize * 1.5f);
        float cx = wide * 0.5f;
        float half = cx - margin;
        float Outer(Vector2 p) => Sdf.RoundedBox(p, new Vector2(cx, 50f), new Vector2(half, 50f - margin), radius);
        float Face(Vector2 p) => Sdf.RoundedBox(p, new Vector2(cx, 50f - lip * 0.5f), new Vector2(half - 3f, 50f - margin - 3f - lip * 0.5f), radius - 3f);
        c.Fill(p => Outer(p - new Vector2(0f, 1f)) + 1f, Grey(0f, 0.3f), softness: 3f);
        c.Fill(Outer, Grey(0.4f));
        c.Fill(p => Outer(p) + 2.5f, Grey(0.62f));
        c.Fill(Face, Vertical(Grey(0.98f), Grey(0.8f), margin, 100f - margin - lip));
        // The gloss: a soft band across the upper half, inset from the ends.
        c.Fill(p => Sdf.RoundedBox(p, new Vector2(cx, 27f), new Vector2(half - 18f, 9f), 9f), Grey(1f, 0.5f), softness: 4f);
    }
}
