/*
 * Follows a promoted game from the list request, past the games already installed, through the
 * video download and its cache, to a panel that plays it and reports impressions and clicks. A
 * test calls Start for an engine and then Init for the promotion; calling Start again acts as a
 * relaunch over the same stored data. Panel tests build the panel before Init, then show it and
 * wait for its video to load. The clock and the installed-apps source are static, so the
 * constructor swaps them before an engine exists and DisposeAsync puts them back.
 */
using System.Text.Json;
using Hewn.Platform.App;
using Hewn.Platform.Core;
using Hewn.Platform.UI;
using Hewn.Platform.Video;
using Hewn.PublisherService;
using Orb;
using Orb.Ads;
using Orb.CrossPromotion;
using Orb.Http;

namespace Hewn.Sdk.Tests;

/// <summary>
/// Cross-promotion against the publisher service on a loopback port (it offers the house games in their order, Pebble
/// Panic first, then Knot Garden), with the
/// player's data in a folder of its own, a clock the test sets and a list of installed games the test writes.
/// </summary>
public sealed class CrossPromoTests : IAsyncDisposable
{
    /// <summary>
    /// Package ids, which the installed list is checked against. The short game id, such as
    /// "pebble-panic", is a separate value that names the video file and its address.
    /// </summary>
    const string PebblePanic = "com.hewn.promo.pebble-panic", KnotGarden = "com.hewn.promo.knot-garden";

