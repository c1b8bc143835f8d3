using Hewn.Platform.Ads;
using Hewn.Platform.Core;
using Orb.Ads;

namespace Hewn.TestKit;

/// <summary>
/// An ad mediation the test drives: loads fill (or fail) on the next frame, fullscreen ads stay up until the test ends
/// them with <see cref="Finish"/> or <see cref="Dismiss"/>. A show with nothing ready, or an end with nothing showing,
/// is not expected and fails the test.
/// </summary>
public sealed class ScriptedAds : IAdMediation
{
    /// <summary>The banner height it reports, in pixels.</summary>
    public const float BannerHeight = 150f;

    readonly Queue<Action> _events = new();
    readonly HashSet<string> _interstitialReady = new();
    readonly HashSet<string> _rewardedReady = new();
    string? _rewardedShowing;

    /// <summary>Whether rewarded videos fill; when off they fail to load and none is available.</summary>
    public bool Loaded = true;
    public bool InterstitialsFill = true;
    public bool BannersFill = true;
    /// <summary>Whether the player closes every interstitial on the frame after it shows, so that play goes on.</summary>
    public bool InterstitialsCloseAtOnce;

    public readonly List<string> Places = new();
    public readonly List<double> InterstitialRequestTimes = new();
    public readonly List<double> InterstitialFailureTimes = new();
    public readonly List<string> Calls = new();

    public MediationConfig? Config { get; private set; }
    public bool? Consent { get; private set; }
    public int InterstitialShows { get; private set; }
    public string? ShowingInterstitial { get; private set; }
    public int BannerRequests { get; private set; }
    public bool Pending => _rewardedShowing != null;

    /// <summary>Makes this the mediation of the next facade, and keeps its events flowing once per frame.</summary>
    public ScriptedAds Install()
    {
        OrbAds.CreateMediation = () => this;
        var pump = new Entity("_ScriptedAds");
        pump.Engine?.Scenes.DontDestroyOnLoad(pump);
        pump.AddComponent<Pump>().Ads = this;
        return this;
    }

    sealed class Pump : Component
    {
        public ScriptedAds? Ads;

        protected override void Update() => Ads?.Deliver();
    }

    /// <summary>Raises what was queued, in order; what the listeners queue in turn waits for the next frame.</summary>
    public void Deliver()
    {
        for (int n = _events.Count; n > 0; n--) _events.Dequeue()();
    }

    void Later(Action action) => _events.Enqueue(action);

    static double Now => Engine.Current.Clock.GameTime;

    public void Initialize(MediationConfig config)
    {
        Config = config;
        Calls.Add("Initialize");
        Later(() => Initialized?.Invoke(config.Unit));
    }

    public void SetConsent(bool granted) => Consent = granted;

    public void LoadBannerPlugin(IReadOnlyList<string> units) => Calls.Add("LoadBannerPlugin " + string.Join(",", units));
    public void LoadInterstitialPlugin(IReadOnlyList<string> units) => Calls.Add("LoadInterstitialPlugin " + string.Join(",", units));
    public void LoadRewardedPlugin(IReadOnlyList<string> units) => Calls.Add("LoadRewardedPlugin " + string.Join(",", units));

    public void RequestBanner(string unit, BannerPosition position, BannerSize size)
    {
        BannerRequests++;
        Later(() =>
        {
            if (BannersFill) BannerLoaded?.Invoke(unit, BannerHeight);
            else BannerFailed?.Invoke(unit, new AdError(AdError.NoFill, "scripted"));
        });
    }

    public void ShowBanner(string unit) => Calls.Add("ShowBanner");
    public void HideBanner(string unit) => Calls.Add("HideBanner");
    public void DestroyBanner(string unit) => Calls.Add("DestroyBanner");

    public void RequestInterstitial(string unit)
    {
        InterstitialRequestTimes.Add(Now);
        Later(() =>
        {
            if (InterstitialsFill)
            {
                _interstitialReady.Add(unit);
                InterstitialLoaded?.Invoke(unit);
                return;
            }
            InterstitialFailureTimes.Add(Now);
            InterstitialFailed?.Invoke(unit, new AdError(AdError.NoFill, "scripted"));
        });
    }

