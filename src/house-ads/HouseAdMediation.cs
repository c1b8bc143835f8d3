/*
 * Serves banners, interstitials and rewarded videos for named ad units and reports what happens to
 * them through events. A plug-in call gives each unit a slot; a request starts a timed routine on
 * a shared runner, which fails or puts a game in the slot; a show takes that game out and builds a
 * card whose callbacks raise the click and end events. Slots must exist before a request, and
 * initialisation must be complete by the time a load's wait ends, or the load fails. The slot's
 * token is what cancels routines still waiting.
 */
using System.Buffers;
using System.Collections;
using System.Text;
using System.Text.Json;
using Hewn.Platform.Ads;
using Hewn.Platform.Core;

namespace Hewn.HouseAds;

/// <summary>
/// The desktop's ad mediation, with one network behind it: the publisher's house ads for its other games, drawn in
/// code. Rules, on top of those of <see cref="IAdMediation"/>:
/// - ads fill only when the configuration lists the house network with an app id; a load takes
///   <see cref="HouseAdOptions.LoadSeconds"/> real seconds and fails at <see cref="HouseAdOptions.FailureRate"/>,
///   each failure written as one warning line;
/// - a loaded fullscreen ad is used by one show, and expires after <see cref="HouseAdOptions.ExpirySeconds"/>;
/// - creatives take turns over <see cref="HouseGames.All"/>; every show reports an impression with its revenue;
/// - a banner that failed to load is tried again after <see cref="HouseAdOptions.BannerRetrySeconds"/> while it is
///   still wanted, as banners refresh themselves;
/// - a show with nothing loaded reports a failure instead of showing (an interstitial's load failure, a rewarded
///   video's failure to play).
/// </summary>
public sealed class HouseAdMediation(HouseAdOptions options) : IAdMediation
{
    public const string NetworkName = "house";
    public const string AppIdOption = "app_id";
    public const string Currency = "USD";

    /// <summary>
    /// What is known of one ad unit in one format. The banner fields are used by banners only, and
    /// Showing by fullscreen ads only.
    /// </summary>
    sealed class Slot
    {
        /// <summary>
        /// The loaded game waiting to be shown, or null when there is none. A banner's load clears
        /// it at once, since its strip is built straight away.
        /// </summary>
        public HouseGame? Ready;
        /// <summary>
        /// Raised by a load, a fullscreen show and the destruction of a banner. A routine keeps the
        /// value it started with and stops if the slot's has moved on: a load with token 1 that is
        /// shown (token 2) wakes at its expiry time, sees the difference and reports nothing.
        /// </summary>
        public int Token;
        /// <summary>
        /// True from the start of a load until its wait is over; a further request in that time is
        /// dropped, and the running load answers for both.
        /// </summary>
        public bool Loading;
        /// <summary>
        /// The card on screen, cleared by its end callback. While it is set the unit counts as not
        /// ready, though a new ad may already be loading.
        /// </summary>
        public HouseAdCard? Showing;
        public BannerStrip? Banner;
        /// <summary>
        /// Kept apart from the strip so that hiding works before there is one: a load that finishes
        /// later builds its strip inactive.
        /// </summary>
        public bool BannerHidden;
    }

    /// <summary>
    /// One dictionary per format, so the same unit name in two formats has two separate slots.
    /// </summary>
    readonly Dictionary<string, Slot> _banners = new(StringComparer.Ordinal);
    readonly Dictionary<string, Slot> _interstitials = new(StringComparer.Ordinal);
    readonly Dictionary<string, Slot> _rewarded = new(StringComparer.Ordinal);
    HouseAdRunner? _runner;
    /// <summary>
    /// Shared by all units and formats and advanced only by a successful load, so a failed load
    /// does not use up a game's turn.
    /// </summary>
    int _nextCreative;

    public HouseAdMediation() : this(new HouseAdOptions()) { }

    public HouseAdOptions Options { get; } = options;
    public MediationConfig? Config { get; private set; }
    public bool? ConsentGranted { get; private set; }
    /// <summary>
    /// Turns true a frame after Initialize, just before the event is raised.
    /// </summary>
    public bool IsInitialized { get; private set; }

    /// <summary>Whether the configuration names the house network with an app id, so that it can fill.</summary>
    public bool CanFill => Config?.Networks.Any(n => n.Name == NetworkName && n.Options.TryGetValue(AppIdOption, out var id) && id.Length > 0) == true;

    /// <summary>Whether the house network was asked not to personalise its ads.</summary>
    public bool NonPersonalised => Config?.Networks.Any(n => n.Name == NetworkName && n.Options.TryGetValue("npa", out var v) && v == "1") == true;

