namespace Hewn.Platform.Video;

/// <summary>
/// A decoded clip: every frame at the clip's full size as RGBA bytes (top row first) and how long each stays up.
/// </summary>
public sealed class VideoClip
{
    public VideoClip(int width, int height, IReadOnlyList<byte[]> frames, IReadOnlyList<float> frameSeconds)
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), "a clip needs pixels");
        if (frames.Count == 0 || frames.Count != frameSeconds.Count)
            throw new ArgumentException("a clip needs one duration per frame and at least one frame", nameof(frames));
        foreach (var f in frames)
            if (f.Length != width * height * 4) throw new ArgumentException("a frame does not fill the clip", nameof(frames));
        Width = width;
        Height = height;
        Frames = frames;
        FrameSeconds = frameSeconds;
    }

    public int Width { get; }
    public int Height { get; }
    public IReadOnlyList<byte[]> Frames { get; }
    public IReadOnlyList<float> FrameSeconds { get; }
}
