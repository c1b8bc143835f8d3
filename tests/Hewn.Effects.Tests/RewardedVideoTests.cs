using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Hosting;
using Hewn.Platform.UI;
using Orb;
using Orb.Ads;

namespace Hewn.Effects.Tests;

public sealed class RewardedVideoTests : IDisposable
{
    // A power of two, so that frames add up to the video's length exactly.
    const float FrameTime = 0.25f;
    /// <summary>
    /// The division must come out whole, since the cast drops a remainder: at 0.25 s a frame, a
    /// 5-second video takes 20 frames.
    /// </summary>
    static readonly int VideoFrames = (int)(RewardedVideoStandIn.DefaultSeconds / FrameTime);

    /// <summary>
    /// Not readonly: the replaced-engine test disposes it midway and assigns a new one, which
    /// Dispose then cleans up.
    /// </summary>
    HeadlessHost _host = new(FrameTime);
    readonly MemoryLogSink _log = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the level from before it
    /// is set to Info.
    /// </summary>
    readonly LogLevel _oldLevel = Log.Instance.GetLogLevel();
    readonly List<bool> _results = new();

    public RewardedVideoTests()
    {
        Log.Instance.SetLogLevel(LogLevel.Info);
        EngineLog.AddSink(_log);
        OrbAds.RewardedSource = new RewardedVideoStandIn();
    }

    public void Dispose()
    {
        OrbAds.RewardedSource = new RewardedVideoStandIn();
        EngineLog.RemoveSink(_log);
        Log.Instance.SetLogLevel(_oldLevel);
        _host.Dispose();
    }

    static RewardedVideoOverlay? Overlay() =>
        Engine.Current.Scenes.Find(RewardedVideoOverlay.EntityName)?.GetComponent<RewardedVideoOverlay>();

    /// <summary>
    /// Press and release each get a frame, so the UI sees them as two separate states.
    /// </summary>
    void Tap(Vector2 at)
    {
        _host.Pointer.Press(at);
        _host.Step();
        _host.Pointer.Release();
        _host.Step();
    }

    bool Logged(string operation, string message) => _log.Contains(Log.Format(operation, "INFO", message));

    /// <summary>
    /// A time scale of 0 or 4 must not change the frame count, which shows that the countdown runs
    /// on unscaled time.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    [InlineData(4f)]
    public void The_stand_in_pays_out_after_its_real_seconds_and_not_a_frame_before(float timeScale)
    {
        // No event system: nothing can press the close button, and the countdown must still run out.
        _host.Engine.Clock.TimeScale = timeScale;
        OrbAds.ShowRewardedVideo(_results.Add, "double_coins");
        var overlay = Overlay()!;
        Assert.Equal("5", overlay.Countdown!.Value);
        Assert.True(Logged(nameof(OrbAds.ShowRewardedVideo), OrbAds.RewardedDisplayingMessage));

        _host.Step(VideoFrames - 1);
        Assert.Empty(_results);
        // One frame of 0.25 s is left and the label still reads 1, so the countdown rounds up.
        Assert.Equal("1", overlay.Countdown.Value);
        Assert.True(OrbAds.IsRewardedShowing);

        _host.Step();
        Assert.Equal([true], _results);
        _host.Step(VideoFrames);
        Assert.Equal([true], _results);
        Assert.Null(Overlay());
        Assert.False(OrbAds.IsRewardedShowing);
        Assert.Equal("double_coins", OrbAds.RewardedPlace);
    }

