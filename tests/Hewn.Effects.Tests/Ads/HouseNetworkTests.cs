/*
 * Runs the house network, HouseAdMediation, behind the facade in a headless world and works its
 * cards and banner through the simulated pointer. Start comes first in each test: it builds the
 * network with short, fixed times, keeps the world in a field for Tap and Dispose, and runs until
 * the first loads are over. A test then asks the facade for an ad, finds the card by its entity's
 * name, steps a chosen number of frames and reads the card, the answers in _results and the pages
 * in _opened. The frame counts and margins follow from the constants at the top, so changing one
 * of those shifts them.
 */
using System.Numerics;
using Hewn.HouseAds;
using Hewn.Platform.Core;
using Hewn.Platform.UI;
using Hewn.Platform.Video;
using Orb.Ads;
using Orb.Analytics;

namespace Hewn.Effects.Tests.Ads;

/// <summary>The desktop's house network behind the facade: its cards and banner on screen, pressed as a player would.</summary>
public sealed class HouseNetworkTests : IDisposable
{
    const float LoadSeconds = 0.5f;
    const float VideoSeconds = 2f;
    const float EndCardSeconds = 0.5f;
    const float CloseDelay = 1f;
    /// <summary>
    /// 2 s at 1/64 s a frame is 128, an exact division, so the cast drops nothing.
    /// </summary>
    static readonly int VideoFrames = (int)(VideoSeconds / AdsWorld.FrameTime);
    /// <summary>The smallest text we accept as readable, in pixels.</summary>
    const float ReadablePixels = 13f;

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so these lists start empty and _world
    /// is null until Start.
    /// </summary>
    readonly List<string> _opened = new();
    readonly List<bool> _results = new();
    AdsWorld? _world;

    public void Dispose() => _world?.Dispose();

    /// <summary>
    /// Random is seeded so that a run can be repeated, and OpenPage records the address and reports
    /// success without opening a browser. The final wait of 0.6 s outlasts the 0.5 s load, so a
    /// video and an interstitial are ready on return unless failureRate makes the loads fail.
    /// </summary>
    AdsWorld Start(int width = 1080, int height = 1920, double failureRate = 0)
    {
        var network = new HouseAdMediation(new HouseAdOptions
        {
            LoadSeconds = LoadSeconds,
            FailureRate = failureRate,
            Random = new Random(7),
            RewardedSeconds = VideoSeconds,
            RewardedEndCardSeconds = EndCardSeconds,
            InterstitialCloseDelay = CloseDelay,
            OpenPage = url =>
            {
                _opened.Add(url);
                return true;
            },
        });
        _world = new AdsWorld(network);
        _world.Host.Engine.Screen.Resize(width, height);
        new Entity("EventSystem").AddComponent<EventSystem>();
        _world.Start();
        _world.Host.RunFor(LoadSeconds + 0.1f);
        return _world;
    }

    /// <summary>
    /// Null means that the entity or its component is gone, which the tests use to see that a card
    /// has been removed.
    /// </summary>
    static T? Find<T>(string name) where T : class => Engine.Current.Scenes.Find(name)?.GetComponent<T>();

    /// <summary>
    /// The press and the release each get a frame of their own. A tap therefore costs two frames,
    /// which matters to a test that counts them.
    /// </summary>
    void Tap(Vector2 at)
    {
        var host = _world!.Host;
        host.Pointer.Press(at);
        host.Step();
        host.Pointer.Release();
        host.Step();
    }

    static Vector2 CentreOf(Component c) => c.GetComponent<RectTransform>()!.GetScreenRect().Center;

