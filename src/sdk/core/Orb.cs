/*
 * Runs the SDK's start as a chain of callbacks, each step launched by the answer to the one
 * before. Init stores the game's parameters and obtains an advertising id, directly or through a
 * routine that waits for a network; OnGetAdvertisingIdentifier then fans out to consent,
 * configuration and location. These branches finish in no fixed order, so they share state only
 * through _initParams, _gameConfig and the user data held by OrbAnalytics. The consent branch ends
 * in InitAds, with or without a stepback request on the way. The remaining methods report
 * attribution results to the log and answer questions about the chosen ad setup.
 */
using System.Collections;
using System.Globalization;
using Hewn.Platform.Core;
using Hewn.Platform.Services;
using Orb.Ads;
using Orb.Analytics;
using Orb.Consent;
using Orb.Http;

namespace Orb;

/// <summary>
/// The SDK's root singleton; <see cref="Init"/> drives the boot once the remote configuration has been fetched:
///  1. attribution and social SDK start; the advertising id is asked for once a network is reachable (checked
///     every real second, without end);
///  2. with the id: the consent flow, the game configuration and the geo lookup run side by side;
///  3. the geo lookup (or its failure) starts analytics; the game configuration sets the log level and the
///     request method;
///  4. the end of the consent flow asks for the stepback configuration (mediated mode), whose answer or failure
///     starts the ads facade. Only the first call of <see cref="Init"/> counts.
/// </summary>
public sealed partial class Orb : AutoSingletonComponent<Orb>
{
    public const string LogLevelPrefsKey = Constants.ConfigLogLevel;
    public const string ZeroAdvertisingId = "00000000-0000-0000-0000-000000000000";

    /// <summary>
    /// Doubles as the mark that Init has run. Readers that may come earlier fall back to provider 0
    /// and stepback id -1.
    /// </summary>
    InitParams? _initParams;
    /// <summary>
    /// Null until OnGetGameConfig has run; after a failed request it holds a default response, so
    /// non-null does not prove that the service answered.
    /// </summary>
    GetGameConfigResponse? _gameConfig;

    public bool IsInitCalled => _initParams != null;

    /// <summary>The advertising id the boot went on with; empty until it is known.</summary>
    public string AdvertisingId { get; private set; } = "";

    public GetGameConfigResponse? GameConfiguration => _gameConfig;

    protected override void OnSingletonAwake()
    {
        // Reading Instance can build this entity without AutoInitialize, so the component keeps
        // its entity across scenes itself.
        Entity.Engine?.Scenes.DontDestroyOnLoad(Entity);
        // A level saved by an earlier forced configuration wins over the one in Settings. The
        // saved number is unclamped, so it is brought into 0 to 3 here: a stored 7 gives 3.
        int level = Prefs.HasKey(LogLevelPrefsKey) ? Prefs.GetInt(LogLevelPrefsKey, 0) : Settings.Instance.LogLevel;
        Log.Instance.SetLogLevel((LogLevel)Math.Clamp(level, 0, 3));
    }

    static PrefsStorage Prefs => PrefsStorage.Instance;

    public void Init(InitParams initParams)
    {
        if (_initParams != null)
        {
            Log.Instance.Error("Orb.Init was already called!", nameof(Init));
            return;
        }
        // Must be set before the id is requested: when the id source declines,
        // OnGetAdvertisingIdentifier runs inside this very call, and the consent callback reads
        // these parameters.
        _initParams = initParams;
        Log.Instance.Info("Initializing Orb SDK v" + Version.Number, nameof(Init));
        if (InternetConnectionUtils.IsConnected()) RequestAdvertisingIdentifier();
        else StartRoutine(CheckInternetConnection());
        InitAttribution();
        SocialInitializer.Instance.Init();
    }

    IEnumerator CheckInternetConnection()
    {
        Log.Instance.Info("Checking internet connection...", nameof(CheckInternetConnection));
        while (true)
        {
            if (InternetConnectionUtils.IsConnected())
            {
                Log.Instance.Info("Connected to the internet!", nameof(CheckInternetConnection));
                RequestAdvertisingIdentifier();
                // Ends the routine after one request; without it the whole chain would start again
                // every second.
                yield break;
            }
            Log.Instance.Warn("Not connected...", nameof(CheckInternetConnection));
            yield return new WaitForSecondsRealtime(1f);
        }
    }

    void RequestAdvertisingIdentifier()
    {
        Log.Instance.Debug("Requesting Advertising ID...", nameof(RequestAdvertisingIdentifier));
        // The source either takes the request and answers through the callback, or returns false,
        // in which case a random GUID made for this start stands in and the boot still goes on.
        bool asked = InstallAdvertisingIdSource.Current.Request((id, trackingEnabled, _) =>
        {
            Log.Instance.Info(string.Format(CultureInfo.InvariantCulture, "Advertising ID Callback {0} LAT: {1}", id, !trackingEnabled),
                nameof(RequestAdvertisingIdentifier));
            OnGetAdvertisingIdentifier(trackingEnabled ? id : ZeroAdvertisingId);
        });
        if (!asked) OnGetAdvertisingIdentifier(Guid.NewGuid().ToString());
    }

