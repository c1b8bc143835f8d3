/*
 * Owns the user record, the run's session id and the engagement clock, and turns calls from the
 * game into events. Awake loads or makes the user, then starts the session at once if a record was
 * stored; otherwise the session waits for a call to Init. The static Log methods build an event,
 * whose constructor reads the user and session back from this singleton, queue it, and then pass a
 * mirror line through the queue too, so the queue's consent and hold rules cover both outputs.
 */
using System.Globalization;
using System.Text.Json;
using Hewn.Platform.Ids;
using Hewn.Platform.Services;
using Orb.Ads;
using Orb.Http;
using PlatformApp = Hewn.Platform.App.AppInfo;

namespace Orb.Analytics;

/// <summary>
/// Records what happens in the game and the SDK as events. Rules:
/// - every Log… operation first hands its event to the <see cref="EventQueue"/>, then mirrors it to the analytics
///   service client (on the desktop a JSON-lines file in the data folder); once the player has refused game
///   statistics neither happens;
/// - the user record lives under "Orb.AnalyticsUserData"; one that does not parse is logged and replaced by a new
///   one, so events always carry a user;
/// - a first install starts its session only after the geo lookup of the boot; later starts begin at creation;
/// - each run has one time-ordered 64-bit session id.
/// </summary>
public sealed class OrbAnalytics : AutoSingletonComponent<OrbAnalytics>
{
    /// <summary>Every tenth start refreshes the stored location.</summary>
    public const int LocationRefreshInterval = 10;
    public const string EngagementOrigin = "bg";

    static readonly TimeOrderedIdGenerator SessionIds = new(0);

    AnalyticsServiceClient _analyticsService = null!;
    long _sessionId;
    /// <summary>
    /// Set at the end of Init, which makes a second Init do nothing; until then pauses and resumes
    /// are ignored.
    /// </summary>
    bool _didInit;
    /// <summary>
    /// Unix milliseconds of the last pause or resume, or of awake before the first one. Banner
    /// impressions measure from it without moving it.
    /// </summary>
    long _lastEngagementSentTime;

    public UserAttribution? UserAttribution { get; set; }
    public UserData? UserData { get; private set; }
    public long SessionId => _sessionId;
    public bool IsInitialized => _didInit;
    public long LastEngagementSentTime => _lastEngagementSentTime;
    public AnalyticsServiceClient Service => _analyticsService;

    protected override void OnSingletonAwake()
    {
        Entity.Engine?.Scenes.DontDestroyOnLoad(Entity);
        _lastEngagementSentTime = UnixTime.NowMs();
        _analyticsService = AnalyticsServiceClient.ForCurrentDataFolder();
        _analyticsService.Start();
        // Must come before any event is made, because the event constructor copies the session id
        // into the user properties.
        _sessionId = SessionIds.CreateId();
        // Tested before LoadUserData, which saves a new record under this key and would make a
        // first install look like a later start.
        if (PrefsStorage.Instance.HasKey(Constants.AnalyticsUserData))
        {
            LoadUserData();
            Init(isFirstSession: false);
        }
        else
        {
            Log.Instance.Debug("Delaying analytics collection until we have more data", nameof(OnSingletonAwake));
            LoadUserData();
        }
        CheckAppVersion();
    }

    /// <summary>
    /// Queues an update event when the stored version differs from the running one. With no stored
    /// version it only writes the current one, so a first install reports no update. It runs after
    /// the user is loaded, so that the event carries the user. The version is written even if the
    /// queue drops the event, so that update is not reported by a later start.
    /// </summary>
    void CheckAppVersion()
    {
        var prefs = PrefsStorage.Instance;
        var current = PlatformApp.Version;
        if (prefs.HasKey(Constants.AppVersion))
        {
            var stored = prefs.GetString(Constants.AppVersion, "");
            if (stored == current) return;
            EventQueue.Instance.Add(new AppUpdateEvent(stored, current), false);
        }
        prefs.SetString(Constants.AppVersion, current);
    }