    /// <summary>
    /// Two seconds are 128 frames. After 127 of them 1/64 s is left, which the countdown rounds up
    /// to 1, and the bar stands at 127/128, about 0.992; the 128th frame pays. The time scales show
    /// that a paused or sped-up game changes none of this.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    [InlineData(4f)]
    public void A_rewarded_card_pays_once_after_its_real_seconds_and_not_a_frame_before(float timeScale)
    {
        var world = Start();
        world.Host.Engine.Clock.TimeScale = timeScale;
        AdsWorld.Facade.ShowRewardedVideo(_results.Add, "double_coins");
        var card = Find<RewardedCard>(RewardedCard.EntityName)!;
        Assert.Equal("Reward in 2 s", card.Countdown!.Value);

        world.Host.Step(VideoFrames - 1);
        Assert.Empty(_results);
        Assert.Equal("Reward in 1 s", card.Countdown.Value);
        Assert.InRange(card.Progress!.FillAmount, 0.95f, 1f);

        world.Host.Step();
        Assert.Equal([true], _results);
        Assert.Equal(RewardedCard.EarnedText, card.Countdown.Value);
        world.Host.RunFor(EndCardSeconds + 0.1f);
        Assert.Null(Find<RewardedCard>(RewardedCard.EntityName));
        Assert.Equal([true], _results);
    }

    [Theory]
    [InlineData(360, 640)]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    public void The_card_takes_every_press_and_closing_it_early_pays_nothing(int width, int height)
    {
        var world = Start(width, height);
        int gameClicks = 0;
        var game = new Entity("Game canvas");
        game.AddComponent<Canvas>();
        game.AddComponent<RectTransform>().Stretch();
        game.AddComponent<Image>();
        game.AddComponent<Button>().onClick.AddListener(() => gameClicks++);
        var middle = new Vector2(width * 0.5f, height * 0.6f);

        AdsWorld.Facade.ShowRewardedVideo(_results.Add, "revive");
        world.Host.Step();
        Tap(middle);
        Assert.Equal(0, gameClicks);
        var card = Find<RewardedCard>(RewardedCard.EntityName)!;
        foreach (var text in card.GetComponentsInChildren<Text>())
            Assert.True(text.FontSize * text.GetPixelScale().Y >= ReadablePixels, $"\"{text.Value}\" is too small to read");
        var close = card.CloseButton!.GetComponent<RectTransform>()!.GetScreenRect();
        Assert.True(close.X >= 0f && close.Y >= 0f && close.X + close.Width <= width && close.Y + close.Height <= height);

        Tap(close.Center);
        Assert.Equal([false], _results);
        // A whole video's length passes after the close, so a countdown still running would pay
        // here.
        world.Host.Step(VideoFrames);
        Assert.Equal([false], _results);
        Assert.Null(Find<RewardedCard>(RewardedCard.EntityName));
        // The game's button fills the window beneath the card, so a count above 0 would mean that
        // one of the two taps fell through.
        Assert.Equal(0, gameClicks);
    }

    [Fact]
    public void Closed_in_the_frame_its_countdown_ends_the_video_answers_once()
    {
        var world = Start();
        AdsWorld.Facade.ShowRewardedVideo(_results.Add, "chest");
        var card = Find<RewardedCard>(RewardedCard.EntityName)!;
        // These 126 frames, one with the press held and one with the release make 128, the frame
        // in which the video ends.
        world.Host.Step(VideoFrames - 2);
        world.Host.Pointer.Press(CentreOf(card.CloseButton!));
        world.Host.Step();
        world.Host.Pointer.Release();
        Assert.Empty(_results);

        // This frame both ends the countdown and releases the press on the close button.
        world.Host.Step();
        world.Host.RunFor(EndCardSeconds + LoadSeconds + 0.2f);
        // Whether the one answer is true or false is left open; a second answer is what fails the
        // test.
        Assert.Single(_results);
        Assert.True(AdsWorld.Facade.IsRewardedLoaded(false), "the next video has loaded");
    }

    [Fact]
    public void While_the_window_is_away_a_cards_countdown_stands_still_and_runs_on_when_it_comes_back()
    {
        var world = Start();
        var engine = world.Host.Engine;
        AdsWorld.Facade.ShowRewardedVideo(_results.Add, "revive");
        var card = Find<RewardedCard>(RewardedCard.EntityName)!;
        world.Host.Step(VideoFrames / 2);
        string countdown = card.Countdown!.Value;
        float progress = card.Progress!.FillAmount;

        engine.HasFocus = false;
        world.Host.RunFor(VideoSeconds * 5f);
        Assert.Empty(_results);
        Assert.Equal(countdown, card.Countdown.Value);
        Assert.Equal(progress, card.Progress.FillAmount);

        engine.HasFocus = true;
        // The first 64 frames and these 62 make 126, two short of the video's 128; three more make
        // 129. The ten seconds without focus must count for nothing.
        world.Host.Step(VideoFrames / 2 - 2);
        Assert.Empty(_results);
        world.Host.Step(3);
        Assert.Equal([true], _results);
    }

