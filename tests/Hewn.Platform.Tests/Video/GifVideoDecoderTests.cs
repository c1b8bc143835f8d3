/*
 * Checks the GIF decoder against files that TinyGif builds in memory. Two tests read pixels and
 * frame times from good clips; the theory feeds damaged or oversized files, made by slicing a good
 * one or by asking TinyGif for values out of range, and expects a VideoDecodeException with a
 * message.
 */
using Hewn.Platform.Video;

namespace Hewn.Platform.Tests.Video;

public class GifVideoDecoderTests
{
    readonly GifVideoDecoder _decoder = new();

    [Fact]
    public void Every_frame_comes_out_whole_with_its_delay()
    {
        var clip = _decoder.Decode(TinyGif.Make(frames: 3, delayHundredths: 25));

        Assert.Equal((1, 1), (clip.Width, clip.Height));
        // Four bytes a pixel in the order red, green, blue, alpha; the three frames show the first
        // three palette colours.
        Assert.Equal([[255, 0, 0, 255], [0, 255, 0, 255], [0, 0, 255, 255]], clip.Frames.Select(f => f.ToArray()));
        Assert.All(clip.FrameSeconds, s => Assert.Equal(0.25f, s));
    }

    [Fact]
    public void A_frame_without_a_delay_stays_a_tenth_of_a_second() =>
        Assert.All(_decoder.Decode(TinyGif.Make(frames: 2, delayHundredths: 0)).FrameSeconds, s => Assert.Equal(0.1f, s));

    public static TheoryData<string, byte[]> Unplayable()
    {
        // The slices follow the layout of this file: 13 bytes of header, 12 of palette (25 in
        // all), 23 for each frame and 1 of trailer. So [..20] ends inside the palette, [..25] just
        // before the first frame, and dropping the last 6 bytes ends the second frame right before
        // its code size.
        var good = TinyGif.Make(frames: 2);
        return new()
        {
            { "empty", [] },
            { "a PNG", [0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, 0, 0] },
            { "cut in the header", good[..10] },
            { "cut in the colour table", good[..20] },
            { "cut in a frame", good[..(good.Length - 6)] },
            { "no trailer", good[..^1] },
            { "no frames", [.. good[..25], 0x3B] },
            { "an unknown block", [.. good[..25], 0x99, 0x3B] },
            { "wider than the limit", TinyGif.Make(frames: 1, width: GifLayout.MaxSide + 1) },
            { "more frames than the limit", TinyGif.Make(frames: GifLayout.MaxFrames + 1) },
            { "more pixels than the limit", TinyGif.Make(frames: 5, width: GifLayout.MaxSide, height: GifLayout.MaxSide) },
            { "a code size above the format's", TinyGif.Make(frames: 1, codeSize: 13) },
            { "a code size below the format's", TinyGif.Make(frames: 1, codeSize: 1) },
        };
    }

    [Theory]
    [MemberData(nameof(Unplayable))]
    public void A_file_that_cannot_play_is_refused_with_a_reason(string what, byte[] data)
    {
        var e = Assert.Throws<VideoDecodeException>(() => _decoder.Decode(data));
        Assert.False(string.IsNullOrWhiteSpace(e.Message), what);
    }
}