    /// <summary>
    /// The id goes into the user data before the three branches start, because the stepback request
    /// and cross-promotion read it from there and not from AdvertisingId. With no user data they
    /// get null and an empty string instead.
    /// </summary>
    void OnGetAdvertisingIdentifier(string id)
    {
        AdvertisingId = id;
        var analytics = OrbAnalytics.Instance;
        if (analytics.UserData != null)
        {
            analytics.UserData.AdvertisingIdentifier = id;
            analytics.SaveUserData();
        }
        GDPR.Instance.Start(id, OnGDPRFlowComplete);
        GameConfig.Instance.Start(id, OnGetGameConfig);
        InitAnalytics();
    }

    void InitAnalytics()
    {
        var analytics = OrbAnalytics.Instance;
        // The pattern matches only a non-empty city. Missing user data, a missing location or an
        // empty city all go on to the lookup; a known city ends the method with no request and no
        // Init call from here.
        if (analytics.UserData?.Location is { City.Length: > 0 }) return;
        Log.Instance.Debug("Requesting Geo Location data", nameof(InitAnalytics));
        RequestRunner.Instance.Get<GetLocationResponse>(RequestType.IdentityGeoLocation, location =>
        {
            // An empty answer leaves the stored location as it was. Location is set before saving
            // and before Init, so both see the new value.
            if (analytics.UserData != null && location != null) analytics.UserData.Location = GeoLocation.From(location);
            analytics.SaveUserData();
            analytics.Init(isFirstSession: true);
        }, _ =>
        {
            analytics.SaveUserData();
            analytics.Init(isFirstSession: true);
        });
    }

    void OnGDPRFlowComplete(SessionConsentResult result)
    {
        Log.Instance.Info(string.Format(CultureInfo.InvariantCulture,
            "GDPR Completed. Needs Consent: {0} Ads Consent: {1} Analytics Consent: {2}", result.NeedsConsent, result.AdsConsent,
            result.AnalyticsConsent), nameof(OnGDPRFlowComplete));
        // Any provider other than 0 starts ads at once; 0 asks for the stepback configuration
        // first, even when its id is -1, and ads wait for that answer or failure.
        if (_initParams != null && _initParams.MediationProvider != 0)
        {
            InitAds(_initParams.MediationProvider);
            return;
        }
        GameConfig.Instance.GetStepbackConfig(OrbAnalytics.Instance.UserData?.AdvertisingIdentifier,
            _initParams?.StepbackConfigId ?? -1, OnGetStepbackComplete, OnGetStepbackError);
    }

    void OnGetStepbackComplete(StepbackConfig? config)
    {
        if (_initParams == null || _initParams.StepbackConfigId < 0)
            Log.Instance.Debug("Skipping stepback path", nameof(OnGetStepbackComplete));
        else
        {
            Log.Instance.Debug("Using stepback", nameof(OnGetStepbackComplete));
            if (config != null && config.ErrorCode != 0)
                Log.Instance.Debug(string.Format(CultureInfo.InvariantCulture, "SS Error Code: {0}", config.ErrorCode), nameof(OnGetStepbackComplete));
        }
        InitAds(_initParams?.MediationProvider ?? 0);
    }

    void OnGetStepbackError(RequestError error)
    {
        // Without an address the request was never sent, and the request runner has said so already.
        if (error.SDKError == SDKError.InvalidRequestURL) Log.Instance.Debug("No stepback: " + error, nameof(OnGetStepbackError));
        else Log.Instance.Warn("Error fetching stepback: " + error, nameof(OnGetStepbackError));
        InitAds(_initParams?.MediationProvider ?? 0);
    }

    static void InitAds(int mode) => OrbAds.Instance.Init((OrbAds.MediationMode)mode);

    /// <summary>
    /// GameConfig also calls this with a default response when its request fails and then keeps the
    /// callback, so do not assume that it runs only once.
    /// </summary>
    void OnGetGameConfig(GetGameConfigResponse config)
    {
        var log = Log.Instance;
        log.Debug("Got GameConfig Data:", nameof(OnGetGameConfig));
        log.Debug(string.Format(CultureInfo.InvariantCulture, "ForceLogLevel: {0}", config.ForceLogLevel), nameof(OnGetGameConfig));
        log.Debug(string.Format(CultureInfo.InvariantCulture, "LogLevel: {0}", config.LogLevel), nameof(OnGetGameConfig));
        log.Debug(string.Format(CultureInfo.InvariantCulture, "UseCrossPromotion: {0}", config.UseCrossPromotion), nameof(OnGetGameConfig));
        // A forced level applies now and is saved for the next start. A sent 5 sets level 3 but is
        // stored as 5, which OnSingletonAwake clamps again. An unforced answer deletes the saved
        // value, so the next start returns to Settings, while the current level stays.
        if (config.ForceLogLevel)
        {
            log.SetLogLevel((LogLevel)Math.Clamp(config.LogLevel, 0, 3), true);
            Prefs.SetInt(LogLevelPrefsKey, config.LogLevel);
        }
        else if (Prefs.HasKey(LogLevelPrefsKey)) Prefs.Delete(LogLevelPrefsKey);
        RequestRunner.Instance.RequestMethod = config.RequestMethod;
        // Cross-promotion needs the local setting, the remote flag and a registered handler
        // together.
        if (Settings.Instance.UseCrossPromotion && config.UseCrossPromotion && CrossPromotionReady != null)
            CrossPromotionReady(OrbAnalytics.Instance.UserData?.AdvertisingIdentifier ?? "");
        // Assigned last, so a cross-promotion handler that reads GameConfiguration during its call
        // sees the previous value, null the first time.
        _gameConfig = config;
    }

