using Microsoft.Data.Sqlite;

namespace Hewn.PublisherService;

/// <summary>One received analytics event, as the store keeps it.</summary>
public sealed record StoredEvent(string EventId, string Type, string? UserId, string? DeviceId, long Timestamp,
    string DataJson, long ReceivedMs, int Deliveries);

/// <summary>Starts, wins and fails of one level.</summary>
public sealed record FunnelRow(string Level, int Starts, int Wins, int Fails);

/// <summary>
/// The embedded store: one SQLite file created on first start. Rules:
/// - every statement is fixed text with parameters; no value from a request is ever part of the SQL;
/// - an event is stored once per "event_id"; a repeated delivery only counts up its deliveries;
/// - one connection, used under a lock, so requests on several threads never interleave a statement;
/// - the events and the request log keep only their newest rows, as many as the store was opened with, so a flood
///   of requests cannot fill the disk; a repeated delivery of an event dropped that way is stored as new;
/// - the schema is brought up by <see cref="Migrations"/> in order, each once, under the file's write lock so that
///   processes opening one file together do not both run one; a file from a newer service is refused unwritten.
/// </summary>
public sealed class EventStore : IEventStore
{
    /// <summary>Characters of a request's path that the log keeps.</summary>
    public const int LoggedPathLength = 256;

    readonly SqliteConnection _db;
    readonly object _gate = new();
    /// <summary>When this store was opened: the requests of one run of the service share it.</summary>
    readonly long _run;
    readonly int _keptEvents, _keptRequests;
    readonly TimeProvider _clock;

