/*
 * Boots a headless engine into the boot scene and checks what follows: the SDK and the ads start,
 * the progress bar fills, the game scene loads, a press gesture toggles a mode, and a cover hides
 * the game until the renderer reports a whole frame. The constructor changes process-wide state
 * (the ads mediation, the remote-configuration client, the log sinks) and loads the scene, and
 * Dispose puts that state back. Time moves only when a test steps the host, so the checks depend
 * on how many frames ran before them.
 */
using Hewn.HouseAds;
using Hewn.Platform.Core;
using Hewn.Platform.Hosting;
using Hewn.Platform.Services;
using Hewn.Platform.Storage;
using Hewn.Platform.UI;
using Orb.Ads;
using Orb.RemoteConfig;

namespace Hewn.Effects.Tests;

public sealed class BootSceneTests : IDisposable
{
    /// <summary>
    /// A frame is 0.05 s, so Step(2) is a tenth of a second and RunFor(4.8f) about 96 frames.
    /// </summary>
    readonly HeadlessHost _host = new(frameTime: 0.05f);
    readonly MemoryLogSink _log = new();
    /// <summary>
    /// Field initialisers run in textual order before the constructor body, so this is the client
    /// found once the host exists and before the test's own replaces it.
    /// </summary>
    readonly IRemoteConfigClient _clientBefore = OrbRemoteConfigManager.Client;
    readonly int _listenersBefore;

    public BootSceneTests()
    {
        // The desktop's ads, as the game's start-up installs them.
        OrbAds.CreateMediation = () => new HouseAdMediation();
        // Counted before the boot scene loads, so it holds only the listeners that earlier boots
        // in this process left behind.
        _listenersBefore = OrbAds.Instance.AdsRequested.Count;
        EngineLog.AddSink(_log);
        OrbRemoteConfigManager.Client = new RemoteConfigClient("", storageFile: null);
        _host.RegisterScene(BootSceneBuilder.Name, BootSceneBuilder.Build);
        // The game scene is one marker entity, enough to show that the load went through without
        // building the game.
        _host.RegisterScene(SceneTransmission.GameSceneName, _ => new Entity("Game Marker"));
        _host.LoadScene(BootSceneBuilder.Name);
    }

    public void Dispose()
    {
        EngineLog.RemoveSink(_log);
        OrbRemoteConfigManager.Client = _clientBefore;
        OrbAds.CreateMediation = OrbAds.NoMediation;
        _host.Dispose();
    }

    string Scene => _host.Engine.Scenes.ActiveScene.Name;

    SceneTransmission Transmission =>
        _host.Engine.Scenes.Find("Scene Transmission")!.GetComponent<SceneTransmission>()!;

    [Fact]
    public void The_boot_scene_starts_the_sdk_and_loads_the_game_after_five_seconds()
    {
        _host.Step();
        Assert.Equal(60, Time.TargetFrameRate);
        Assert.True(Orb.Orb.Instance.IsInitCalled); // no configuration address: the fetch fails at once
        _host.Step(2);
        Assert.True(OrbAds.Instance.IsInitComplete, "the boot chain starts the ads");
        Assert.True(OrbAds.Instance.IsBannerShowing(), "and the boot scene asks for the banner");

        // Three frames have passed, so this reaches 4.95 s, just short of the five; the next 0.2 s
        // crosses the mark.
        _host.RunFor(4.8f);
        Assert.Equal(BootSceneBuilder.Name, Scene);
        _host.RunFor(0.2f);

        Assert.Equal(SceneTransmission.GameSceneName, Scene);
        Assert.NotNull(_host.Engine.Scenes.Find("Game Marker"));
    }

    [Fact]
    public void Every_boot_leaves_exactly_one_banner_request_on_the_ads_facade()
    {
        _host.Step();
        _host.LoadScene(BootSceneBuilder.Name); // a second boot in the same process, as every test class makes
        _host.Step();

        // Only the very first boot of the process adds the listener; a later one finds it there.
        Assert.Equal(Math.Max(_listenersBefore, 1), OrbAds.Instance.AdsRequested.Count);
        // The check above accepts any count that merely did not grow, such as three before and
        // three after; this one rules that out.
        Assert.True(_listenersBefore <= 1, $"{_listenersBefore} banner listeners were left by earlier boots");
    }

    [Fact]
    public void Asking_for_ads_asks_for_the_banner()
    {
        // No frame is stepped here, so the banner is seen as pending; in the first test, three
        // frames in, it is already showing.
        OrbAds.Instance.AdsRequested.Invoke();
        Assert.True(OrbAds.Instance.IsBannerPending);
    }

    [Fact]
    public void The_progress_bar_is_full_when_the_game_loads()
    {
        // Taken before any frame runs, because the last reading falls at 5.0 s, when the scene
        // that owns the bar may be giving way to the game.
        var fill = _host.Engine.Scenes.Find("Progress Fill")!.GetComponent<Image>()!;
        _host.Step();
        Assert.InRange(fill.FillAmount, 0f, 0.1f);
        _host.RunFor(2.5f);
        // At 2.55 s an even fill would stand at 0.51; the wide range leaves the shape of the curve
        // open.
        Assert.InRange(fill.FillAmount, 0.5f, 0.95f);
        _host.RunFor(2.45f);
        Assert.InRange(fill.FillAmount, 0.99f, 1f);
    }