    public event Action<string>? Initialized;
    public event Action<string, ImpressionData>? ImpressionTracked;
    /// <summary>
    /// The number is the banner's height in pixels, worked out from the screen at the moment of the
    /// event.
    /// </summary>
    public event Action<string, float>? BannerLoaded;
    public event Action<string, AdError>? BannerFailed;
    public event Action<string>? BannerClicked;
    public event Action<string>? InterstitialShown;
    public event Action<string>? InterstitialLoaded;
    public event Action<string>? InterstitialClicked;
    public event Action<string>? InterstitialDismissed;
    public event Action<string>? InterstitialExpired;
    public event Action<string, AdError>? InterstitialFailed;
    public event Action<string>? RewardedLoaded;
    public event Action<string, AdError>? RewardedFailed;
    public event Action<string, AdError>? RewardedFailedToPlay;
    public event Action<string>? RewardedExpired;
    public event Action<string>? RewardedShown;
    public event Action<string>? RewardedClicked;
    public event Action<string>? RewardedClosed;
    public event Action<string>? RewardedLeavingApplication;
    public event Action<string, string, int>? RewardedReceivedReward;

    HouseAdRunner Runner
    {
        get
        {
            // A runner is made anew when there is none, when it was destroyed, or when another
            // engine has become current. It outlives scene loads, so a load or expiry wait carries
            // on when the game changes scene.
            if (_runner == null || _runner.IsDestroyed || _runner.Entity.Engine != Engine.Current)
            {
                var entity = new Entity(HouseAdRunner.EntityName);
                entity.Engine?.Scenes.DontDestroyOnLoad(entity);
                _runner = entity.AddComponent<HouseAdRunner>();
            }
            return _runner;
        }
    }

    public void Initialize(MediationConfig config)
    {
        // Set before the loop, because Debug reads the log level from it and stays silent without
        // a configuration.
        Config = config;
        foreach (var network in config.Networks.Where(n => n.Name != NetworkName))
            Debug($"no adapter for network \"{network.Name}\" on this platform; it is skipped");
        // Reported a frame later, so a listener added right after this call still hears it.
        Later(() =>
        {
            IsInitialized = true;
            Initialized?.Invoke(config.Unit);
        });
    }

    public void SetConsent(bool granted) => ConsentGranted = granted;

    public void LoadBannerPlugin(IReadOnlyList<string> units) => AddSlots(_banners, units);
    public void LoadInterstitialPlugin(IReadOnlyList<string> units) => AddSlots(_interstitials, units);
    public void LoadRewardedPlugin(IReadOnlyList<string> units) => AddSlots(_rewarded, units);

    static void AddSlots(Dictionary<string, Slot> slots, IReadOnlyList<string> units)
    {
        // TryAdd keeps a slot that already exists, so naming a unit twice does not lose its loaded
        // ad or its banner.
        foreach (var unit in units) slots.TryAdd(unit, new Slot());
    }

    // ----- banners -----

    public void RequestBanner(string unit, BannerPosition position, BannerSize size)
    {
        if (!_banners.TryGetValue(unit, out var slot))
        {
            Later(() => BannerFailed?.Invoke(unit, NotLoaded("banner", unit)));
            return;
        }
        // A request means the banner is wanted, so it undoes an earlier hide even when the request
        // itself is dropped because a load is running.
        slot.BannerHidden = false;
        if (slot.Banner is { IsDestroyed: false } shown)
        {
            // A banner asked for again loads again, so its listeners hear of it as of the first.
            shown.Entity.SetActive(true);
            // No new creative is picked: the strip keeps its game, while the load event and
            // another impression with its revenue are reported next frame.
            Later(() =>
            {
                BannerLoaded?.Invoke(unit, BannerStrip.HeightPixels(shown.Entity.Engine!.Screen));
                Impression(unit, "Banner", shown.Game, Options.BannerRevenue);
            });
            return;
        }
        if (slot.Loading) return;
        Load(slot, "banner", unit, game =>
        {
            slot.Ready = null;
            var strip = BannerStripBuilder.Build(game, () =>
            {
                BannerClicked?.Invoke(unit);
                Options.OpenPage(game.PageUrl);
            });
            slot.Banner = strip;
            // The unit may have been hidden during the wait. The strip is then built inactive, yet
            // the load and the impression are still reported.
            strip.Entity.SetActive(!slot.BannerHidden);
            BannerLoaded?.Invoke(unit, BannerStrip.HeightPixels(strip.Entity.Engine!.Screen));
            Impression(unit, "Banner", game, Options.BannerRevenue);
        }, error =>
        {
            BannerFailed?.Invoke(unit, error);
            // Banners refresh themselves: a failed one is tried again while it is still wanted.
            Runner.StartRoutine(RetryBanner(slot, slot.Token, unit, position, size));
        }, expires: false);
    }