    public EventStore(string path, int keptEvents = ServiceOptions.DefaultKeptEvents, int keptRequests = ServiceOptions.DefaultKeptRequests,
        TimeProvider? clock = null)
    {
        _clock = clock ?? TimeProvider.System;
        _run = Now;
        ArgumentOutOfRangeException.ThrowIfLessThan(keptEvents, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(keptRequests, 1);
        _keptEvents = keptEvents;
        _keptRequests = keptRequests;
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        _db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = full, Pooling = false }.ToString());
        _db.Open();
        Migrate(full);
    }

    /// <summary>
    /// The schema, one step a version. A file made before versions were kept reads as version 0: its tables are
    /// there already, which the first steps allow for.
    /// </summary>
    internal static readonly Action<EventStore>[] Migrations =
    [
        s => s.Execute("""
            CREATE TABLE IF NOT EXISTS events (
                event_id TEXT PRIMARY KEY, type TEXT NOT NULL, user_id TEXT, device_id TEXT, timestamp INTEGER NOT NULL,
                data TEXT NOT NULL, received INTEGER NOT NULL, deliveries INTEGER NOT NULL DEFAULT 1);
            CREATE TABLE IF NOT EXISTS installs (
                user_id TEXT PRIMARY KEY, device_id TEXT, first_seen INTEGER NOT NULL, last_seen INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS consents (
                id INTEGER PRIMARY KEY AUTOINCREMENT, device_id TEXT NOT NULL, idfa TEXT, ads_consent INTEGER NOT NULL,
                received INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS remote_config (key TEXT PRIMARY KEY, value TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS requests (
                id INTEGER PRIMARY KEY AUTOINCREMENT, run INTEGER NOT NULL, arrival INTEGER NOT NULL, method TEXT NOT NULL, path TEXT NOT NULL,
                status INTEGER NOT NULL, received INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS tracking (
                id INTEGER PRIMARY KEY AUTOINCREMENT, kind TEXT NOT NULL, game_id TEXT NOT NULL, received INTEGER NOT NULL);
            """),
        // Answers about game statistics; a file from before versions may have the column already.
        s =>
        {
            if (!s.Query("PRAGMA table_info(consents)", r => r.GetString(1)).Contains("analytics_consent"))
                s.Execute("ALTER TABLE consents ADD COLUMN analytics_consent INTEGER");
        },
        // Tokens every process on the file hands out alike, such as the page's.
        s => s.Execute("CREATE TABLE IF NOT EXISTS shared_tokens (name TEXT PRIMARY KEY, value TEXT NOT NULL)"),
        // The page's daily charts: each install's active days, kept apart from the trimmed events; new installs by
        // day; impressions by type and day.
        s => s.Execute("""
            CREATE TABLE IF NOT EXISTS active_days (day INTEGER NOT NULL, user_id TEXT NOT NULL, PRIMARY KEY (day, user_id)) WITHOUT ROWID;
            INSERT INTO active_days (day, user_id)
                SELECT DISTINCT received / 86400000, user_id FROM events WHERE user_id IS NOT NULL AND user_id <> ''
                ON CONFLICT DO NOTHING;
            CREATE INDEX IF NOT EXISTS installs_first_seen ON installs (first_seen);
            CREATE INDEX IF NOT EXISTS events_type_received ON events (type, received);
            """),
    ];

    /// <summary>The schema version this code brings a store to.</summary>
    public static int NewestVersion => Migrations.Length;

    void Migrate(string where)
    {
        // Read before anything is written: a file a newer service upgraded is left exactly as it was.
        Stores.CheckVersion(StoredVersion(), Migrations.Length, where);
        Execute("PRAGMA journal_mode = WAL");
        lock (_gate)
        {
            // IMMEDIATE takes the write lock at once: a second process opening the file waits here, then sees the
            // version the first one reached.
            Execute("BEGIN IMMEDIATE");
            try
            {
                Execute("CREATE TABLE IF NOT EXISTS schema_version (version INTEGER PRIMARY KEY, applied INTEGER NOT NULL)");
                int current = StoredVersion();
                Stores.CheckVersion(current, Migrations.Length, where);
                for (int v = current + 1; v <= Migrations.Length; v++)
                {
                    Migrations[v - 1](this);
                    Execute("INSERT INTO schema_version (version, applied) VALUES ($v, $now)", ("$v", v), ("$now", Now));
                }
                Execute("COMMIT");
            }
            catch
            {
                Execute("ROLLBACK");
                throw;
            }
        }
    }

    /// <summary>The newest migration the file has had; 0 for a new file or one from before versions were kept.</summary>
    int StoredVersion() =>
        Query("SELECT name FROM sqlite_master WHERE type = 'table' AND name = 'schema_version'", r => r.GetString(0)).Count == 0
            ? 0
            : Query("SELECT COALESCE(MAX(version), 0) FROM schema_version", r => r.GetInt32(0))[0];

    long Now => _clock.GetUtcNow().ToUnixTimeMilliseconds();

    void Execute(string sql, params (string name, object? value)[] args)
    {
        lock (_gate)
        {
            using var cmd = Command(sql, args);
            cmd.ExecuteNonQuery();
        }
    }

    /// <summary>
    /// Call it only with the lock held; the caller disposes the command. A null argument is turned
    /// into DBNull, since the provider treats a plain null as a parameter without a value and
    /// refuses to run.
    /// </summary>
    SqliteCommand Command(string sql, (string name, object? value)[] args)
    {
        var cmd = _db.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (name, value) in args) cmd.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return cmd;
    }

    /// <summary>
    /// Reads all rows into a list before the lock is released, so no reader is still open on the
    /// connection when the next statement starts. No rows gives an empty list, never null.
    /// </summary>
    List<T> Query<T>(string sql, Func<SqliteDataReader, T> read, params (string name, object? value)[] args)
    {
        lock (_gate)
        {
            using var cmd = Command(sql, args);
            using var r = cmd.ExecuteReader();
            var list = new List<T>();
            while (r.Read()) list.Add(read(r));
            return list;
        }
    }

    /// <summary>Stores an event, or counts a repeated delivery; true when it was new.</summary>
    public bool AddEvent(string eventId, string type, string? userId, string? deviceId, long timestamp, string dataJson)
    {
        lock (_gate)
        {
            // One moment for the whole event: its receive time, its install's sighting and its active day agree.
            long now = Now;
            using var tx = _db.BeginTransaction();
            using var insert = Command("""
                INSERT INTO events (event_id, type, user_id, device_id, timestamp, data, received)
                VALUES ($id, $type, $user, $device, $time, $data, $now)
                ON CONFLICT(event_id) DO NOTHING
                """, [("$id", eventId), ("$type", type), ("$user", userId), ("$device", deviceId), ("$time", timestamp),
                      ("$data", dataJson), ("$now", now)]);
            insert.Transaction = tx;
            bool added = insert.ExecuteNonQuery() == 1;
            // Row ids grow with each new event and the newest is never the one dropped, so the oldest sit below a line.
            using var next = added
                ? Command("DELETE FROM events WHERE rowid <= (SELECT MAX(rowid) FROM events) - $kept", [("$kept", _keptEvents)])
                : Command("UPDATE events SET deliveries = deliveries + 1 WHERE event_id = $id", [("$id", eventId)]);
            next.Transaction = tx;
            next.ExecuteNonQuery();
            if (!string.IsNullOrEmpty(userId))
            {
                using var install = Command("""
                    INSERT INTO installs (user_id, device_id, first_seen, last_seen) VALUES ($user, $device, $now, $now)
                    ON CONFLICT(user_id) DO UPDATE SET last_seen = $now
                    """, [("$user", userId), ("$device", deviceId), ("$now", now)]);
                install.Transaction = tx;
                install.ExecuteNonQuery();
                // A repeat keeps the day its first delivery came on.
                if (added)
                {
                    using var mark = Command(Daily.MarkActiveSql, [("@today", now / Daily.DayMs), ("@user", userId)]);
                    mark.Transaction = tx;
                    if (mark.ExecuteNonQuery() == 1)
                    {
                        using var trim = Command(Daily.TrimActiveSql, [("@today", now / Daily.DayMs), ("@kept", Daily.ActiveDaysKept)]);
                        trim.Transaction = tx;
                        trim.ExecuteNonQuery();
                    }
                }
            }
            tx.Commit();
            return added;
        }
    }

    /// <summary>
    /// Newest first; rowid settles the order of events received in the same millisecond, the later
    /// insert leading. A null type switches the filter off.
    /// </summary>
    public List<StoredEvent> Events(int limit = int.MaxValue, string? type = null) => Query(
        "SELECT event_id, type, user_id, device_id, timestamp, data, received, deliveries FROM events " +
        "WHERE $type IS NULL OR type = $type ORDER BY received DESC, rowid DESC LIMIT $limit",
        r => new StoredEvent(r.GetString(0), r.GetString(1), r.IsDBNull(2) ? null : r.GetString(2), r.IsDBNull(3) ? null : r.GetString(3),
            r.GetInt64(4), r.GetString(5), r.GetInt64(6), r.GetInt32(7)),
        ("$type", type), ("$limit", limit));

    public int Count(string table) => Scalar(StoreCounts.Sql(table));

    /// <summary>
    /// Only for queries that return a row whatever the table holds, as COUNT(*) does; an empty
    /// result would make the index throw.
    /// </summary>
    int Scalar(string sql) => Query(sql, r => r.GetInt32(0))[0];

    /// <summary>
    /// Starts, wins and fails per level, from the level events' "level" and "status" (2 start, 1 win, 0 fail), in level
    /// order: the <paramref name="levels"/> most played. A level event without a status of these three counts nowhere.
    /// </summary>
    public List<FunnelRow> Funnel(int levels = int.MaxValue) => Query("""
        SELECT level, starts, wins, fails FROM (
            SELECT level, COUNT(*) AS plays, COUNT(CASE status WHEN '2' THEN 1 END) AS starts,
                   COUNT(CASE status WHEN '1' THEN 1 END) AS wins, COUNT(CASE status WHEN '0' THEN 1 END) AS fails
            FROM (SELECT json_extract(data, '$.level') AS level, json_extract(data, '$.status') AS status
                  FROM events WHERE type = 'level_event' AND json_valid(data))
            WHERE level IS NOT NULL AND status IN ('0', '1', '2')
            GROUP BY level ORDER BY plays DESC, level LIMIT $levels)
        ORDER BY level
        """, r => new FunnelRow(r.GetString(0), r.GetInt32(1), r.GetInt32(2), r.GetInt32(3)), ("$levels", levels));

    /// <summary>
    /// The newest events for the page: when each came, its type, and its data unless that is longer than
    /// <paramref name="dataLength"/> (only a store written before the wire had caps holds such data).
    /// </summary>
    public List<(long received, string type, string? data)> Latest(int count, int dataLength) => Query(
        "SELECT received, type, CASE WHEN octet_length(data) <= $length THEN data END FROM events " +
        "ORDER BY received DESC, rowid DESC LIMIT $count",
        r => (r.GetInt64(0), r.GetString(1), r.IsDBNull(2) ? null : r.GetString(2)), ("$length", dataLength), ("$count", count));

    public void AddConsent(string deviceId, string? idfa, bool adsConsent, bool? analyticsConsent = null) =>
        Execute("""
            INSERT INTO consents (device_id, idfa, ads_consent, analytics_consent, received) VALUES ($device, $idfa, $ac, $anc, $now)
            """, ("$device", deviceId), ("$idfa", idfa), ("$ac", adsConsent ? 1 : 0),
            ("$anc", analyticsConsent is { } a ? (a ? 1 : 0) : null), ("$now", Now));

    /// <summary>
    /// The last consent answer stored for one install of the game, if any: the device with the advertising id the
    /// install made for itself, so a fresh install on the same machine is asked again.
    /// </summary>
    public bool? LastConsent(string deviceId, string? idfa) => Query(
        "SELECT ads_consent FROM consents WHERE device_id = $device AND idfa IS $idfa ORDER BY id DESC LIMIT 1",
        r => (bool?)(r.GetInt32(0) == 1), ("$device", deviceId), ("$idfa", idfa)).FirstOrDefault();

    /// <summary>The game-statistics half of the last answer of one install, if that answer carried one.</summary>
    public bool? LastAnalyticsConsent(string deviceId, string? idfa) => Query(
        "SELECT analytics_consent FROM consents WHERE device_id = $device AND idfa IS $idfa ORDER BY id DESC LIMIT 1",
        r => r.IsDBNull(0) ? null : (bool?)(r.GetInt32(0) == 1), ("$device", deviceId), ("$idfa", idfa)).FirstOrDefault();

    /// <summary>
    /// Builds a new dictionary on each call, so changing it does not change the store. Keys
    /// differing only in case are separate entries, as they are in the table.
    /// </summary>
    public Dictionary<string, string> RemoteConfig() =>
        Query("SELECT key, value FROM remote_config ORDER BY key", r => (r.GetString(0), r.GetString(1)))
            .ToDictionary(p => p.Item1, p => p.Item2, StringComparer.Ordinal);

    public void SetRemoteConfig(string key, string value) =>
        Execute("INSERT INTO remote_config (key, value) VALUES ($key, $value) ON CONFLICT(key) DO UPDATE SET value = $value",
            ("$key", key), ("$value", value));

    /// <summary>
    /// Deleting a key that is not there does nothing and raises no error.
    /// </summary>
    public void DeleteRemoteConfig(string key) => Execute("DELETE FROM remote_config WHERE key = $key", ("$key", key));

    /// <summary>Logs a request; <paramref name="arrival"/> numbers requests in the order they came in, within one run.</summary>
    public void LogRequest(long arrival, string method, string path, int status) =>
        Execute("""
            INSERT INTO requests (run, arrival, method, path, status, received) VALUES ($run, $a, $m, $p, $s, $now);
            DELETE FROM requests WHERE id <= (SELECT MAX(id) FROM requests) - $kept;
            """, ("$run", _run), ("$a", arrival), ("$m", Clip.To(method, LoggedPathLength)), ("$p", Clip.To(path, LoggedPathLength)),
            ("$s", status), ("$now", Now), ("$kept", _keptRequests));

    /// <summary>The requests of this run and earlier ones, each run in the order its requests came in.</summary>
    public List<(string method, string path, int status)> Requests() =>
        Query("SELECT method, path, status FROM requests ORDER BY run, arrival",
            r => (r.GetString(0), r.GetString(1), r.GetInt32(2)));

    public void AddTracking(string kind, string gameId) =>
        Execute("INSERT INTO tracking (kind, game_id, received) VALUES ($kind, $game, $now)", ("$kind", kind), ("$game", gameId), ("$now", Now));

    /// <summary>
    /// A kind never recorded gives 0, because COUNT(*) still returns one row.
    /// </summary>
    public int TrackingCount(string kind) => Query("SELECT COUNT(*) FROM tracking WHERE kind = $kind", r => r.GetInt32(0), ("$kind", kind))[0];

    public long? FirstSeen(string userId) =>
        Query("SELECT first_seen FROM installs WHERE user_id = $user", r => (long?)r.GetInt64(0), ("$user", userId)).FirstOrDefault();

    public string SharedToken(string name, string made)
    {
        lock (_gate)
        {
            Execute("INSERT INTO shared_tokens (name, value) VALUES ($name, $value) ON CONFLICT(name) DO NOTHING", ("$name", name), ("$value", made));
            return Query("SELECT value FROM shared_tokens WHERE name = $name", r => r.GetString(0), ("$name", name))[0];
        }
    }

    public List<DayActivity> Activity(int days)
    {
        var (first, today) = Daily.Range(Now, days);
        return Daily.Fill(first, today, Query(Daily.ActivitySql,
            r => new DayActivity(r.GetInt64(0), r.GetInt32(1), r.GetInt32(2), r.GetInt32(3), r.GetInt32(4)),
            ("@first", first), ("@today", today), ("@day", Daily.DayMs)), a => a.Day, d => new DayActivity(d, 0, 0, 0, 0));
    }

    public List<DayImpressions> Impressions(int days)
    {
        var (first, today) = Daily.Range(Now, days);
        return Daily.Fill(first, today, Query(Daily.ImpressionsSql,
            r => new DayImpressions(r.GetInt64(0), r.GetInt32(1), r.GetInt32(2), r.GetInt32(3)),
            ("@first", first), ("@today", today), ("@day", Daily.DayMs), ("@banner", Daily.Banner),
            ("@interstitial", Daily.Interstitial), ("@rewarded", Daily.Rewarded)), a => a.Day, d => new DayImpressions(d, 0, 0, 0));
    }

    public void Dispose()
    {
        // Waits for a statement in progress on another thread to finish before closing the
        // connection.
        lock (_gate) _db.Dispose();
    }
}
