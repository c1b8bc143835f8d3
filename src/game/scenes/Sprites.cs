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
}
