namespace Hewn.PublisherService;

/// <summary>
/// What the service keeps, whichever database holds it: the endpoints and the page see only this. Rules every store
/// keeps alike, so a request is answered the same byte for byte on either:
/// - an event is stored once per "event_id"; a repeated delivery only counts up its deliveries;
/// - the events and the request log keep only their newest rows, as many as the store was opened with;
/// - a database that cannot be reached throws <see cref="StoreUnavailableException"/>, which the service answers 503.
/// </summary>
public interface IEventStore : IDisposable
{
    /// <summary>Stores an event, or counts a repeated delivery; true when it was new.</summary>
    bool AddEvent(string eventId, string type, string? userId, string? deviceId, long timestamp, string dataJson);

    /// <summary>The newest events first, of one type when <paramref name="type"/> is given.</summary>
    List<StoredEvent> Events(int limit = int.MaxValue, string? type = null);

    /// <summary>Rows of "installs", "sessions", "events" or "consents".</summary>
    int Count(string table);

    /// <summary>
    /// Starts, wins and fails per level, from the level events' "level" and "status" (2 start, 1 win, 0 fail), in level
    /// order: the <paramref name="levels"/> most played. A level event without a status of these three counts nowhere.
    /// </summary>
    List<FunnelRow> Funnel(int levels = int.MaxValue);

    /// <summary>The newest events for the page: when each came, its type, and its data unless longer than <paramref name="dataLength"/>.</summary>
    List<(long received, string type, string? data)> Latest(int count, int dataLength);

    void AddConsent(string deviceId, string? idfa, bool adsConsent, bool? analyticsConsent = null);

    /// <summary>The last consent answer stored for one install of the game (its device with its advertising id), if any.</summary>
    bool? LastConsent(string deviceId, string? idfa);

    /// <summary>The game-statistics half of the last answer of one install, if that answer carried one.</summary>
    bool? LastAnalyticsConsent(string deviceId, string? idfa);

    Dictionary<string, string> RemoteConfig();

    void SetRemoteConfig(string key, string value);

    void DeleteRemoteConfig(string key);

    /// <summary>Logs a request; <paramref name="arrival"/> numbers requests in the order they came in, within one run.</summary>
    void LogRequest(long arrival, string method, string path, int status);

    /// <summary>The requests of this run and earlier ones, each run in the order its requests came in.</summary>
    List<(string method, string path, int status)> Requests();

    void AddTracking(string kind, string gameId);

    int TrackingCount(string kind);

    /// <summary>
    /// When an install (its user id) was first seen, in Unix milliseconds, or null if never: the day of it is the
    /// install's cohort, held by the database so every instance on it counts the install in the same one.
    /// </summary>
    long? FirstSeen(string userId);

    /// <summary>
    /// The token kept under <paramref name="name"/>, stored as <paramref name="made"/> if there is none yet: the first
    /// instance to ask sets it and every other instance on the database reads that one.
    /// </summary>
    string SharedToken(string name, string made);

    /// <summary>
    /// The last <paramref name="days"/> days received, today last, each day once even when nothing came: installs
    /// with an event that day, installs first seen that day, and how many of those had an event a day and a week later.
    /// </summary>
    List<DayActivity> Activity(int days);

    /// <summary>The SDK's ad impressions of the last <paramref name="days"/> days received, by kind, today last, each day once.</summary>
    List<DayImpressions> Impressions(int days);
}

/// <summary>The database is out of reach (down, refusing, or the connection broke); the request may be sent again.</summary>
public sealed class StoreUnavailableException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>The store cannot be used by this service at all, e.g. a newer service upgraded its schema; nothing was written.</summary>
public sealed class StoreRefusedException(string message) : Exception(message);

/// <summary>Opens the store the options name.</summary>
public static class Stores
{
    public static IEventStore Open(ServiceOptions options) =>
        PostgresEventStore.IsAddress(options.DatabasePath)
            ? new PostgresEventStore(options.DatabasePath, options.KeptEvents, options.KeptRequests, options.Clock)
            : new EventStore(options.DatabasePath, options.KeptEvents, options.KeptRequests, options.Clock);

    /// <summary>The version a store's schema_version names must not be past the code's newest; else it is refused, unwritten.</summary>
    public static void CheckVersion(int stored, int known, string where)
    {
        if (stored > known)
            throw new StoreRefusedException(
                $"the store at {where} has schema version {stored}, newer than this service knows ({known}): " +
                "it was upgraded by a newer service; run that one, or a copy of the data. Nothing was written.");
    }
}

/// <summary>The counts the page heads with, as the same SQL on every store.</summary>
static class StoreCounts
{
    public static string Sql(string table) => table switch
    {
        "installs" => "SELECT COUNT(*) FROM installs",
        "sessions" => "SELECT COUNT(*) FROM events WHERE type = 'session_start'",
        "events" => "SELECT COUNT(*) FROM events",
        "consents" => "SELECT COUNT(*) FROM consents",
        _ => throw new ArgumentException("no such count", nameof(table)),
    };
}
