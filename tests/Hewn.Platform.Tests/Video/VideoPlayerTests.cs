/*
 * Runs VideoPlayer on a headless host with GIF files written to a temporary folder. Prepare sets
 * the address, waits for the background load and steps the frame that takes up its result; tests
 * then play, stop or step the player and look at the frame index, the texture, the number of
 * starts and the errors collected by the constructor's handlers. Loading takes real time, while
 * playback moves only with host steps.
 */
using Hewn.Platform.Core;
using Hewn.Platform.Hosting;
using Hewn.Platform.Video;

namespace Hewn.Platform.Tests.Video;

/// <summary>The player on simulated time: frames of an eighth of a second, clips whose frames last a quarter.</summary>
public sealed class VideoPlayerTests : IDisposable
{
    /// <summary>
    /// The random part of the name gives each test instance a folder of its own, which Dispose
    /// deletes with its files.
    /// </summary>
    readonly string _folder = Path.Combine(Path.GetTempPath(), "hewn-video-" + Guid.NewGuid().ToString("N"));
    readonly HeadlessHost _host = new(frameTime: 0.125f);
    readonly VideoPlayer _player;
    readonly List<string> _errors = new();
    int _started;

    public VideoPlayerTests()
    {
        Directory.CreateDirectory(_folder);
        _player = new Entity("Player").AddComponent<VideoPlayer>();
        _player.Started += _ => _started++;
        _player.ErrorReceived += (_, message) => _errors.Add(message);
    }

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    string File(string name, byte[] bytes)
    {
        var path = Path.Combine(_folder, name);
        // The full name is needed because inside this class File means the helper method.
        System.IO.File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>Waits for the load away from the main thread, then steps the frame that takes it up.</summary>
    void Prepare(string url)
    {
        _player.Url = url;
        _player.Prepare();
        // WaitAny gives the index of the finished task, or -1 on a timeout, and does not throw
        // when that task has failed. A load that fails therefore gets past this line too, and the
        // player can report it in the next step.
        Assert.True(Task.WaitAny([_player.Loading], TimeSpan.FromSeconds(30)) == 0, "the video never finished loading");
        _host.Step();
        Assert.False(_player.IsPreparing);
    }

    /// <summary>
    /// TinyGif gives each frame its own first pixel, so this one colour tells which frame is
    /// showing.
    /// </summary>
    Color Shown => _player.Texture!.Pixels[0];

    [Fact]
    public void A_prepared_clip_plays_its_frames_on_time_and_loops()
    {
        Prepare("file://" + File("clip.gif", TinyGif.Make(frames: 3, delayHundredths: 25)));
        Assert.True(_player.IsPrepared);
        Assert.Equal(0, _started);

        _player.Play();
        Assert.Equal(1, _started);
        Assert.Equal(Color.red, Shown);

        var seen = new List<int>();
        for (int i = 0; i < 7; i++)
        {
            _host.Step();
            seen.Add(_player.FrameIndex);
        }
        // Seven steps of 0.125 s against frames of 0.25 s: after 0.25 s frame 1 shows, after 0.5 s
        // frame 2, and at 0.75 s the clip wraps to frame 0, which is not counted as another start.
        Assert.Equal([0, 1, 1, 2, 2, 0, 0], seen);
        Assert.Equal(Color.red, Shown);
        Assert.Equal(1, _started);
        Assert.Empty(_errors);

        _player.Stop();
        Assert.False(_player.IsPlaying || _player.IsPrepared);
    }

    [Fact]
    public void A_load_stopped_before_it_ends_is_dropped()
    {
        _player.Url = "file://" + File("clip.gif", TinyGif.Make(frames: 2));
        _player.Prepare();
        _player.Stop();
        // The load may still finish in the background; these steps give the player the chance to
        // take it up, which it must not do after Stop.
        _host.Step(3);
        Assert.False(_player.IsPrepared);
        Assert.Empty(_errors);
    }

    public static TheoryData<string, string> Refused() => new()
    {
        { "a web address", "https://example.org/clip.gif" },
        { "a relative path", "file://clip.gif" },
        { "a missing file", "file:///nowhere/clip.gif" },
        { "a cut GIF", "cut" },
        { "a text file", "text" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void What_cannot_play_reports_one_error_and_nothing_starts(string what, string url)
    {
        // The two marker words become real files here, because the static case list cannot reach
        // the folder of the test instance.
        if (url == "cut") url = "file://" + File("cut.gif", TinyGif.Make(frames: 2)[..^4]);
        if (url == "text") url = "file://" + File("clip.gif", "<html>not found</html>"u8.ToArray());

        Prepare(url);
        // Playing after the failure must neither start anything nor add a second error.
        _player.Play();
        _host.Step(3);

        Assert.True(_errors.Count == 1, what);
        Assert.False(_player.IsPrepared);
        Assert.Equal(0, _started);
    }
}