    [Theory]
    [InlineData(360, 640)]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    public void The_backdrop_swallows_presses_and_the_close_button_ends_the_video_without_reward(int width, int height)
    {
        _host.Engine.Screen.Resize(width, height);
        new Entity("EventSystem").AddComponent<EventSystem>();
        int gameClicks = 0;
        var game = new Entity("Game canvas");
        game.AddComponent<Canvas>();
        game.AddComponent<RectTransform>().Stretch();
        game.AddComponent<Image>();
        game.AddComponent<Button>().onClick.AddListener(() => gameClicks++);
        var middle = new Vector2(width * 0.5f, height * 0.25f);
        // This first tap proves that the game button lies under the point; without it, the
        // unchanged count under the overlay would prove nothing.
        Tap(middle);
        Assert.Equal(1, gameClicks);

        OrbAds.ShowRewardedVideo(_results.Add, "revive");
        _host.Step();
        Tap(middle);
        Assert.Equal(1, gameClicks);
        Assert.Empty(_results);

        var close = Overlay()!.CloseButton!.GetComponent<RectTransform>()!.GetScreenRect();
        Assert.True(close.X >= 0f && close.Y >= 0f && close.X + close.Width <= width && close.Y + close.Height <= height);
        Tap(close.Center);
        Assert.Equal([false], _results);

        // Running past the video's full length shows that closing also cancelled the payout.
        _host.Step(VideoFrames);
        Assert.Equal([false], _results);
        Assert.Null(Overlay());
        Assert.Equal(1, gameClicks);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_video_outlives_a_scene_load_and_reports_once_even_when_torn_down(bool destroy, bool expected)
    {
        _host.RegisterScene("Next", _ => new Entity("Next scene"));
        OrbAds.ShowRewardedVideo(_results.Add, "chest");
        _host.Step();
        _host.LoadScene("Next");
        _host.Step();
        var overlay = Overlay();
        Assert.NotNull(overlay);

        if (destroy) Entity.Destroy(overlay.Entity);
        // A full length from here lets the surviving video pay out, and gives a destroyed one time
        // to show a second report.
        _host.Step(VideoFrames);
        Assert.Equal([expected], _results);
        Assert.Null(Overlay());
    }

    [Fact]
    public void A_source_that_is_not_loaded_reports_false_at_once_and_is_never_asked_to_show()
    {
        OrbAds.RewardedSource = new FakeRewardedVideoSource();

        Assert.False(OrbAds.IsRewardedLoaded(true));
        OrbAds.ShowRewardedVideo(_results.Add, "skip_level");

        Assert.Equal([false], _results);
        Assert.True(Logged(nameof(OrbAds.IsRewardedLoaded), OrbAds.RewardedNotLoadedMessage));
        Assert.True(Logged(nameof(OrbAds.ShowRewardedVideo), OrbAds.RewardedNotLoadedMessage));
        Assert.False(Logged(nameof(OrbAds.ShowRewardedVideo), OrbAds.RewardedDisplayingMessage));
    }

    [Fact]
    public void One_video_at_a_time_and_each_request_completes_once_whatever_the_source_reports()
    {
        var fake = new FakeRewardedVideoSource { Loaded = true };
        OrbAds.RewardedSource = fake;
        var second = new List<bool>();

        Assert.True(OrbAds.IsRewardedLoaded(false));
        OrbAds.ShowRewardedVideo(_results.Add, "first");
        // Refused with false while the first is showing; the source never hears of it, as Places
        // confirms.
        OrbAds.ShowRewardedVideo(second.Add, "second");
        Assert.Equal([false], second);
        Assert.Equal(["first"], fake.Places);

        // Held in a local because the next show gives the fake a new delegate; the second call on
        // this one must be ignored.
        var done = fake.Done!;
        done(true);
        done(false);
        Assert.Equal([true], _results);

        OrbAds.ShowRewardedVideo(second.Add, "third");
        fake.Done!(false);
        Assert.Equal([false, false], second);
        Assert.Equal(["first", "third"], fake.Places);
    }

    [Fact]
    public void A_video_left_showing_on_a_replaced_engine_is_settled_with_false_and_the_next_one_shows()
    {
        var fake = new FakeRewardedVideoSource { Loaded = true };
        OrbAds.RewardedSource = fake;
        OrbAds.ShowRewardedVideo(_results.Add, "old");
        var oldDone = fake.Done!;

        _host.Dispose();
        _host = new HeadlessHost(FrameTime);
        var next = new List<bool>();
        OrbAds.ShowRewardedVideo(next.Add, "new");
        // The old video's late answer arrives while the new one is pending; it must neither change
        // the old result nor settle the new one.
        oldDone(true);
        fake.Done!(true);

        Assert.Equal([false], _results);
        Assert.Equal([true], next);
        Assert.Equal(["old", "new"], fake.Places);
    }
}