    readonly ServiceFixture _service = ServiceFixture.Start();
    readonly TempFolder _data = new();
    /// <summary>
    /// Stands still unless a test moves it, which is why stored times can be compared to the exact
    /// millisecond.
    /// </summary>
    readonly FixedClock _clock = new(new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc));
    /// <summary>
    /// ListedApps holds this same set, so ids added after the constructor has run still count as
    /// installed.
    /// </summary>
    readonly HashSet<string> _installed = new();
    SdkWorld? _world;
    /// <summary>
    /// Adds up the ready callbacks over all starts within one test; a relaunch does not reset it.
    /// </summary>
    int _ready;

    public CrossPromoTests()
    {
        WallClock.Current = _clock;
        InstalledApps.Source = new ListedApps(_installed);
    }

    public async ValueTask DisposeAsync()
    {

        // The world ends first, before the clock, the service and the data folder it was given are
        // taken away. It is null if a test never called Start.
        _world?.Dispose();
        WallClock.Current = new SystemWallClock();
        InstalledApps.Source = new ListedInstalledApps();
        await _service.DisposeAsync();
        _data.Dispose();
    }

    sealed class FixedClock(DateTime now) : IWallClock
    {
        public DateTime Now { get; set; } = now;
    }

    sealed class ListedApps(HashSet<string> ids) : IInstalledApps
    {
        public bool IsInstalled(string packageId) => ids.Contains(packageId);
    }

    string Videos => Path.Combine(_data.Path, OrbCrossPromo.FolderName);

    /// <summary>A start of the game: a new engine over the same data folder.</summary>
    SdkWorld Start(string? servicesUrl = null, bool useCrossPromotion = true)
    {
        // The earlier engine has to be gone before the next one is made, because the tests reach
        // the storage and the promotion through static Instance properties that must then belong
        // to the new world.
        _world?.Dispose();
        _world = new SdkWorld(servicesUrl ?? _service.Url, _data.Path, adjust: s => s with { UseCrossPromotion = useCrossPromotion });
        return _world;
    }

    /// <summary>Creates cross-promotion (reading the cache) and runs its start until nothing is in flight.</summary>
    OrbCrossPromo Init()
    {
        var promo = OrbCrossPromo.Instance;
        // Set before Init, because a cached video can make the promotion ready during the start
        // itself.
        promo.OnCrossPromotionReady = () => _ready++;
        promo.Init("idfa-1");
        _world!.Settle(8);
        return promo;
    }

    /// <summary>
    /// Counts list requests only, as video paths are longer than "/promo". The service outlives a
    /// relaunch, so the count covers every start in the test.
    /// </summary>
    int PromoRequests => _service.Paths().Count(p => p == "/promo");

    /// <summary>
    /// True if either key remains, so asserting false requires both the game and its cache time to
    /// be gone.
    /// </summary>
    static bool Stored => PrefsStorage.Instance.HasKey(Constants.CrossPromotionData) || PrefsStorage.Instance.HasKey(Constants.CrossPromotionCacheTime);

    /// <summary>
    /// The service's order decides: with nothing installed the first game is chosen, with that one
    /// installed the second, and with all four installed none.
    /// </summary>
    [Theory]
    [InlineData("", "pebble-panic")]
    [InlineData(PebblePanic, "knot-garden")]
    [InlineData(PebblePanic + " " + KnotGarden + " com.hewn.promo.sky-ferry com.hewn.promo.star-forge", null)]
    public void The_first_game_not_installed_is_downloaded(string installed, string? promoted)
    {
        _installed.UnionWith(installed.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        var world = Start();
        var promo = Init();

        // The choice stops at the first game not installed, so the skipped lines match the
        // installed count: 0, 1 and 4 for the three rows.
        Assert.Equal(_installed.Count, world.LinesContaining("Skipping installed app "));
        if (installed.Contains(PebblePanic, StringComparison.Ordinal)) Assert.Equal(1, world.LinesContaining("Skipping installed app Pebble Panic (pebble-panic)"));
        var videos = _service.Paths().Where(p => p.StartsWith("/promo/video/", StringComparison.Ordinal)).ToList();
        if (promoted == null)
        {
            // With every game installed, the list request still happens but leaves no stored
            // choice, no video request and no ready callback.
            Assert.Equal(1, world.LinesContaining("Tried to show cross promo, but either there are no adverts or this device has all of them installed."));
            Assert.False(promo.IsReady());
            Assert.False(Stored);
            Assert.Empty(videos);
            Assert.Equal(0, _ready);
            return;
        }
        Assert.True(promo.IsReady());
        Assert.Equal(1, _ready);
        Assert.Equal(promoted, promo.Game()!.GameId);
        Assert.Equal([$"/promo/video/{promoted}.gif"], videos); // only the first one left
        var file = Path.Combine(Videos, promoted + ".gif");
        Assert.Equal(file, promo.VideoPath(promo.Game()));
        VideoPlayer.Decoder.Check(File.ReadAllBytes(file));
        // The folder holds exactly one file, so the download leaves no partial or temporary file
        // beside the finished one.
        Assert.Equal([promoted + ".gif"], Directory.GetFiles(Videos).Select(Path.GetFileName));
        var stored = JsonDocument.Parse(PrefsStorage.Instance.GetString(Constants.CrossPromotionData, "")).RootElement;
        Assert.Equal(promoted, stored.GetProperty("game_id").GetString());
        // The cache time is the clock's Unix time in milliseconds, stored as culture-independent
        // text.
        Assert.Equal(UnixTime.NowMs().ToString(System.Globalization.CultureInfo.InvariantCulture),
            PrefsStorage.Instance.GetString(Constants.CrossPromotionCacheTime, ""));
    }

    /// <summary>
    /// The limit is inclusive: a video exactly as old as the lifetime is still used, and one
    /// millisecond more expires it. Sixty days are 5,184,000,000 ms, too many for an int, hence the
    /// long.
    /// </summary>
    [Theory]
    [InlineData(OrbCrossPromo.CacheLifetimeMs, true)]
    [InlineData(OrbCrossPromo.CacheLifetimeMs + 1, false)]
    public void A_video_is_used_for_sixty_days_to_the_millisecond_then_fetched_anew(long ageMs, bool used)
    {
        Start();
        Init();
        Assert.Equal(1, PromoRequests);

        // Moved before the relaunch, because the age is judged when the instance is created, ahead
        // of Init.
        _clock.Now = _clock.Now.AddMilliseconds(ageMs);
        var world = Start();
        Assert.Equal(used, OrbCrossPromo.Instance.IsReady());
        Assert.Equal(used ? 0 : 1, world.LinesContaining("Cache expired for cross promo"));
        var promo = Init();

        // A usable cache answers the second start with no new list request, so the count stays at
        // 1.
        Assert.Equal(used ? 1 : 2, PromoRequests);
        Assert.True(promo.IsReady());
        Assert.Equal(2, _ready); // once per start, from the cache or after the download
        // Using the cache must not renew it: the stored time stays at the first download, which is
        // now minus the age. Only a new download writes the current time.
        Assert.Equal(UnixTime.NowMs() - (used ? ageMs : 0),
            long.Parse(PrefsStorage.Instance.GetString(Constants.CrossPromotionCacheTime, ""), System.Globalization.CultureInfo.InvariantCulture));
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("cut short")]
    [InlineData("../escaped")]
    [InlineData("rooted")]
    public void A_cached_video_that_cannot_be_played_here_is_fetched_again(string fault)
    {
        Start();
        Init();
        var cached = Path.Combine(Videos, "pebble-panic.gif");
        var whole = File.ReadAllBytes(cached);

        // Relaunched before the damage is done. The new engine's storage can then be edited below,
        // while the promotion reads its cache only when its instance is first used, after the
        // switch.
        Start();
        // A file where a bad stored name points, to show that nothing outside the folder is read or removed.
        string? planted = null;
        switch (fault)
        {
            case "missing": File.Delete(cached); break;
            case "cut short": File.WriteAllBytes(cached, whole[..(whole.Length / 2)]); break;
            default:
                // Path.Combine drops the folder when the second part is rooted, so "rooted" points
                // straight into the data folder, while "../escaped" climbs out of the videos
                // folder.
                var gameId = fault == "rooted" ? Path.Combine(_data.Path, "rooted") : fault;
                planted = Path.GetFullPath(Path.Combine(Videos, gameId + ".gif"));
                // The planted file is a complete, playable video, so a refusal can only come from
                // where the name points and not from its content.
                File.WriteAllBytes(planted, whole);
                // Only the game id is changed; the rest of the stored record stays valid and
                // cannot be the cause of the refusal.
                var game = JsonSerializer.Deserialize<Dictionary<string, string>>(PrefsStorage.Instance.GetString(Constants.CrossPromotionData, ""))!;
                game["game_id"] = gameId;
                PrefsStorage.Instance.SetString(Constants.CrossPromotionData, JsonSerializer.Serialize(game));
                break;
        }

        Assert.False(OrbCrossPromo.Instance.IsReady());
        var promo = Init();

        Assert.Equal(2, PromoRequests);
        Assert.True(promo.IsReady());
        // The file is back at its proper place with the full content, including in the case where
        // half of it was cut off.
        Assert.Equal(whole, File.ReadAllBytes(cached));
        if (planted != null) Assert.Equal(whole, File.ReadAllBytes(planted));
    }

    /// <summary>
    /// The first three rows fail in the download: a GIF signature with no image, an empty body and
    /// an error status. The last has a game id that leads out of the videos folder.
    /// </summary>
    [Theory]
    [InlineData("pebble-panic", 200, "GIF89a and then nothing")]
    [InlineData("pebble-panic", 200, "")]
    [InlineData("pebble-panic", 404, "not found")]
    [InlineData("../outside", 200, "GIF89a")]
    public void A_video_that_does_not_download_whole_leaves_nothing_behind(string gameId, int status, string body)
    {
        // A plain loopback server takes the place of the publisher service, so that it can send
        // broken answers.
        using var wire = new LoopbackServer();
        var world = Start(wire.Url);
        var game = new Dictionary<string, string>
        {
            ["android_bundle_id"] = PebblePanic,
            ["game_id"] = gameId,
            ["game_name"] = "Pebble Panic",
            ["text"] = "Stack the stones",
            ["button_text"] = "PLAY",
            ["url"] = wire.Url + "/video.gif",
            ["creative"] = "loop",
        };
        // The promotion expects its list as an encrypted JSON array, so even a single game is
        // wrapped in an array and encrypted.
        wire.Answer("/promo", Crpyto.Encrypt(JsonSerializer.Serialize(new[] { game })));
        wire.Answer("/video.gif", body, status);

        var promo = Init();

        // One warning says it; nothing is logged as an error of the game.
        var warnings = world.Log.Entries.Where(e => e.Severity <= LogSeverity.Warning).Select(e => e.Message).ToList();
        Assert.Single(warnings, m => m.Contains("Error downloading cross promo video", StringComparison.Ordinal));
        Assert.DoesNotContain(world.Log.Entries, e => e.Severity == LogSeverity.Error);
        Assert.False(promo.IsReady());
        Assert.False(Stored);
        Assert.Equal(0, _ready);
        // Searches the whole data folder and not just the videos folder, since "../outside" would
        // have put its file one level higher.
        Assert.Empty(Directory.GetFiles(_data.Path, "*.gif", SearchOption.AllDirectories));
        // A bad game id is turned down before its video is requested, while the other rows do
        // reach the download.
        Assert.Equal(gameId == "pebble-panic", wire.Requests.Any(r => r.Path == "/video.gif"));
    }

    /// <summary>The panel as a hosting scene would build it, without the looks.</summary>
    static CrossPromotionPanel Panel()
    {
        // The root carries the player and the panel and stays active. Only the child entity below
        // it, which holds the visible parts, is switched on and off.
        var root = new Entity("Cross Promotion Panel");
        var player = root.AddComponent<VideoPlayer>();
        var panel = root.AddComponent<CrossPromotionPanel>();
        panel.Player = player;
        var shown = new Entity("Cross Promo", root);
        panel.Image = new Entity("Video", shown).AddComponent<RawImage>();
        panel.HeadlineText = new Entity("Headline", shown).AddComponent<Text>();
        panel.ButtonText = new Entity("Button", shown).AddComponent<Text>();
        panel.CrossPromoGO = shown;
        shown.SetActive(false);
        return panel;
    }

    /// <summary>Waits for the player's load away from the main thread, then steps the frames that take it up and play.</summary>
    void LoadVideo(CrossPromotionPanel panel)
    {
        // WaitAny returns 0 once the load ends, even if it ended in failure, and -1 on a timeout.
        // Wait would throw for a failed load, which the undecodable video test has to get past.
        Assert.True(Task.WaitAny([panel.Player!.Loading], TimeSpan.FromSeconds(30)) == 0, "the video never finished loading");
        _world!.Step(2);
    }

    List<StoredEvent> Events(string type) => _service.Store.Events(type: type);

    [Fact]
    public void The_video_playing_is_an_impression_and_the_store_button_a_click()
    {
        var world = Start();
        var panel = Panel();
        Init();

        panel.Show();
        LoadVideo(panel);
        Assert.True(panel.Player!.IsPlaying);
        Assert.True(panel.IsShown);
        Assert.Same(panel.Player!.Texture, panel.Image!.Texture);
        Assert.Equal("Stack the stones before the tide comes in", panel.HeadlineText!.Value);
        Assert.Equal("PLAY", panel.ButtonText!.Value);
        // Both reports travel to the service while frames run, so the test steps until the
        // tracking call and the analytics event have each arrived.
        world.RunUntil(() => _service.Store.TrackingCount("impression") == 1 && Events("cross_promo_impression").Count == 1);
        Assert.Equal("""{"game_id":"pebble-panic","game_name":"Pebble Panic","creative":"pebble-panic-loop"}""",
            Events("cross_promo_impression")[0].DataJson);
        // Playing alone must not count as a click.
        Assert.Equal(0, _service.Store.TrackingCount("click"));

        panel.OnPlayClick();
        world.RunUntil(() => _service.Store.TrackingCount("click") == 1 && Events("cross_promo_click").Count == 1);
        Assert.Equal("https://play.google.com/store/apps/details?id=" + PebblePanic, world.Urls.Opened[^1]);

        panel.Hide();
        Assert.False(panel.IsShown || panel.Player.IsPlaying);
        // Gives a late second impression time to arrive, so that the count of one below means
        // something.
        world.Settle();
        Assert.Equal(1, _service.Store.TrackingCount("impression"));
    }

    [Fact]
    public void A_cached_video_that_will_not_decode_closes_the_panel_and_is_dropped()
    {
        var world = Start();
        var panel = Panel();
        var promo = Init();
        // Overwritten after Init has accepted the video, so the fault shows only when the player
        // tries to decode it.
        File.WriteAllBytes(promo.VideoPath(promo.Game())!, "GIF89a, but only the name"u8.ToArray());

        panel.Show();
        LoadVideo(panel);
        Assert.False(panel.IsShown);
        Assert.Equal(1, world.LinesContaining("VideoPlayer: error: "));
        Assert.DoesNotContain(world.Log.Entries, e => e.Severity == LogSeverity.Error);
        // The failed video is forgotten entirely: the promotion is not ready and neither storage
        // key remains.
        Assert.False(promo.IsReady() || Stored);
        world.Settle();
        Assert.Equal(0, _service.Store.TrackingCount("impression"));

        panel.Show(); // nothing stored any more: nothing to show
        Assert.False(panel.IsShown);
        // Only the first Show logged this line, so the second one stopped before it began to open
        // the panel.
        Assert.Equal(1, world.LinesContaining("Showing Cross Promotion panel..."));
    }

    /// <summary>
    /// Both conditions are needed, so each of the other two rows takes away just one of them.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void The_boot_starts_cross_promotion_only_with_a_panel_and_the_switch_on(bool panel, bool useCrossPromotion, bool started)
    {
        var world = Start(useCrossPromotion: useCrossPromotion);
        // Has to exist before the boot below, which starts the promotion only when there is a
        // panel to show it in.
        if (panel) Panel();
        global::Orb.Orb.Instance.Init(new global::Orb.Orb.InitParams());
        // Waits for ads and configuration, then lets remaining work finish. Without this, a count
        // of zero requests could just mean that the boot had not got that far.
        world.RunUntil(() => OrbAds.Instance.StartedMode != null && global::Orb.Orb.Instance.GameConfiguration != null);
        world.Settle(8);

        Assert.Equal(started ? 1 : 0, PromoRequests);
        Assert.Equal(started, OrbCrossPromo.HasReadyVideo);
    }
}
