using Hewn.Platform.Core;
using Hewn.Platform.Rendering;

/// <summary>Pictures made in code for the game scene.</summary>
public static class Sprites
{
    /// <summary>One white pixel, a hundredth of a unit wide: strokes are sized by their scale.</summary>
    public static Sprite Stroke() => new("stroke-pixel", 1, 1) { Pixels = [Color.white], PixelsPerUnit = 100f };

    /// <summary>A rail: a pale band with darker edges, one unit across.</summary>
    public static Sprite Track()
    {
        const int size = 16;
        var pixels = new Color[size * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                bool edge = x < 2 || y < 2 || x >= size - 2 || y >= size - 2;
                pixels[y * size + x] = edge ? new Color(0f, 0f, 0f, 0.55f) : new Color(0f, 0f, 0f, 0.22f);
            }
        return new Sprite("track-rail", size, size) { Pixels = pixels, PixelsPerUnit = size };
    }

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
}
