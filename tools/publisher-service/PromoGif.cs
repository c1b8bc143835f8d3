namespace Hewn.PublisherService;

/// <summary>
/// The "video" of a promoted game: a small animated GIF made in code (a block sliding across a band in the game's
/// colours). Pixels are written as literal 8-bit codes with a clear code every <see cref="ClearEvery"/> pixels, so no
/// compression table is needed and every code is one byte.
/// </summary>
public static class PromoGif
{
    public const int Width = 96, Height = 54, Frames = 8;
    const int CodeSize = 7; // 128 palette entries; codes are 8 bits wide until the decoder's table passes 256
    const int ClearCode = 1 << CodeSize, EndCode = ClearCode + 1;
    const int ClearEvery = 100;
    const int FrameDelayHundredths = 12;

    public static byte[] Make(int seed)
    {
        var rng = new Random(seed);
        var palette = new byte[3 * (1 << CodeSize)];
        for (int i = 1; i < 4; i++)
        {
            palette[3 * i] = (byte)rng.Next(40, 256);
            palette[3 * i + 1] = (byte)rng.Next(40, 256);
            palette[3 * i + 2] = (byte)rng.Next(40, 256);
        }
        var gif = new MemoryStream();
        void U16(int v) { gif.WriteByte((byte)v); gif.WriteByte((byte)(v >> 8)); }
        gif.Write("GIF89a"u8);
        U16(Width);
        U16(Height);
        gif.WriteByte(0x80 | 0x70 | (CodeSize - 1)); // global table, 8-bit colour resolution, 2^(n+1) entries
        gif.WriteByte(0);
        gif.WriteByte(0);
        gif.Write(palette);
        gif.Write([0x21, 0xFF, 0x0B]);
        gif.Write("NETSCAPE2.0"u8);
        gif.Write([0x03, 0x01, 0x00, 0x00, 0x00]); // loop for ever
        for (int f = 0; f < Frames; f++)
        {
            gif.Write([0x21, 0xF9, 0x04, 0x00]);
            U16(FrameDelayHundredths);
            gif.Write([0x00, 0x00]);
            gif.WriteByte(0x2C);
            U16(0); U16(0); U16(Width); U16(Height);
            gif.WriteByte(0);
            gif.WriteByte(CodeSize);
            WriteBlocks(gif, Codes(f));
        }
        gif.WriteByte(0x3B);
        return gif.ToArray();
    }

    static List<byte> Codes(int frame)
    {
        var codes = new List<byte> { ClearCode };
        int blockX = frame * (Width - 16) / (Frames - 1);
        int n = 0;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                int colour = y < 8 || y >= Height - 8 ? 1 : x >= blockX && x < blockX + 16 && y >= 19 && y < 35 ? 3 : 2;
                codes.Add((byte)colour);
                if (++n % ClearEvery == 0) codes.Add(ClearCode);
            }
        codes.Add(EndCode);
        return codes;
    }

    static void WriteBlocks(Stream s, List<byte> data)
    {
        for (int i = 0; i < data.Count; i += 255)
        {
            int n = Math.Min(255, data.Count - i);
            s.WriteByte((byte)n);
            for (int j = 0; j < n; j++) s.WriteByte(data[i + j]);
        }
        s.WriteByte(0);
    }
}
