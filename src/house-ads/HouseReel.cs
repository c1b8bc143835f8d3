using Hewn.Platform.Core;
using Hewn.Platform.Rendering;
using Hewn.Platform.Video;

namespace Hewn.HouseAds;

/// <summary>
/// The short looping scene a house game's ads play, painted in code: its kind of play on a 16:9 stage in the game's
/// colours. Rules:
/// - a frame depends only on the game and its place in the loop, and the loop's end runs into its start;
/// - a game whose play has no scene of its own gets a plain loop in its colours, never an error;
/// - <see cref="For"/> paints a reel once, away from the main thread, and keeps the last one asked for, so an ad shown
///   again does not paint again while only one reel's frames are held.
/// </summary>
public static class HouseReel
{
    public const int Width = 320, Height = 180, Frames = 48;
    /// <summary>How long each frame stays up, in the hundredths of a second an animated GIF counts in.</summary>
    public const int FrameHundredths = 7;
    public const float FrameSeconds = FrameHundredths / 100f;
    public const float Seconds = Frames * FrameSeconds;

    static readonly Lock Gate = new();
    static (HouseGame game, Task<VideoClip> clip)? _last;

    /// <summary>
    /// Paints the scene of <paramref name="game"/> at <paramref name="phase"/> (0 to 1 over the loop, where 1 is the
    /// picture 0 is) into <paramref name="pixels"/>.
    /// </summary>
    public static void Paint(HouseGame game, float phase, int width, int height, Span<Color> pixels)
    {
        var c = new SdfCanvas(width, height, pixels, ReelKit.Width, ReelKit.Height);
        float t = Math.Clamp(phase, 0f, 1f);
        switch (game.Play)
        {
            case HousePlay.Stacking: StackingReel.Paint(c, game, t); break;
            case HousePlay.Untangling: UntanglingReel.Paint(c, game, t); break;
            case HousePlay.Flying: FlyingReel.Paint(c, game, t); break;
            case HousePlay.Forging: ForgingReel.Paint(c, game, t); break;
            default: PlainReel.Paint(c, game, t); break;
        }
    }

    /// <summary>Every frame of the reel of <paramref name="game"/>, painted now on the calling thread and the pool.</summary>
    public static VideoClip Make(HouseGame game)
    {
        var frames = new byte[Frames][];
        Parallel.For(0, Frames, f =>
        {
            var pixels = new Color[Width * Height];
            Paint(game, (float)f / Frames, Width, Height, pixels);
            frames[f] = PixelBytes.Rgba8(pixels, Width, Height, mipmaps: false, out _);
        });
        var seconds = new float[Frames];
        Array.Fill(seconds, FrameSeconds);
        return new VideoClip(Width, Height, frames, seconds);
    }

    /// <summary>The reel of <paramref name="game"/>, painted on the thread pool the first time it is asked for.</summary>
    public static Task<VideoClip> For(HouseGame game)
    {
        lock (Gate)
        {
            if (_last is { } last && last.game == game) return last.clip;
            var clip = Task.Run(() => Make(game));
            _last = (game, clip);
            return clip;
        }
    }
}
