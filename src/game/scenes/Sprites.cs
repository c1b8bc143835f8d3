using Hewn.Platform.Core;
using Hewn.Platform.Rendering;

/// <summary>Pictures made in code for the game scene.</summary>
public static class Sprites
{
    /// <summary>One white pixel, a hundredth of a unit wide: strokes are sized by their scale.</summary>
    public static Sprite Stroke() => new("stroke-pixel", 1, 1) { Pixels = [Color.white], PixelsPerUnit = 100f };

    /// <summary>A pixel heart, white so that the HUD can tint it.</summary>
    public static Sprite Heart()
    {
        string[] rows =
        [
            ".XX...XX.",
            "XXXX.XXXX",
            "XXXXXXXXX",
            "XXXXXXXXX",
            ".XXXXXXX.",
            "..XXXXX..",
            "...XXX...",
            "....X....",
        ];
        var pixels = new Color[rows.Length * rows[0].Length];
        for (int y = 0; y < rows.Length; y++)
            for (int x = 0; x < rows[y].Length; x++)
                pixels[y * rows[y].Length + x] = rows[y][x] == 'X' ? Color.white : Color.clear;
        return new Sprite("heart", rows[0].Length, rows.Length) { Pixels = pixels };
    }

    /// <summary>Pixels of a nest mark's side; drawn about two thirds of a cell wide.</summary>
    const int MarkPixels = 64;
    const float MarkUnits = 0.62f;

    /// <summary>
    /// Nine flat white shapes, one per picture colour (material 3 first), that the colour-shapes setting lays in the
    /// picture's empty slots; each is told from the others by its outline alone.
    /// </summary>
    public static Sprite[] NestShapes() => _nestShapes.Value;

    // Painted once a process: the pictures never change, and every game scene shows the same nine.
    static readonly Lazy<Sprite[]> _nestShapes = new(PaintNestShapes);

    static Sprite[] PaintNestShapes()
    {
        // Each shape is a test of a point (x, y in −1 .. 1, y up) for lying inside it.
        Func<float, float, bool>[] inside =
        [
            (x, y) => x * x + y * y < 0.8f,
            (x, y) => MathF.Abs(x) < 0.72f && MathF.Abs(y) < 0.72f,
            (x, y) => y > -0.7f && y < 0.85f - 2f * MathF.Abs(x),
            (x, y) => MathF.Abs(x) + MathF.Abs(y) < 0.95f,
            (x, y) => (MathF.Abs(x) < 0.28f || MathF.Abs(y) < 0.28f) && MathF.Abs(x) < 0.88f && MathF.Abs(y) < 0.88f,
            (x, y) => x * x + y * y is > 0.3f and < 0.85f,
            (x, y) => Star(x, y),
            (x, y) => MathF.Abs(y) < 0.78f && MathF.Abs(x) * 0.866f + MathF.Abs(y) * 0.5f < 0.78f,
            (x, y) => MathF.Abs(x) < 0.85f && MathF.Abs(y) < 0.85f && (MathF.Abs(x - y) < 0.3f || MathF.Abs(x + y) < 0.3f),
        ];
        var sprites = new Sprite[inside.Length];
        for (int k = 0; k < inside.Length; k++)
        {
            var test = inside[k];
            var pixels = new Color[MarkPixels * MarkPixels];
            for (int py = 0; py < MarkPixels; py++)
                for (int px = 0; px < MarkPixels; px++)
                {
                    // Four samples a pixel, for an edge without steps.
                    int hits = 0;
                    for (int s = 0; s < 4; s++)
                    {
                        float x = (px + 0.25f + 0.5f * (s & 1)) / MarkPixels * 2f - 1f;
                        float y = 1f - (py + 0.25f + 0.5f * (s >> 1)) / MarkPixels * 2f;
                        if (test(x, y)) hits++;
                    }
                    pixels[py * MarkPixels + px] = new Color(1f, 1f, 1f, hits / 4f);
                }
            sprites[k] = new Sprite("nest mark " + k, MarkPixels, MarkPixels) { Pixels = pixels, PixelsPerUnit = MarkPixels / MarkUnits };
        }
        return sprites;
    }

    /// <summary>A five-pointed star: a point is inside when it lies within the star's radius at its angle.</summary>
    static bool Star(float x, float y)
    {
        float r = MathF.Sqrt(x * x + y * y);
        float a = MathF.Atan2(x, y);
        float sector = MathF.Tau / 5f;
        float t = MathF.Abs(((a % sector) + sector) % sector - sector * 0.5f) / (sector * 0.5f);
        return r < 0.38f + 0.52f * t;
    }
}
