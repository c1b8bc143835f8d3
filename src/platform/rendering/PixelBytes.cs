using Hewn.Platform.Core;

namespace Hewn.Platform.Rendering;

/// <summary>
/// Engine pixels as the bytes a graphics driver takes: 8 bits a channel, reading order, and for a mipmapped texture
/// every smaller copy after it down to 1 × 1 (each half the size, at least 1, a 2 × 2 box of the one before; an odd
/// edge repeats its last row or column). The copies are made here rather than by the driver: a software driver
/// compiles code for its first mipmap generation, a long stall in whatever frame asks first, where this is plain
/// arithmetic that runs on any thread.
/// </summary>
public static class PixelBytes
{
    /// <summary>How many copies a mipmapped texture of this size has, itself included.</summary>
    public static int Levels(int width, int height) => 32 - System.Numerics.BitOperations.LeadingZeroCount((uint)Math.Max(width, height));

    /// <summary>The bytes of <paramref name="pixels"/> (width × height of them), with the smaller copies when <paramref name="mipmaps"/>.</summary>
    public static byte[] Rgba8(Color[] pixels, int width, int height, bool mipmaps, out int levels)
    {
        if (pixels.Length != width * height)
            throw new ArgumentException($"{pixels.Length} pixels for {width} × {height}.", nameof(pixels));
        levels = mipmaps ? Levels(width, height) : 1;
        long total = 0;
        for (int i = 0, w = width, h = height; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) total += (long)w * h * 4;
        var bytes = new byte[total];
        for (int i = 0; i < pixels.Length; i++)
        {
            var c = pixels[i];
            bytes[i * 4] = ToByte(c.r); bytes[i * 4 + 1] = ToByte(c.g); bytes[i * 4 + 2] = ToByte(c.b); bytes[i * 4 + 3] = ToByte(c.a);
        }
        int from = 0, fw = width, fh = height;
        for (int level = 1; level < levels; level++)
        {
            int to = from + fw * fh * 4, tw = Math.Max(1, fw / 2), th = Math.Max(1, fh / 2);
            for (int y = 0; y < th; y++)
                for (int x = 0; x < tw; x++)
                {
                    int x0 = Math.Min(2 * x, fw - 1), x1 = Math.Min(2 * x + 1, fw - 1);
                    int y0 = Math.Min(2 * y, fh - 1), y1 = Math.Min(2 * y + 1, fh - 1);
                    for (int ch = 0; ch < 4; ch++)
                    {
                        int sum = bytes[from + (y0 * fw + x0) * 4 + ch] + bytes[from + (y0 * fw + x1) * 4 + ch] +
                                  bytes[from + (y1 * fw + x0) * 4 + ch] + bytes[from + (y1 * fw + x1) * 4 + ch];
                        bytes[to + (y * tw + x) * 4 + ch] = (byte)((sum + 2) / 4);
                    }
                }
            from = to;
            fw = tw;
            fh = th;
        }
        return bytes;
    }

    static byte ToByte(float c) => (byte)Math.Clamp((int)MathF.Round(c * 255f), 0, 255);
}