    IEnumerator RetryBanner(Slot slot, int token, string unit, BannerPosition position, BannerSize size)
    {
        yield return new WaitForSecondsRealtime(Options.BannerRetrySeconds);
        // A new load or a destroyed banner has changed the token, and a hidden one is not wanted,
        // so in either case the retry lapses. Otherwise it goes through RequestBanner, and a
        // further failure sets up the next retry.
        if (slot.Token == token && !slot.BannerHidden) RequestBanner(unit, position, size);
    }

    public void ShowBanner(string unit)
    {
        if (!_banners.TryGetValue(unit, out var slot)) return;
        slot.BannerHidden = false;
        // With no strip yet only the flag changes; a load in progress reads it when it builds the
        // strip. Showing starts no load of its own.
        if (slot.Banner is { IsDestroyed: false } strip) strip.Entity.SetActive(true);
    }

    public void HideBanner(string unit)
    {
        if (!_banners.TryGetValue(unit, out var slot)) return;
        slot.BannerHidden = true;
        if (slot.Banner is { IsDestroyed: false } strip) strip.Entity.SetActive(false);
    }

    public void DestroyBanner(string unit)
    {
        if (!_banners.TryGetValue(unit, out var slot)) return;
        // Stops a load or a retry that is still waiting.
        slot.Token++;
        // The cancelled routine leaves before it would clear this flag; if it stayed true, later
        // requests for the unit would be dropped.
        slot.Loading = false;
        if (slot.Banner is { IsDestroyed: false } strip) Entity.Destroy(strip.Entity);
        slot.Banner = null;
    }

    // ----- interstitials -----

    public void RequestInterstitial(string unit)
    {
        if (!_interstitials.TryGetValue(unit, out var slot))
        {
            Later(() => InterstitialFailed?.Invoke(unit, NotLoaded("interstitial", unit)));
            return;
        }
        if (slot.Loading) return;
        // A new request gives up an ad that was loaded but not shown. Load then changes the token,
        // so the old ad's expiry wait ends without an expired event.
        slot.Ready = null;
        Load(slot, "interstitial", unit, _ => InterstitialLoaded?.Invoke(unit), error => InterstitialFailed?.Invoke(unit, error),
            expires: true, expired: () => InterstitialExpired?.Invoke(unit));
    }

    /// <summary>
    /// An ad loaded while another is on screen becomes ready once that card ends, but its expiry
    /// time runs meanwhile.
    /// </summary>
    public bool IsInterstitialReady(string unit) =>
        _interstitials.TryGetValue(unit, out var slot) && slot.Ready != null && slot.Showing == null;

    public void ShowInterstitial(string unit)
    {
        if (!IsInterstitialReady(unit))
        {
            Later(() => InterstitialFailed?.Invoke(unit, new AdError(AdError.NotReady, "no interstitial is ready for " + unit)));
            return;
        }
        var slot = _interstitials[unit];
        var game = slot.Ready!;
        // Taking the ad out makes it good for one show, and the new token ends its expiry wait.
        slot.Ready = null;
        slot.Token++;
        slot.Showing = HouseAdCardBuilder.BuildInterstitial(game, Options.InterstitialCloseDelay,
            () =>
            {
                InterstitialClicked?.Invoke(unit);
                Options.OpenPage(game.PageUrl);
            },
            () =>
            {
                // Cleared before the event, so a listener that shows the next ad from it finds the
                // slot free.
                slot.Showing = null;
                InterstitialDismissed?.Invoke(unit);
            });
        // Raised a frame after the card is built. The game is held by this callback, not read from
        // the slot, which may have changed by then.
        Later(() =>
        {
            InterstitialShown?.Invoke(unit);
            Impression(unit, "Fullscreen", game, Options.InterstitialRevenue);
        });
    }

    // ----- rewarded videos -----

    public void RequestRewarded(string unit)
    {
        if (!_rewarded.TryGetValue(unit, out var slot))
        {
            Later(() => RewardedFailed?.Invoke(unit, NotLoaded("rewarded", unit)));
            return;
        }
        if (slot.Loading) return;
        slot.Ready = null;
        Load(slot, "rewarded", unit, _ => RewardedLoaded?.Invoke(unit), error => RewardedFailed?.Invoke(unit, error),
            expires: true, expired: () => RewardedExpired?.Invoke(unit));
    }

    public bool IsRewardedAvailable(string unit) =>
        _rewarded.TryGetValue(unit, out var slot) && slot.Ready != null && slot.Showing == null;

