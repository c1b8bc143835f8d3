namespace Hewn.Platform.Video;

/// <summary>Turns the bytes of a video file into frames; throws <see cref="VideoDecodeException"/> for anything it cannot play.</summary>
public interface IVideoDecoder
{
    VideoClip Decode(byte[] data);

    /// <summary>Whether the file is whole and one this decoder plays, without decoding its pictures; throws as <see cref="Decode"/> does.</summary>
    void Check(ReadOnlySpan<byte> data);
}

/// <summary>A video file that cannot be played: not a format the decoder knows, cut short, too large, or damaged.</summary>
public sealed class VideoDecodeException(string message, Exception? inner = null) : Exception(message, inner);
