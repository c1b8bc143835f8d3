using SixLabors.ImageSharp;
using SixLabors.ImageSharp.Formats.Gif;
using SixLabors.ImageSharp.PixelFormats;

namespace Hewn.Platform.Video;

/// <summary>
/// Animated GIF, the one video format of the desktop: the layout is checked first (<see cref="GifLayout"/>), then
/// the frames are decoded by ImageSharp, each already composed at the full picture size.
/// </summary>
public sealed class GifVideoDecoder : IVideoDecoder
{
    /// <summary>A frame delay this short or absent means "as fast as you like"; browsers show it for a tenth of a second.</summary>
    const float ShortestDelaySeconds = 0.02f;
    const float DefaultDelaySeconds = 0.1f;

    public void Check(ReadOnlySpan<byte> data) => GifLayout.Check(data);

    public VideoClip Decode(byte[] data)
    {
        var (width, height, _) = GifLayout.Check(data);
        Image<Rgba32> image;
        try
        {
            image = Image.Load<Rgba32>(data, new GifDecoder());
        }
        catch (Exception e) when (e is ImageFormatException or NotSupportedException or ArgumentException
                                      or InvalidOperationException or IndexOutOfRangeException)
        {
            throw new VideoDecodeException("the GIF does not decode: " + e.Message, e);
        }
        using (image)
        {
            if (image.Width != width || image.Height != height) throw new VideoDecodeException("the GIF's size does not match its header");
            var frames = new List<byte[]>(image.Frames.Count);
            var seconds = new List<float>(image.Frames.Count);
            var pixels = new Rgba32[width * height];
            for (int f = 0; f < image.Frames.Count; f++)
            {
                ImageFrame<Rgba32> frame = image.Frames[f];
                frame.CopyPixelDataTo(pixels);
                var bytes = new byte[pixels.Length * 4];
                for (int i = 0; i < pixels.Length; i++)
                {
                    var p = pixels[i];
                    bytes[4 * i] = p.R; bytes[4 * i + 1] = p.G; bytes[4 * i + 2] = p.B; bytes[4 * i + 3] = p.A;
                }
                frames.Add(bytes);
                float delay = frame.Metadata.GetGifMetadata().FrameDelay / 100f;
                seconds.Add(delay < ShortestDelaySeconds ? DefaultDelaySeconds : delay);
            }
            return new VideoClip(width, height, frames, seconds);
        }
    }
}
