namespace Hewn.Platform.Tests.Video;

/// <summary>
/// GIF files written byte by byte for the video tests: a four-colour palette (red, green, blue, white) and frames of
/// one pixel each, frame i showing colour i % 4, so every frame is told apart by its first pixel.
/// </summary>
static class TinyGif
{
    public static readonly byte[] Palette = [255, 0, 0, 0, 255, 0, 0, 0, 255, 255, 255, 255];

    public static byte[] Make(int frames, int width = 1, int height = 1, int delayHundredths = 10, byte codeSize = 2)
    {
        var gif = new List<byte>();
        gif.AddRange("GIF89a"u8.ToArray());
        gif.AddRange([(byte)width, (byte)(width >> 8), (byte)height, (byte)(height >> 8), 0x81, 0, 0]);
        gif.AddRange(Palette);
        for (int f = 0; f < frames; f++)
        {
            gif.AddRange([0x21, 0xF9, 0x04, 0x00, (byte)delayHundredths, (byte)(delayHundredths >> 8), 0x00, 0x00]);
            gif.AddRange([0x2C, 0, 0, 0, 0, 1, 0, 1, 0, 0x00, codeSize]);
            // Three-bit codes, lowest bits first: clear (4), the pixel, end (5).
            int bits = 4 | (f % 4) << 3 | 5 << 6;
            gif.AddRange([0x02, (byte)bits, (byte)(bits >> 8), 0x00]);
        }
        gif.Add(0x3B);
        return gif.ToArray();
    }
}