    [Fact]
    public void An_interstitials_close_button_waits_its_delay_of_present_time()
    {
        var world = Start();
        AdsWorld.Facade.ShowInterstitial(null, ignoreConditions: true);
        var card = Find<InterstitialCard>(InterstitialCard.EntityName)!;
        world.Host.Engine.HasFocus = false;
        // Three seconds away would cover the one-second delay three times over, so CanClose
        // staying false shows that time without focus is not counted.
        world.Host.RunFor(CloseDelay * 3f);
        Assert.False(card.CanClose);
        world.Host.Engine.HasFocus = true;
        world.Host.RunFor(CloseDelay + 0.05f);
        Assert.True(card.CanClose);
    }

    [Fact]
    public void An_interstitial_can_be_closed_after_its_delay_and_its_call_to_action_opens_the_games_page()
    {
        var world = Start();
        int completions = 0;
        AdsWorld.Facade.ShowInterstitial(() => completions++, ignoreConditions: true);
        var card = Find<InterstitialCard>(InterstitialCard.EntityName)!;
        world.Host.Step();
        Assert.False(card.CanClose);
        // One frame of the delay is gone, and the 63/64 s left are rounded up to 1.
        Assert.Equal("1", card.CloseCountdown!.Value);

        Tap(CentreOf(card.ActionButton!));
        Assert.Equal([card.Game.PageUrl], _opened);
        Assert.Contains(EventQueue.Instance.SessionEvents, e => e is GenericEvent { EventType: MediatedInterstitialAd.ClickEvent });
        Assert.Contains(world.Attribution.Calls, c => c.Name == "TrackEvent" && c.Detail.StartsWith("q7ic2d", StringComparison.Ordinal));
        // Opening the page is not a close, so the completion has to wait until the card itself is
        // closed.
        Assert.Equal(0, completions);

        world.Host.RunFor(CloseDelay);
        Assert.True(card.CanClose);
        Tap(CentreOf(card.CloseButton!));
        Assert.Equal(1, completions);
        Assert.Null(Find<InterstitialCard>(InterstitialCard.EntityName));
        Assert.Contains(EventQueue.Instance.SessionEvents, e => e is ImpressionEvent i && i.EventType == "interstitial" + ImpressionEvent.Suffix
            && i.EventData["placement_id"] == card.Game.Id && i.EventData["network"] == HouseAdMediation.NetworkName);
    }

    /// <summary>The card's screen and the player behind it, once the scene's frames are there and playing.</summary>
    (VideoPlayer player, RawImage screen) Playing(HouseAdCard card)
    {
        var player = card.GetComponent<VideoPlayer>();
        Assert.NotNull(player);
        // The frames load on real time, outside the simulated steps, so the thread waits for them
        // here. WaitAny gives the index of the finished task, 0, or -1 when the 60 s run out; it
        // does not throw if the task failed.
        Assert.True(Task.WaitAny([player.Loading], TimeSpan.FromSeconds(60)) == 0, "the scene's frames never came");
        _world!.Host.Step(2);
        var screen = Assert.Single(card.GetComponentsInChildren<RawImage>());
        Assert.True(player.IsPlaying);
        Assert.Same(player.Texture, screen.Texture);
        return (player, screen);
    }