    /// <summary>
    /// Starts cross-promotion with the player's advertising id when the scene has a panel for it; set by the
    /// cross-promotion module, which comes with its own issue.
    /// </summary>
    public static Action<string>? CrossPromotionReady { get; set; }

    void InitAttribution()
    {
        var s = Settings.Instance;
        if (s.AttributionAppToken.Length == 0) return;
        var recorder = AttributionRecorder.Current;
        // Taken off first, so that a second start on the same recorder does not log every report twice.
        recorder.SessionTracked -= SessionSuccessCallback;
        // The handlers are static, so removal also finds those added by an earlier Orb instance.
        recorder.SessionTracked += SessionSuccessCallback;
        recorder.SessionTrackFailed -= SessionFailureCallback;
        recorder.SessionTrackFailed += SessionFailureCallback;
        recorder.EventTracked -= EventSuccessCallback;
        recorder.EventTracked += EventSuccessCallback;
        recorder.EventTrackFailed -= EventFailureCallback;
        recorder.EventTrackFailed += EventFailureCallback;
        recorder.AttributionChanged -= AttributionChanged;
        recorder.AttributionChanged += AttributionChanged;
        // The debug flag is read once, here; a log level changed later by the game configuration
        // does not reach the recorder.
        recorder.Start(new AttributionConfig(s.AttributionAppToken, s.AttributionEnvironment != 0, LaunchDeferredDeepLinks: true,
            EventBuffering: false, SendInBackground: false, DebugLog: Log.Instance.GetLogLevel() == LogLevel.Debug));
        Log.Instance.Info("Attribution SDK started.", nameof(InitAttribution));
    }

    static void AttributionChanged(AttributionData attribution)
    {
        Log.Instance.Debug("Attribution changed", nameof(AttributionChanged));
        OrbAnalytics.Instance.UserAttribution = UserAttribution.From(attribution);
    }

    static void SessionSuccessCallback(AttributionResponse? response) =>
        LogTracking("Session Successfully Tracked", response, nameof(SessionSuccessCallback));

    static void SessionFailureCallback(AttributionResponse? response) =>
        LogTracking("Session Track Failed", response, nameof(SessionFailureCallback));

    static void EventSuccessCallback(AttributionResponse? response) =>
        LogTracking("Event Successfully Tracked", response, nameof(EventSuccessCallback));

    static void EventFailureCallback(AttributionResponse? response) =>
        LogTracking("Event Track Failed", response, nameof(EventFailureCallback));

    static void LogTracking(string what, AttributionResponse? response, string tag) =>
        Log.Instance.Debug(what + " - " + (response == null ? "NULL RESPONSE" : response.Message), tag);

    /// <summary>
    /// Records the rate-us impression at most once for as long as the preference key exists; later
    /// calls return without queuing an event.
    /// </summary>
    public void ShowRateUs()
    {
        if (Prefs.HasKey(Constants.RateUsShown)) return;
        Prefs.SetInt(Constants.RateUsShown, 1);
        EventQueue.Instance.Add(new RateUsImpressionEvent(), false);
    }

    /// <summary>
    /// Any mode other than Mediated gets the direct ids: Rewarded in Mediated mode gives
    /// AndroidRewardedVideoAdUnitId, otherwise AndroidDirectRewardedVideoAdUnitId. A unit outside
    /// the three cases throws.
    /// </summary>
    public string GetAdUnitId(OrbAds.MediationMode mode, AdUnitType unit)
    {
        var s = Settings.Instance;
        bool mediated = mode == OrbAds.MediationMode.Mediated;
        return unit switch
        {
            AdUnitType.Banner => mediated ? s.AndroidBannerAdUnitId : s.AndroidDirectBannerAdUnitId,
            AdUnitType.Interstitial => mediated ? s.AndroidInterstitialAdUnitId : s.AndroidDirectInterstitialAdUnitId,
            AdUnitType.Rewarded => mediated ? s.AndroidRewardedVideoAdUnitId : s.AndroidDirectRewardedVideoAdUnitId,
            _ => throw new ArgumentException("Invalid Ad Unit", nameof(unit)),
        };
    }

    /// <summary>
    /// Before Init this gives mode 0, the same as a game that passed 0; IsInitCalled tells the two
    /// apart.
    /// </summary>
    public OrbAds.MediationMode GetMediationMode() => (OrbAds.MediationMode)(_initParams?.MediationProvider ?? 0);

    public int GetStepbackConfigId() => _initParams?.StepbackConfigId ?? -1;
}