    /// <summary>
    /// Leaves UserData set on each path: a parsed record with a non-empty user id is used, and
    /// anything else falls through to a new user that is saved at once.
    /// </summary>
    void LoadUserData()
    {
        var prefs = PrefsStorage.Instance;
        if (prefs.HasKey(Constants.AnalyticsUserData))
        {
            try
            {
                var parsed = JsonSerializer.Deserialize(prefs.GetString(Constants.AnalyticsUserData, ""), AnalyticsJson.Default.UserData);
                if (parsed is { UserId.Length: > 0 })
                {
                    parsed.Location ??= new GeoLocation();
                    UserData = parsed;
                    return;
                }
                Log.Instance.Error("The stored user record has no user id; a new one is made.", nameof(LoadUserData));
            }
            catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException or InvalidOperationException)
            {
                Log.Instance.Exception(e, nameof(LoadUserData));
            }
        }
        UserData = new UserData
        {
            UserId = Guid.NewGuid().ToString(),
            Location = new GeoLocation(),
            AmountSession = 1,
            FirstTouchTimestamp = UnixTime.NowMs(),
        };
        SaveUserData();
    }

    /// <summary>
    /// A record that cannot be serialised is logged and stays in memory, leaving the stored text as
    /// it was.
    /// </summary>
    public void SaveUserData()
    {
        if (UserData == null) return;
        try
        {
            PrefsStorage.Instance.SetString(Constants.AnalyticsUserData, JsonSerializer.Serialize(UserData, AnalyticsJson.Default.UserData));
        }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException or JsonException)
        {
            Log.Instance.Exception(e, nameof(SaveUserData));
        }
    }

    /// <summary>
    /// Queues the session's opening events: first open and then session start on a first session,
    /// session start alone later. A new record already counts 1, so only later starts add to it; a
    /// stored 1 becomes 2.
    /// </summary>
    public void Init(bool isFirstSession)
    {
        if (_didInit || UserData == null) return;
        var user = UserData;
        Log.Instance.Info(string.Format(CultureInfo.InvariantCulture, "Initializing Analytics. IsFirstSession: {0} Sessions: {1}",
            isFirstSession, user.AmountSession), nameof(Init));
        if (isFirstSession) EventQueue.Instance.Add(new FirstOpenEvent(user.FirstTouchTimestamp), false);
        else
        {
            // Raised before the session start event is made, so that the event and its envelope
            // carry the new number.
            user.AmountSession += 1;
            SaveUserData();
        }
        EventQueue.Instance.Add(new SessionStartEvent(_sessionId, user.AmountSession), false);
        Log.Instance.Info("User ID: " + user.UserId, nameof(Init));
        // Uses the raised count: a stored 9 becomes 10 and asks for the location, while 11 to 19
        // do not. The answer comes through a callback, and a null one keeps the old location.
        if (!isFirstSession && user.AmountSession % LocationRefreshInterval == 0)
            RequestRunner.Instance.Get<GetLocationResponse>(RequestType.IdentityGeoLocation, location =>
            {
                if (location == null) return;
                user.Location = GeoLocation.From(location);
                SaveUserData();
            }, null);
        _didInit = true;
    }

    /// <summary>
    /// Restarting the clock on both pause and resume keeps background time out of engagement.
    /// Resumed at 100000 and paused at 160000, the event reports 60000; resumed again at 190000,
    /// the 30000 between is only logged and the next count starts there.
    /// </summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (!_didInit) return;
        long now = UnixTime.NowMs();
        if (paused) EventQueue.Instance.Add(new UserEngagement(now - _lastEngagementSentTime, EngagementOrigin), false);
        else Log.Instance.Debug(string.Format(CultureInfo.InvariantCulture, "Time in background: {0}", now - _lastEngagementSentTime),
            nameof(OnApplicationPause));
        _lastEngagementSentTime = now;
    }

    // ----- what the game and the SDK log -----

    static void Send(EventBase e) => EventQueue.Instance.Add(e, false);

    /// <summary>
    /// The time is taken here and not inside the lambda, because a held line may run much later. A
    /// repeated key keeps its last value.
    /// </summary>
    void Mirror(string name, params (string key, string value)[] parameters)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (k, v) in parameters) map[k] = v;
        long now = UnixTime.NowMs();
        EventQueue.Instance.Mirror(() => _analyticsService.LogEvent(name, map, now));
    }

    /// <summary>
    /// Uses the event's own type, data and time, so a line that was held still shows when the event
    /// happened.
    /// </summary>
    void Mirror(EventBase e) => EventQueue.Instance.Mirror(() => _analyticsService.LogEvent(e.EventType ?? "", e.EventData, e.Time));

    /// <summary>
    /// A missing time is recorded as 0, the same as a real time of zero.
    /// </summary>
    public static void LogLevelEvent(int progress, string level, LevelStatus status, double? time = null,
        Dictionary<string, object>? extraParams = null)
    {
        var e = new LevelEvent(level, progress, status, time ?? 0.0, extraParams);
        Send(e);
        Instance.Mirror(e);
    }

    public static void LogLevelEvent(int progress, int level, LevelStatus status, double? time = null,
        Dictionary<string, object>? extraParams = null) =>
        LogLevelEvent(progress, level.ToString(CultureInfo.InvariantCulture), status, time, extraParams);

    public static void LogMarketEvent(string type, string id, double cost)
    {
        var e = new MarketEvent(type, id, cost);
        Send(e);
        // Mirrored under the fixed name "market"; the cost is read back from the event so that
        // both outputs show the same text.
        Instance.Mirror("market", ("type", type), ("id", id), ("cost", e.EventData["cost"]));
    }

    public static void LogMarketEvent(string type, int id, double cost) =>
        LogMarketEvent(type, id.ToString(CultureInfo.InvariantCulture), cost);

    public static void LogMarketClick() => LogGenericEvent("market_click");

    public static void LogGenericEvent(string key)
    {
        var e = new GenericEvent(key);
        Send(e);
        Instance.Mirror(e);
    }

    public static void LogGenericEventWithParams(string key, Dictionary<string, object>? extraParams)
    {
        var e = new GenericEventWithParams(key, extraParams);
        Send(e);
        Instance.Mirror(e);
    }

    /// <summary>
    /// Records an ad load event with the given seconds.
    /// </summary>
    public static void LogAdStatistics(AdUnitType type, double seconds)
    {
        var e = new AdLoadEvent(type, seconds);
        Send(e);
        Instance.Mirror(e);
    }

    public static void LogAdRequest(AdUnitType type)
    {
        var e = new AdRequestEvent(type);
        Send(e);
        Instance.Mirror(e);
    }

    public static void LogMissedOpportunity(AdUnitType type)
    {
        var e = new MissedOpportunityEvent(type);
        Send(e);
        Instance.Mirror(e);
    }

    public static void LogImpression(AdUnitType type, string networkName, string placementId, double revenue, string? rewardedPlace)
    {
        // Only banners ask for the engagement time parameter.
        var e = new ImpressionEvent(type, networkName, placementId, revenue, type == AdUnitType.Banner, rewardedPlace);
        Send(e);
        // The mirror line is a chosen subset, without mediation mode or engagement time. It always
        // has rewarded_place, empty when there is none, whereas the event leaves that key out.
        Instance.Mirror(e.EventType ?? "", ("network", networkName ?? ""), ("revenue", e.EventData["revenue"]),
            ("placement_id", placementId ?? ""), ("rewarded_place", rewardedPlace ?? ""));
    }

    public static void LogCrossPromoImpression(string gameId, string gameName, string creative)
    {
        var e = new CrossPromoImpressionEvent(gameId, gameName, creative);
        Send(e);
        Instance.Mirror(e);
    }

    public static void LogCrossPromoClick(string gameId, string gameName, string creative)
    {
        var e = new CrossPromoClickEvent(gameId, gameName, creative);
        Send(e);
        Instance.Mirror(e);
    }
}
