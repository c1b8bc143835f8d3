using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Rendering;

namespace Orb.Consent;

/// <summary>
/// The pictures of the consent screens, painted from signed distances at the size they are shown. Each sprite's
/// nominal size is the layout size it is made for, which sets its aspect and the scale of its corners; white shapes
/// are tinted by their images, the switches carry their own colours.
/// </summary>
public static class ConsentArt
{
    public static readonly Color Card = Color.FromBytes(30, 38, 52);
    public static readonly Color CardEdge = Color.FromBytes(70, 84, 108);
    public static readonly Color Ink = new(0.96f, 0.95f, 0.92f);
    public static readonly Color Muted = new(0.74f, 0.78f, 0.85f);
    public static readonly Color Accent = Color.FromBytes(255, 175, 28);
    public static readonly Color AccentInk = Color.FromBytes(40, 28, 8);
    public static readonly Color Link = Color.FromBytes(120, 196, 255);
    public static readonly Color SwitchOn = Color.FromBytes(64, 192, 112);
    public static readonly Color SwitchOff = Color.FromBytes(88, 98, 116);
    public static readonly Color Backdrop = new(0.02f, 0.03f, 0.05f, 0.78f);

    static readonly Dictionary<string, Sprite> Cache = new();

    /// <summary>
    /// A card <paramref name="w"/> units wide with rounded corners and a thin lighter edge. Its height is free: the
    /// picture takes the aspect it is shown at, so a card that grows or shrinks with its text keeps round corners.
    /// </summary>
    public static Sprite CardShape(float w, float h, float radius)
    {
        var key = $"consent card {w} r{radius}";
        if (Cache.TryGetValue(key, out var cached)) return cached;
        return Cache[key] = new Sprite(key, (int)w, (int)h)
        {
            Painter = (pw, ph, pixels) =>
            {
                float height = ph * w / pw;
                var canvas = new SdfCanvas(pw, ph, pixels, w, height);
                var c = new Vector2(w, height) * 0.5f;
                canvas.Fill(p => Sdf.RoundedBox(p, c, c, radius), CardEdge);
                canvas.Fill(p => Sdf.RoundedBox(p, c, c - new Vector2(4f), radius - 4f), Card);
            },
        };
    }

    /// <summary>A white pill filling its rectangle.</summary>
    public static Sprite Pill(float w, float h) => Make($"consent pill {w}x{h}", w, h, canvas =>
    {
        var c = new Vector2(w, h) * 0.5f;
        canvas.Fill(p => Sdf.RoundedBox(p, c, c, h * 0.5f), Color.white);
    });

    /// <summary>The outline of a pill, for the quieter of two buttons.</summary>
    public static Sprite PillOutline(float w, float h) => Make($"consent pill outline {w}x{h}", w, h, canvas =>
    {
        var c = new Vector2(w, h) * 0.5f;
        canvas.Fill(p => MathF.Abs(Sdf.RoundedBox(p, c, c - new Vector2(3f), h * 0.5f - 3f)) - 3f, Color.white);
    });

    /// <summary>A switch: a track with its knob at the left (off, grey) or the right (on, green, with a tick).</summary>
    public static Sprite Switch(float w, float h, bool on) => Make($"consent switch {w}x{h} {on}", w, h, canvas =>
    {
        var c = new Vector2(w, h) * 0.5f;
        float r = h * 0.5f;
        canvas.Fill(p => Sdf.RoundedBox(p, c, c, r), on ? SwitchOn : SwitchOff);
        var knob = new Vector2(on ? w - r : r, r);
        float kr = r - h * 0.1f;
        canvas.Fill(p => Sdf.Circle(p, knob, kr), Color.white);
        if (on)
        {
            var a = knob + new Vector2(-0.42f, 0.02f) * kr;
            var b = knob + new Vector2(-0.1f, 0.32f) * kr;
            var e = knob + new Vector2(0.45f, -0.3f) * kr;
            canvas.Fill(p => MathF.Min(Sdf.Segment(p, a, b), Sdf.Segment(p, b, e)) - kr * 0.12f, SwitchOn);
        }
    });

    /// <summary>A shield with a tick: the sign of the privacy screens.</summary>
    public static Sprite Shield(float size) => Make($"consent shield {size}", size, size, canvas =>
    {
        float s = size / 100f;
        Vector2[] outline = [new(50f * s, 6f * s), new(88f * s, 20f * s), new(84f * s, 58f * s), new(50f * s, 94f * s),
            new(16f * s, 58f * s), new(12f * s, 20f * s)];
        canvas.Fill(p => Sdf.Polygon(p, outline) - 3f * s, Accent);
        var a = new Vector2(33f, 50f) * s;
        var b = new Vector2(46f, 63f) * s;
        var e = new Vector2(69f, 37f) * s;
        canvas.Fill(p => MathF.Min(Sdf.Segment(p, a, b), Sdf.Segment(p, b, e)) - 5f * s, Card);
    });

    /// <summary>A rounded triangle with an exclamation mark: the sign of the screens that ask to confirm.</summary>
    public static Sprite Caution(float size) => Make($"consent caution {size}", size, size, canvas =>
    {
        float s = size / 100f;
        Vector2[] corners = [new(50f * s, 12f * s), new(90f * s, 84f * s), new(10f * s, 84f * s)];
        canvas.Fill(p => Sdf.Polygon(p, corners) - 5f * s, Accent);
        canvas.Fill(p => Sdf.Segment(p, new Vector2(50f, 38f) * s, new Vector2(50f, 60f) * s) - 5f * s, Card);
        canvas.Fill(p => Sdf.Circle(p, new Vector2(50f, 72f) * s, 5.5f * s), Card);
    });

    /// <summary>A white cross for close buttons.</summary>
    public static Sprite Cross(float size) => Make($"consent cross {size}", size, size, canvas =>
    {
        float s = size / 100f;
        canvas.Fill(p => MathF.Min(Sdf.Segment(p, new Vector2(28f, 28f) * s, new Vector2(72f, 72f) * s),
            Sdf.Segment(p, new Vector2(72f, 28f) * s, new Vector2(28f, 72f) * s)) - 6f * s, Color.white);
    });

    static Sprite Make(string key, float w, float h, SdfPainting paint)
    {
        if (Cache.TryGetValue(key, out var cached)) return cached;
        int nw = Math.Max(1, (int)MathF.Round(w)), nh = Math.Max(1, (int)MathF.Round(h));
        return Cache[key] = new Sprite(key, nw, nh)
        {
            Painter = (pw, ph, pixels) => paint(new SdfCanvas(pw, ph, pixels, w, h)),
        };
    }

    delegate void SdfPainting(SdfCanvas canvas);
}