    public void ShowRewarded(string unit)
    {
        if (!IsRewardedAvailable(unit))
        {
            Later(() => RewardedFailedToPlay?.Invoke(unit, new AdError(AdError.NotReady, "no rewarded video is ready for " + unit)));
            return;
        }
        var slot = _rewarded[unit];
        var game = slot.Ready!;
        // As for interstitials: one show uses up the ad, and the new token ends its expiry wait.
        slot.Ready = null;
        slot.Token++;
        slot.Showing = HouseAdCardBuilder.BuildRewarded(game, Options.RewardedSeconds, Options.RewardedEndCardSeconds,
            () =>
            {
                // A click is reported first, then the leaving of the application, and only then is
                // the page opened.
                RewardedClicked?.Invoke(unit);
                RewardedLeavingApplication?.Invoke(unit);
                Options.OpenPage(game.PageUrl);
            },
            () => RewardedReceivedReward?.Invoke(unit, "reward", 1),
            () =>
            {
                // Cleared before the event, so that a listener can show another rewarded ad from
                // it.
                slot.Showing = null;
                RewardedClosed?.Invoke(unit);
            });
        Later(() =>
        {
            RewardedShown?.Invoke(unit);
            Impression(unit, "Rewarded Video", game, Options.RewardedRevenue);
        });
    }

    // ----- loading -----

    void Load(Slot slot, string format, string unit, Action<HouseGame> loaded, Action<AdError> failed, bool expires,
        Action? expired = null)
    {
        // The new token also cancels an earlier routine of this slot, such as one waiting for
        // expiry.
        int token = ++slot.Token;
        slot.Loading = true;
        Runner.StartRoutine(Loading(slot, token, format, unit, loaded, failed, expires, expired));
    }

    IEnumerator Loading(Slot slot, int token, string format, string unit, Action<HouseGame> loaded, Action<AdError> failed,
        bool expires, Action? expired)
    {
        // With no load time set it still waits one frame, so the result arrives after the request
        // has returned and never within it.
        yield return Options.LoadSeconds > 0f ? new WaitForSecondsRealtime(Options.LoadSeconds) : null;
        if (slot.Token != token) yield break;
        slot.Loading = false;
        AdError? error = null;
        // Checked after the wait, so a request made just before initialisation completes can still
        // fill.
        if (!IsInitialized) error = new AdError(AdError.NotInitialized, "the mediation is not initialised");
        else if (!CanFill) error = new AdError(AdError.NoFill, "no network that can fill is configured");
        else if (Options.FailureRate > 0 && Options.Random.NextDouble() < Options.FailureRate)
            error = new AdError(AdError.NoFill, "the house network had no creative to serve");
        if (error != null)
        {
            EngineLog.Warning($"House ads: the {format} for {unit} failed to load ({error}).");
            failed(error);
            yield break;
        }
        var game = HouseGames.All[_nextCreative++ % HouseGames.All.Count];
        // Set before the callback, so a listener may show the ad straight from its loaded event;
        // the changed token then ends this routine after the wait below.
        slot.Ready = game;
        Debug($"{format} for {unit} loaded: {game.Name}");
        loaded(game);
        if (!expires) yield break;
        yield return new WaitForSecondsRealtime(Options.ExpirySeconds);
        if (slot.Token != token || slot.Ready == null) yield break;
        slot.Ready = null;
        expired?.Invoke();
    }

    /// <summary>
    /// Delays an event by a frame, so that it does not reach listeners in the middle of the call
    /// that caused it.
    /// </summary>
    void Later(Action action) => Runner.StartRoutine(NextFrame(action));

    static IEnumerator NextFrame(Action action)
    {
        yield return null;
        action();
    }

    static AdError NotLoaded(string format, string unit) =>
        new(AdError.NotInitialized, $"the {format} plug-in was not loaded for {unit}");

    void Impression(string unit, string format, HouseGame game, double revenue)
    {
        // Written by hand: a dictionary of objects would be serialised by reflection, slow on its first use.
        var buffer = new ArrayBufferWriter<byte>();
        // The writer holds its output back until flushed. Closing it here flushes it, so the
        // buffer must be read only after this block.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("ad_unit_id", unit);
            w.WriteString("ad_format", format);
            w.WriteString("network_name", NetworkName);
            w.WriteString("network_placement_id", game.Id);
            w.WriteNumber("publisher_revenue", revenue);
            w.WriteString("currency", Currency);
            w.WriteString("precision", "estimated");
            w.WriteEndObject();
        }
        var json = Encoding.UTF8.GetString(buffer.WrittenSpan);
        // The event carries the same values twice, as fields and as JSON text, so a change to one
        // belongs in the other too.
        ImpressionTracked?.Invoke(unit, new ImpressionData(format, NetworkName, game.Id, revenue, json));
    }

    void Debug(string message)
    {
        if (Config?.LogLevel == MediationLogLevel.Debug) EngineLog.Debug("House ads: " + message);
    }
}
