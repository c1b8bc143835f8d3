using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Rendering;

/// <summary>
/// White interface shapes drawn in code from signed distances (negative inside, in the sprite's nominal pixels);
/// images tint them. Each is a painted sprite, so it stays sharp at the size it is shown with a one-pixel soft edge;
/// the nominal size gives its aspect and the scale of its corners. Each shape is made once per size and shared.
/// </summary>
public static class UiSprites
{
    static readonly Dictionary<string, Sprite> Cache = new();

    /// <summary>A rounded rectangle of w × h pixels; stretch it only to sizes of the same aspect.</summary>
    public static Sprite RoundedRect(int w, int h, float radius) => Make($"round {w}x{h} r{radius}", w, h, (x, y) =>
        Sdf.RoundedBox(new Vector2(x, y), new Vector2(w, h) * 0.5f, new Vector2(w, h) * 0.5f, radius));

    public static Sprite Pill(int w, int h) => RoundedRect(w, h, h * 0.5f);

    public static Sprite Disc(int size) => Make($"disc {size}", size, size, (x, y) =>
        Length(x - size * 0.5f, y - size * 0.5f) - size * 0.5f + 1f);

    /// <summary>A loudspeaker facing right, in the left half of a square.</summary>
    public static Sprite Speaker(int size) => Make($"speaker {size}", size, size, (x, y) =>
    {
        float s = size / 64f;
        float body = Box(x - 14f * s, y - 32f * s, 6f * s, 9f * s);
        // The cone: a wedge widening from the body to the right.
        float u = (x - 20f * s) / (14f * s);
        float half = (9f + 13f * Math.Clamp(u, 0f, 1f)) * s;
        float cone = MathF.Max(MathF.Max(20f * s - x, x - 34f * s), MathF.Abs(y - 32f * s) - half);
        return MathF.Min(body, cone);
    });

    /// <summary>Two sound waves to the right of <see cref="Speaker"/>.</summary>
    public static Sprite Waves(int size) => Make($"waves {size}", size, size, (x, y) =>
    {
        float s = size / 64f;
        float dx = x - 30f * s, dy = y - 32f * s;
        float r = Length(dx, dy);
        float inWedge = MathF.Abs(MathF.Atan2(dy, dx)) < 0.8f && dx > 0f ? -1f : 1f;
        float wave1 = MathF.Abs(r - 12f * s) - 2.6f * s;
        float wave2 = MathF.Abs(r - 22f * s) - 2.6f * s;
        return inWedge > 0f ? 10f : MathF.Min(wave1, wave2);
    });

    /// <summary>A phone outline with a short buzz mark either side.</summary>
    public static Sprite Phone(int size) => Make($"phone {size}", size, size, (x, y) =>
    {
        float s = size / 64f;
        float frame = MathF.Abs(Box(x - 32f * s, y - 32f * s, 11f * s, 19f * s)) - 2.6f * s;
        float left = Box(x - 12f * s, y - 32f * s, 1.6f * s, 7f * s);
        float right = Box(x - 52f * s, y - 32f * s, 1.6f * s, 7f * s);
        return MathF.Min(frame, MathF.Min(left, right));
    });

    /// <summary>Two chevrons pointing right, the sign for "fast".</summary>
    public static Sprite Chevrons(int size) => Make($"chevrons {size}", size, size, (x, y) =>
    {
        float s = size / 64f;
        var p = new Vector2(x, y);
        float Chevron(float left) => MathF.Min(
            Sdf.Segment(p, new Vector2(left, 16f) * s, new Vector2(left + 14f, 32f) * s),
            Sdf.Segment(p, new Vector2(left + 14f, 32f) * s, new Vector2(left, 48f) * s)) - 3.4f * s;
        return MathF.Min(Chevron(15f), Chevron(33f));
    });

    /// <summary>A thick diagonal from bottom left to top right: the "off" stroke over an icon.</summary>
    public static Sprite Strike(int size) => Make($"strike {size}", size, size, (x, y) =>
    {
        float s = size / 64f;
        // From (12, 52) to (52, 12) on the pixel grid, whose y points down.
        return Sdf.Segment(new Vector2(x, y), new Vector2(12f, 52f) * s, new Vector2(52f, 12f) * s) - 3.2f * s;
    });

    /// <summary>A vertical gradient, top colour to bottom colour, to stretch over a background.</summary>
    public static Sprite VerticalGradient(Color top, Color bottom, int height = 128)
    {
        var key = $"gradient {top} {bottom} {height}";
        if (Cache.TryGetValue(key, out var cached)) return cached;
        var pixels = new Color[height];
        for (int i = 0; i < height; i++) pixels[i] = Color.Lerp(top, bottom, i / (float)(height - 1));
        return Cache[key] = new Sprite(key, 1, height) { Pixels = pixels };
    }

    static Sprite Make(string key, int w, int h, Func<float, float, float> distance)
    {
        if (Cache.TryGetValue(key, out var cached)) return cached;
        return Cache[key] = new Sprite(key, w, h)
        {
            Painter = (pw, ph, pixels) => new SdfCanvas(pw, ph, pixels, w, h).Fill(p => distance(p.X, p.Y), Color.white),
        };
    }

    static float Box(float dx, float dy, float hx, float hy) => Sdf.Box(new Vector2(dx, dy), Vector2.Zero, new Vector2(hx, hy));

    static float Length(float x, float y) => MathF.Sqrt(x * x + y * y);
}