    [Fact]
    public void Each_card_plays_the_scene_of_its_own_game_on_real_time()
    {
        var world = Start();
        world.Host.Engine.Clock.TimeScale = 0f;
        AdsWorld.Facade.ShowInterstitial(null, ignoreConditions: true);
        var interstitial = Find<InterstitialCard>(InterstitialCard.EntityName)!;
        var (player, screen) = Playing(interstitial);
        // ToArray copies the picture, so the comparison below still has the old one if the player
        // draws later frames into the same texture.
        var first = screen.Texture!.Pixels.ToArray();
        int frame = player.FrameIndex;
        world.Host.RunFor(0.3f);
        Assert.NotEqual(frame, player.FrameIndex);
        Assert.False(first.SequenceEqual(screen.Texture.Pixels), "the screen shows the same picture a moment later");

        world.Host.RunFor(CloseDelay);
        interstitial.Close();
        AdsWorld.Facade.ShowRewardedVideo(_results.Add, "double_coins");
        var rewarded = Find<RewardedCard>(RewardedCard.EntityName)!;
        Assert.NotEqual(interstitial.Game, rewarded.Game);
        var (_, next) = Playing(rewarded);
        double apart = 0;
        // Adds up the red and green differences and asks for an average above 0.1 a pixel. The
        // index runs over the first picture, so the second must have at least as many pixels.
        for (int i = 0; i < first.Length; i++) apart += Math.Abs(first[i].r - next.Texture!.Pixels[i].r) + Math.Abs(first[i].g - next.Texture.Pixels[i].g);
        Assert.True(apart / first.Length > 0.1, $"{interstitial.Game.Name} and {rewarded.Game.Name} show the same scene");
    }

    /// <summary>
    /// The banner is 0.078125 of the window's height: 640 gives 50, 960 gives 75 and 1080 gives
    /// 84.375, within the tolerance of 0.6.
    /// </summary>
    [Theory]
    [InlineData(360, 640, 50f)]
    [InlineData(540, 960, 75f)]
    [InlineData(1920, 1080, 84f)] // landscape: the scale of the window's height, as the interface
    public void The_banner_sits_in_the_bottom_strip_and_a_click_opens_the_promoted_game(int width, int height, float pixels)
    {
        var world = Start(width, height);
        AdsWorld.Facade.ShowBanner(null);
        // No banner was asked for during Start, so its load time is waited out here.
        world.Host.RunFor(LoadSeconds + 0.1f);

        var banner = Find<BannerStrip>(BannerStrip.EntityName)!;
        var rect = banner.Strip!.GetScreenRect();
        Assert.Equal(pixels, rect.Height, 0.6f);
        Assert.Equal(0f, rect.Y, 0.6f);
        Assert.Equal(width * 0.5f, rect.Center.X, 0.6f);
        Assert.True(rect.Width <= width + 0.5f);
        var behind = BannerBackground.Instance.Strip!.GetScreenRect();
        Assert.True(BannerBackground.Instance.Entity.ActiveSelf);
        // A banner higher than the strip would lie over the game's picture; at 540x960 the two are
        // 75 and 81 px high.
        Assert.True(behind.Height >= rect.Height - 0.5f, "the strip behind reaches the banner's top");
        foreach (var text in banner.GetComponentsInChildren<Text>())
            Assert.True(text.FontSize * text.GetPixelScale().Y >= ReadablePixels, $"\"{text.Value}\" is too small to read");

        Tap(rect.Center);
        Assert.Equal([banner.Game.PageUrl], _opened);
        AdsWorld.Facade.HideBanner();
        Assert.False(banner.Entity.ActiveSelf);
        Assert.False(BannerBackground.Instance.Entity.ActiveSelf);
    }

    [Fact]
    public void When_every_load_fails_each_failure_is_one_line_and_a_retry_and_a_video_answers_false_at_once()
    {
        var world = Start(failureRate: 1);
        // With 0.5 s a load and waits of ln 2, ln 3 and ln 4 between them, failures are due at
        // about 0.5, 1.7, 3.3 and 5.2 s. Start and this run cover about 5.6 s, so four are
        // expected, inside the range of 3 to 6 below.
        world.Host.RunFor(5f);

        Assert.False(AdsWorld.Facade.IsRewardedLoaded(false));
        AdsWorld.Facade.ShowRewardedVideo(_results.Add, "market");
        Assert.Equal([false], _results);
        Assert.Null(Find<RewardedCard>(RewardedCard.EntityName));
        int failures = world.Lines.Entries.Count(e => e.Message.StartsWith("House ads: the rewarded for house-rewarded failed to load",
            StringComparison.Ordinal));
        int retries = world.Lines.Entries.Count(e => e.Message.Contains("OnAdFailedCallback, error:", StringComparison.Ordinal));
        Assert.InRange(failures, 3, 6);
        // Each failure line of the network must have one callback line from the facade's side; a
        // failure reported twice or swallowed would break the equality.
        Assert.Equal(failures, retries);
    }
}
