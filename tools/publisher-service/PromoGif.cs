using System.Collections.Concurrent;
using Hewn.HouseAds;
using SixLabors.ImageSharp;
using SixLabors.ImageSharp.Formats.Gif;
using SixLabors.ImageSharp.PixelFormats;
using SixLabors.ImageSharp.Processing.Processors.Quantization;

namespace Hewn.PublisherService;

/// <summary>
/// The video of a promoted game: its painted scene (<see cref="HouseReel"/>) as a looping animated GIF, made the
/// first time it is asked for and kept. Each frame has a palette of its own and no dithering, so the flat colours
/// of the scene stay flat and nothing crawls from one frame to the next.
/// </summary>
public static class PromoGif
{
    static readonly ConcurrentDictionary<string, Lazy<byte[]>> Made = new();

    public static byte[] For(HouseGame game) => Made.GetOrAdd(game.Id, _ => new Lazy<byte[]>(() => Make(game))).Value;

    public static byte[] Make(HouseGame game)
    {
        var clip = HouseReel.Make(game);
        using var image = new Image<Rgba32>(clip.Width, clip.Height);
        foreach (var frame in clip.Frames)
        {
            using var picture = Image.LoadPixelData<Rgba32>(frame, clip.Width, clip.Height);
            image.Frames.AddFrame(picture.Frames.RootFrame).Metadata.GetGifMetadata().FrameDelay = HouseReel.FrameHundredths;
        }
        image.Frames.RemoveFrame(0);
        image.Metadata.GetGifMetadata().RepeatCount = 0;
        var encoder = new GifEncoder
        {
            ColorTableMode = GifColorTableMode.Local,
            Quantizer = new WuQuantizer(new QuantizerOptions { Dither = null, MaxColors = 256 }),
        };
        using var gif = new MemoryStream();
        image.SaveAsGif(gif, encoder);
        return gif.ToArray();
    }
}