    [Fact]
    public void Enough_counting_presses_then_the_confirming_press_toggle_the_mode_and_show_the_indicator()
    {
        var t = Transmission;
        for (int i = 0; i < 7; i++) t.OnThreeTapButton();
        t.OnOneTapButton();
        Assert.True(SceneTransmission.GetAdminRights());
        var indicator = t.adminIndicator!;
        Assert.True(indicator.ActiveSelf);
        Assert.Equal(Color.white, indicator.GetComponent<Image>()!.Color);

        t.OnOneTapButton(); // the count is kept, so confirming again switches back
        Assert.False(SceneTransmission.GetAdminRights());
        Assert.Equal(Color.red, indicator.GetComponent<Image>()!.Color);
        // GetInt gives 0 for a missing key, so a mode switched off is still stored under a value
        // of its own.
        Assert.NotEqual(0, Prefs.GetInt(SceneTransmission.AdminPrefsKey));
    }

    [Fact]
    public void Too_few_counting_presses_reset_the_count()
    {
        var t = Transmission;
        for (int i = 0; i < 3; i++) t.OnThreeTapButton();
        t.OnOneTapButton();
        // Three and four make the seven that suffice in the test above, so the mode stays off only
        // if the failed confirmation dropped the first three.
        for (int i = 0; i < 4; i++) t.OnThreeTapButton();
        t.OnOneTapButton();

        Assert.False(SceneTransmission.GetAdminRights());
        Assert.False(t.adminIndicator!.ActiveSelf);
    }

    [Fact]
    public void The_gesture_codes_stay_out_of_the_log()
    {
        var t = Transmission;
        for (int i = 0; i < 7; i++) t.OnThreeTapButton();
        t.OnOneTapButton();
        var stored = Prefs.GetInt(SceneTransmission.AdminPrefsKey).ToString(System.Globalization.CultureInfo.InvariantCulture);

        Assert.DoesNotContain(_log.Entries, e => e.Message.Contains("admRights", StringComparison.Ordinal));
        // The blanks on both sides keep the stored number from matching inside a longer one.
        Assert.DoesNotContain(_log.Entries, e => e.Message.Contains($" {stored} ", StringComparison.Ordinal));
    }

    /// <summary>A renderer that says whether its frames came out whole, as the window's does.</summary>
    sealed class CountingRenderer : IFrameRenderer
    {
        public bool Whole = true;
        public int Skips, SkippedDraws, Draws;
        bool _skipNext;

        /// <summary>
        /// A frame counts as complete only if Whole is set and no skip was asked for. The flag is
        /// cleared at the end, so one request costs one frame.
        /// </summary>
        public void Draw(Engine engine)
        {
            Draws++;
            if (_skipNext) SkippedDraws++;
            LastFrameComplete = Whole && !_skipNext;
            _skipNext = false;
        }

        public bool LastFrameComplete { get; private set; } = true;

        /// <summary>
        /// Only raises the flag; the next Draw uses it up. Two calls before one draw would give two
        /// Skips but one SkippedDraws.
        /// </summary>
        public void DrawUnderCover()
        {
            Skips++;
            _skipNext = true;
        }
    }

    /// <summary>
    /// Searched anew on each use among the persistent roots, where the cover outlives the change of
    /// scene; null once it is gone.
    /// </summary>
    Entity? Cover => _host.Engine.Scenes.PersistentScene.Roots.FirstOrDefault(r => r.GetComponent<LoadingCover>() != null);

    [Theory]
    [InlineData(0f, "a scene that draws whole at once is uncovered within a few frames and the fade")]
    [InlineData(1.5f, "one still bringing in textures stays covered until it draws whole")]
    [InlineData(60f, "one that never says so is uncovered after the longest cover all the same")]
    public void The_boot_screen_covers_the_game_until_it_draws_whole_then_fades_away(float secondsUntilWhole, string why)
    {
        var renderer = new CountingRenderer { Whole = secondsUntilWhole == 0f };
        _host.Engine.Renderer = renderer;
        // 200 frames are 10 s, twice what the boot scene needs.
        Assert.True(_host.RunUntil(() => Scene == SceneTransmission.GameSceneName, maxFrames: 200), "the game scene loads");
        var cover = Cover;
        Assert.True(cover != null, why);
        Assert.Equal(LoadingCover.CoverSortOrder, cover!.GetComponent<Canvas>()!.SortOrder);

        _host.Step(2);
        Assert.Equal(1, renderer.Skips); // the game scene's first frames bring their 3D in under the cover
        Assert.Equal(1, renderer.SkippedDraws);

        float covered = Math.Min(secondsUntilWhole, LoadingCover.MaxCoverSeconds);
        // Stops 0.2 s before the cover may go: the 1.5 s row runs 1.3 s here, and the row that is
        // whole at once skips the block.
        if (covered > 0.2f)
        {
            _host.RunFor(covered - 0.2f);
            Assert.True(Cover != null, why);
            Assert.All(Cover!.GetComponentsInChildren<Graphic>(includeInactive: true), g => Assert.True(g.Color.a > 0f || !g.Entity.ActiveSelf));
        }
        _host.RunFor(0.2f);
        renderer.Whole = true;
        // The extra 0.3 s gives six frames for the cover to notice the whole frame and remove
        // itself after the fade.
        _host.RunFor(LoadingCover.FadeSeconds + 0.3f);
        Assert.True(Cover == null, why);
    }
}
