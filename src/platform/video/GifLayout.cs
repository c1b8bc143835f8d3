namespace Hewn.Platform.Video;

/// <summary>
/// Walks the block layout of a GIF file without decoding its pixels, before any decoder is let near it. Rules:
/// - the file must be complete: every block and sub-block chain ends inside it, and the trailer closes it;
/// - the picture's sides and frame count stay within the limits, so a small hostile file cannot ask for
///   gigabytes of frames;
/// - anything else (another signature, an unknown block, a code size the format does not allow) is not a GIF this
///   game plays.
/// </summary>
public static class GifLayout
{
    public const int MaxSide = 2048;
    public const int MaxFrames = 1000;
    /// <summary>Pixels over all frames together: 64 MB of decoded RGBA.</summary>
    public const long MaxTotalPixels = 16L * 1024 * 1024;

    /// <summary>The format's bounds on a frame's starting code size; a decoder would read pictures out of anything else.</summary>
    const int MinCodeSize = 2, MaxCodeSize = 8;
    const byte ExtensionIntroducer = 0x21, ImageSeparator = 0x2C, Trailer = 0x3B;

    /// <summary>The logical size and frame count; throws <see cref="VideoDecodeException"/> with the reason otherwise.</summary>
    public static (int width, int height, int frames) Check(ReadOnlySpan<byte> gif)
    {
        if (gif.Length < 13 || !(gif[..6].SequenceEqual("GIF87a"u8) || gif[..6].SequenceEqual("GIF89a"u8)))
            throw new VideoDecodeException("not a GIF file");
        int width = gif[6] | gif[7] << 8, height = gif[8] | gif[9] << 8;
        if (width < 1 || height < 1 || width > MaxSide || height > MaxSide)
            throw new VideoDecodeException($"a GIF of {width} × {height} is outside 1 … {MaxSide} pixels a side");
        int at = 13 + ColourTableBytes(gif[10]);
        int frames = 0;
        while (true)
        {
            if (at >= gif.Length) throw new VideoDecodeException("the GIF is cut short: no trailer");
            switch (gif[at++])
            {
                case Trailer:
                    if (frames == 0) throw new VideoDecodeException("the GIF has no frames");
                    return (width, height, frames);
                case ExtensionIntroducer:
                    at = SkipSubBlocks(gif, at + 1);
                    break;
                case ImageSeparator:
                    if (++frames > MaxFrames || (long)width * height * frames > MaxTotalPixels)
                        throw new VideoDecodeException($"the GIF has more frames than {MaxFrames} or {MaxTotalPixels} pixels in all");
                    if (at + 9 > gif.Length) throw new VideoDecodeException("the GIF is cut short in a frame");
                    at += 9 + ColourTableBytes(gif[at + 8]);
                    if (at >= gif.Length) throw new VideoDecodeException("the GIF is cut short in a frame");
                    if (gif[at] is < MinCodeSize or > MaxCodeSize)
                        throw new VideoDecodeException($"the GIF has a code size of {gif[at]} (the format allows {MinCodeSize} … {MaxCodeSize})");
                    at = SkipSubBlocks(gif, at + 1);
                    break;
                default:
                    throw new VideoDecodeException($"the GIF has an unknown block at byte {at - 1}");
            }
        }
    }

    static int ColourTableBytes(byte packed) => (packed & 0x80) != 0 ? 3 << ((packed & 7) + 1) : 0;

    /// <summary>The position after a chain of sub-blocks that starts at <paramref name="at"/> and ends with an empty one.</summary>
    static int SkipSubBlocks(ReadOnlySpan<byte> gif, int at)
    {
        while (true)
        {
            if (at >= gif.Length) throw new VideoDecodeException("the GIF is cut short in a block");
            int size = gif[at];
            at += 1 + size;
            if (size == 0) return at;
        }
    }
}