    public bool IsInterstitialReady(string unit) => _interstitialReady.Contains(unit);

    public void ShowInterstitial(string unit)
    {
        if (!_interstitialReady.Remove(unit)) throw new InvalidOperationException("no interstitial show expected while none is ready");
        InterstitialShows++;
        ShowingInterstitial = unit;
        Later(() => InterstitialShown?.Invoke(unit));
        if (InterstitialsCloseAtOnce) Later(Dismiss);
    }

    /// <summary>The player closes the interstitial on screen.</summary>
    public void Dismiss()
    {
        var unit = ShowingInterstitial ?? throw new InvalidOperationException("no interstitial is showing");
        ShowingInterstitial = null;
        InterstitialDismissed?.Invoke(unit);
    }

    /// <summary>The interstitial on screen could not be shown after all.</summary>
    public void FailShowing()
    {
        var unit = ShowingInterstitial ?? throw new InvalidOperationException("no interstitial is showing");
        ShowingInterstitial = null;
        InterstitialFailed?.Invoke(unit, new AdError(AdError.NotReady, "scripted"));
    }

    public void RequestRewarded(string unit) => Later(() =>
    {
        if (Loaded)
        {
            _rewardedReady.Add(unit);
            RewardedLoaded?.Invoke(unit);
        }
        else RewardedFailed?.Invoke(unit, new AdError(AdError.NoFill, "scripted"));
    });

    public bool IsRewardedAvailable(string unit) => Loaded && _rewardedReady.Contains(unit);

    public void ShowRewarded(string unit)
    {
        if (!IsRewardedAvailable(unit) || !_rewardedReady.Remove(unit))
            throw new InvalidOperationException("no rewarded show expected while none is available");
        Places.Add(OrbAds.Instance.LastRewardedPlace);
        _rewardedShowing = unit;
    }

    /// <summary>Ends the video on screen as the mediation does: the reward first when watched, then the close.</summary>
    public void Finish(bool watched)
    {
        if (watched) Reward();
        Close();
    }

    /// <summary>The video on screen was watched to its end: the reward is reported, and its closing card stays up until <see cref="Close"/>.</summary>
    public void Reward() =>
        RewardedReceivedReward?.Invoke(_rewardedShowing ?? throw new InvalidOperationException("no video is showing"), "reward", 1);

    /// <summary>The video on screen closes.</summary>
    public void Close()
    {
        var unit = _rewardedShowing ?? throw new InvalidOperationException("no video is showing");
        _rewardedShowing = null;
        RewardedClosed?.Invoke(unit);
    }

    public void Impression(string unit, ImpressionData data) => ImpressionTracked?.Invoke(unit, data);

    public event Action<string>? Initialized;
    public event Action<string, ImpressionData>? ImpressionTracked;
    public event Action<string, float>? BannerLoaded;
    public event Action<string, AdError>? BannerFailed;
    public event Action<string>? BannerClicked { add { } remove { } }
    public event Action<string>? InterstitialShown;
    public event Action<string>? InterstitialLoaded;
    public event Action<string>? InterstitialClicked;
    public event Action<string>? InterstitialDismissed;
    public event Action<string>? InterstitialExpired { add { } remove { } }
    public event Action<string, AdError>? InterstitialFailed;
    public event Action<string>? RewardedLoaded;
    public event Action<string, AdError>? RewardedFailed;
    public event Action<string, AdError>? RewardedFailedToPlay { add { } remove { } }
    public event Action<string>? RewardedExpired { add { } remove { } }
    public event Action<string>? RewardedShown { add { } remove { } }
    public event Action<string>? RewardedClicked { add { } remove { } }
    public event Action<string>? RewardedClosed;
    public event Action<string>? RewardedLeavingApplication { add { } remove { } }
    public event Action<string, string, int>? RewardedReceivedReward;

    /// <summary>A click on the interstitial on screen.</summary>
    public void ClickInterstitial() =>
        InterstitialClicked?.Invoke(ShowingInterstitial ?? throw new InvalidOperationException("no interstitial is showing"));
}
