using Hewn.Platform.Core;
using Hewn.Platform.Rendering;
using Hewn.Platform.Storage;

namespace Hewn.Platform.Video;

/// <summary>
/// Plays a local video file into a texture. Rules:
/// - <see cref="Url"/> is "file://" followed by an absolute path; any other address, a missing or oversized file,
///   or one the decoder refuses raises <see cref="ErrorReceived"/> once, with the reason, and nothing plays;
/// - <see cref="Prepare()"/> reads and decodes away from the main thread; the result is taken up in a later
///   <c>Update</c>, which sets <see cref="IsPrepared"/> and <see cref="Texture"/> (so the player's entity must be active);
/// - <see cref="Prepare(Task{VideoClip})"/> takes a clip made in memory instead (a scene painted in code), taken up
///   the same way;
/// - a <see cref="Texture"/> set beforehand is played into when it has the clip's size, so players that come and go
///   can share one;
/// - <see cref="Play"/> on a prepared player shows the first frame at once, raises <see cref="Started"/> and then
///   steps through the frames on real time, looping; <see cref="Stop"/> stops and drops the clip, and a load still
///   running then is ignored when it ends.
/// </summary>
public sealed class VideoPlayer : Component
{
    /// <summary>Files above this size are not read at all.</summary>
    public const long MaxFileBytes = 32L * 1024 * 1024;
    const string FileScheme = "file://";

    public string Url = "";
    public bool IsLooping = true;

    public event Action<VideoPlayer>? Started;
    public event Action<VideoPlayer, string>? ErrorReceived;

    Task<VideoClip>? _loading;
    VideoClip? _clip;
    int _frame;
    double _frameLeft;

    public bool IsPreparing => _loading != null;
    /// <summary>The load running away from the main thread, done when its result waits for the next <c>Update</c>.</summary>
    public Task Loading => _loading ?? Task.CompletedTask;
    public bool IsPrepared => _clip != null;
    public bool IsPlaying { get; private set; }
    /// <summary>The frame on show; made when the clip is prepared unless one of the clip's size is there already.</summary>
    public Texture? Texture { get; set; }
    public int FrameIndex => _frame;

    public void Prepare()
    {
        Stop();
        if (!TryLocalPath(Url, out var path, out var reason))
        {
            Fail(reason);
            return;
        }
        // The engine's decoder; the desktop's plays animated GIF.
        var decoder = Services.VideoDecoder;
        _loading = Task.Run(() => decoder.Decode(DataFile.ReadAllBytes(path, MaxFileBytes)));
    }

    public void Prepare(Task<VideoClip> clip)
    {
        Stop();
        _loading = clip;
    }

    public void Play()
    {
        if (_clip == null || IsPlaying) return;
        IsPlaying = true;
        ShowFrame(0);
        Started?.Invoke(this);
    }

    public void Stop()
    {
        _loading = null;
        _clip = null;
        IsPlaying = false;
        _frame = 0;
    }

    protected override void Update()
    {
        if (_loading is { IsCompleted: true } loading)
        {
            _loading = null;
            if (loading.IsCompletedSuccessfully) Adopt(loading.Result);
            else Fail(Reason(loading.Exception?.InnerException));
        }
        if (!IsPlaying || _clip == null) return;
        _frameLeft -= Time.UnscaledDeltaTime;
        // A long frame hitch skips frames rather than playing them all at once.
        for (int guard = 0; _frameLeft <= 0 && guard < _clip.Frames.Count; guard++)
        {
            int next = _frame + 1;
            if (next >= _clip.Frames.Count)
            {
                if (!IsLooping)
                {
                    IsPlaying = false;
                    return;
                }
                next = 0;
            }
            ShowFrame(next, keepRemainder: true);
        }
    }

    void Adopt(VideoClip clip)
    {
        _clip = clip;
        if (Texture == null || Texture.Width != clip.Width || Texture.Height != clip.Height)
            Texture = new Texture("video", clip.Width, clip.Height);
        ShowFrame(0);
    }

    void ShowFrame(int index, bool keepRemainder = false)
    {
        var clip = _clip!;
        _frame = index;
        _frameLeft = (keepRemainder ? _frameLeft : 0) + clip.FrameSeconds[index];
        var bytes = clip.Frames[index];
        var pixels = Texture!.Pixels;
        for (int i = 0; i < pixels.Length; i++)
            pixels[i] = new Color(bytes[4 * i] / 255f, bytes[4 * i + 1] / 255f, bytes[4 * i + 2] / 255f, bytes[4 * i + 3] / 255f);
        Texture.Apply();
    }

    void Fail(string reason)
    {
        Stop();
        ErrorReceived?.Invoke(this, reason);
    }

    static string Reason(Exception? e) => e switch
    {
        VideoDecodeException => e.Message,
        FileNotFoundException or DirectoryNotFoundException => "the video file is missing",
        IOException or UnauthorizedAccessException => "the video file cannot be read: " + e.Message,
        null => "the video did not load",
        _ => "the video did not load: " + e.Message,
    };

    static bool TryLocalPath(string url, out string path, out string reason)
    {
        path = "";
        reason = "";
        if (!url.StartsWith(FileScheme, StringComparison.Ordinal) || !Path.IsPathRooted(url[FileScheme.Length..]))
        {
            reason = $"only local files are played, not \"{url}\"";
            return false;
        }
        path = url[FileScheme.Length..];
        var info = new FileInfo(path);
        if (!info.Exists) reason = "the video file is missing";
        else if (info.Length > MaxFileBytes) reason = $"the video file is larger than {MaxFileBytes} bytes";
        return reason.Length == 0;
    }
}
