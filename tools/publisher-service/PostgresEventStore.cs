using System.Globalization;
using Npgsql;

namespace Hewn.PublisherService;

/// <summary>
/// The store for a publisher's scale: one PostgreSQL database shared by any number of service instances. Rules:
/// - every statement is fixed text with parameters; no value from a request is ever part of the SQL;
/// - events live in a table partitioned by the day they were received, partitions made a few days ahead; an
///   event's id is held once in "event_ids" (a partitioned table's unique key would have to include the day), written
///   in the same transaction as the event, so two instances receiving one event store it once;
/// - the schema is brought up by <see cref="Migrations"/> under an advisory lock, so instances starting together
///   run each step once; a database a newer service upgraded is refused before anything is written;
/// - the password comes from PGPASSWORD, never from the address, and the address is shown without it;
/// - a lost connection is <see cref="StoreUnavailableException"/>; the pool is emptied so that the next request,
///   once the server is back, opens a fresh connection instead of finding a dead one.
/// </summary>
public sealed class PostgresEventStore : IEventStore
{
    const long DayMs = 86_400_000;
    /// <summary>Days of partitions made past today, so a day's first event never waits on one.</summary>
    const int DaysAhead = 2;
    /// <summary>The advisory lock every instance takes around schema changes: any fixed number all instances share.</summary>
    const long SchemaLock = 0x4865776E_53746F72;

    readonly NpgsqlDataSource _source;
    readonly long _run;
    readonly int _keptEvents, _keptRequests;
    readonly TimeProvider _clock;
    long _partitionsThrough = long.MinValue;

    /// <summary>Whether a --db value names a PostgreSQL database rather than a SQLite file.</summary>
    public static bool IsAddress(string db) =>
        db.StartsWith("postgres://", StringComparison.OrdinalIgnoreCase) ||
        db.StartsWith("postgresql://", StringComparison.OrdinalIgnoreCase) ||
        (db.Contains('=') && db.Contains("host", StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// The connection settings of postgres://USER@HOST:PORT/NAME or of a connection string; null with the reason when
    /// it does not read or carries a password.
    /// </summary>
    public static NpgsqlConnectionStringBuilder? Parse(string db, out string? error)
    {
        error = null;
        var b = new NpgsqlConnectionStringBuilder();
        if (db.Contains("://", StringComparison.Ordinal))
        {
            if (!Uri.TryCreate(db, UriKind.Absolute, out var uri) || uri.Host.Length == 0)
            {
                error = "--db takes postgres://USER@HOST:PORT/NAME";
                return null;
            }
            if (uri.UserInfo.Contains(':'))
            {
                error = "--db must not carry the password; set PGPASSWORD";
                return null;
            }
            b.Host = uri.Host;
            b.Port = uri.IsDefaultPort || uri.Port < 0 ? 5432 : uri.Port;
            if (uri.UserInfo.Length > 0) b.Username = Uri.UnescapeDataString(uri.UserInfo);
            var name = Uri.UnescapeDataString(uri.AbsolutePath.TrimStart('/'));
            if (name.Length > 0) b.Database = name;
        }
        else
        {
            try
            {
                b.ConnectionString = db;
            }
            catch (ArgumentException e)
            {
                error = "--db: " + e.Message;
                return null;
            }
            if (!string.IsNullOrEmpty(b.Password))
            {
                error = "--db must not carry the password; set PGPASSWORD";
                return null;
            }
            if (string.IsNullOrEmpty(b.Host))
            {
                error = "--db: the connection string names no Host";
                return null;
            }
        }
        // Short enough that a request waiting on a dead server answers 503 well before the game gives up on it.
        if (!db.Contains("timeout", StringComparison.OrdinalIgnoreCase)) b.Timeout = 5;
        return b;
    }

    /// <summary>The database as the service shows it: never with a password.</summary>
    public static string Describe(NpgsqlConnectionStringBuilder b) =>
        $"postgres://{(string.IsNullOrEmpty(b.Username) ? "" : b.Username + "@")}{b.Host}:{b.Port}/{b.Database}";

    public PostgresEventStore(string db, int keptEvents = ServiceOptions.DefaultKeptEvents, int keptRequests = ServiceOptions.DefaultKeptRequests,
        TimeProvider? clock = null)
    {
        _clock = clock ?? TimeProvider.System;
        _run = Now;
        ArgumentOutOfRangeException.ThrowIfLessThan(keptEvents, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(keptRequests, 1);
        var settings = Parse(db, out var error) ?? throw new ArgumentException(error, nameof(db));
        Where = Describe(settings);
        _keptEvents = keptEvents;
        _keptRequests = keptRequests;
        _source = NpgsqlDataSource.Create(settings);
        try
        {
            Migrate();
            EnsurePartitions(Now / DayMs);
        }
        catch (NpgsqlException e)
        {
            _source.Dispose();
            throw new StoreUnavailableException($"cannot use PostgreSQL at {Where}: {Reason(e)}", e);
        }
        catch
        {
            _source.Dispose();
            throw;
        }
    }

    /// <summary>The database, as <see cref="Describe"/> writes it.</summary>
    public string Where { get; }

    long Now => _clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>What went wrong, in the words of the innermost cause (the socket's, the server's).</summary>
    static string Reason(Exception e)
    {
        var inner = e;
        while (inner.InnerException != null && inner is not PostgresException) inner = inner.InnerException;
        return inner.Message;
    }

    /// <summary>The schema, one step a version, each run once in one transaction with its version's row.</summary>
    internal static readonly string[] Migrations =
    [
        """
        CREATE SEQUENCE event_seq;
        CREATE TABLE event_ids (event_id TEXT PRIMARY KEY, received BIGINT NOT NULL, seq BIGINT NOT NULL);
        CREATE INDEX event_ids_seq ON event_ids (seq);
        CREATE TABLE events (
            seq BIGINT NOT NULL, event_id TEXT NOT NULL, type TEXT NOT NULL, user_id TEXT, device_id TEXT,
            timestamp BIGINT NOT NULL, data TEXT NOT NULL, received BIGINT NOT NULL, deliveries INTEGER NOT NULL DEFAULT 1,
            readable BOOLEAN NOT NULL DEFAULT FALSE
        ) PARTITION BY RANGE (received);
        -- The page's latest lines and the event lists, newest first.
        CREATE INDEX events_latest ON events (received DESC, seq DESC);
        -- Its counts of sessions and its level funnel.
        CREATE INDEX events_type ON events (type);
        -- A repeated delivery's count, and the trim of the oldest rows.
        CREATE INDEX events_id ON events (event_id);
        CREATE INDEX events_seq ON events (seq);
        CREATE TABLE installs (user_id TEXT PRIMARY KEY, device_id TEXT, first_seen BIGINT NOT NULL, last_seen BIGINT NOT NULL);
        CREATE TABLE consents (
            id BIGSERIAL PRIMARY KEY, device_id TEXT NOT NULL, idfa TEXT, ads_consent INTEGER NOT NULL,
            received BIGINT NOT NULL, analytics_consent INTEGER);
        CREATE INDEX consents_install ON consents (device_id, idfa, id DESC);
        CREATE TABLE remote_config (key TEXT PRIMARY KEY, value TEXT NOT NULL);
        CREATE TABLE requests (
            id BIGSERIAL PRIMARY KEY, run BIGINT NOT NULL, arrival BIGINT NOT NULL, method TEXT NOT NULL, path TEXT NOT NULL,
            status INTEGER NOT NULL, received BIGINT NOT NULL);
        CREATE INDEX requests_order ON requests (run, arrival);
        CREATE TABLE tracking (id BIGSERIAL PRIMARY KEY, kind TEXT NOT NULL, game_id TEXT NOT NULL, received BIGINT NOT NULL);
        CREATE INDEX tracking_kind ON tracking (kind);
        """,
        // Tokens every instance hands out alike, such as the page's.
        "CREATE TABLE shared_tokens (name TEXT PRIMARY KEY, value TEXT NOT NULL)",
        // The page's daily charts: each install's active days, kept apart from the trimmed events; new installs by
        // day; impressions by type and day.
        """
        CREATE TABLE active_days (day BIGINT NOT NULL, user_id TEXT NOT NULL, PRIMARY KEY (day, user_id));
        INSERT INTO active_days (day, user_id)
            SELECT DISTINCT received / 86400000, user_id FROM events WHERE user_id IS NOT NULL AND user_id <> ''
            ON CONFLICT DO NOTHING;
        CREATE INDEX installs_first_seen ON installs (first_seen);
        CREATE INDEX events_type_received ON events (type, received);
        """,
    ];

    /// <summary>The schema version this code brings a store to.</summary>
    public static int NewestVersion => Migrations.Length;

    void Migrate()
    {
        using var conn = _source.OpenConnection();
        using var tx = conn.BeginTransaction();
        Exec(conn, tx, "SELECT pg_advisory_xact_lock(@lock)", ("lock", SchemaLock));
        // Read before anything is written: a database a newer service upgraded is left exactly as it was.
        bool versioned = Query(conn, tx, "SELECT to_regclass('schema_version') IS NOT NULL", r => r.GetBoolean(0))[0];
        int current = versioned ? Query(conn, tx, "SELECT COALESCE(MAX(version), 0) FROM schema_version", r => r.GetInt32(0))[0] : 0;
        Stores.CheckVersion(current, Migrations.Length, Where);
        if (!versioned)
            Exec(conn, tx, "CREATE TABLE schema_version (version INTEGER PRIMARY KEY, applied BIGINT NOT NULL)");
        for (int v = current + 1; v <= Migrations.Length; v++)
        {
            Exec(conn, tx, Migrations[v - 1]);
            Exec(conn, tx, "INSERT INTO schema_version (version, applied) VALUES (@v, @now)", ("v", v), ("now", Now));
        }
        tx.Commit();
    }

    /// <summary>Makes the partitions of <paramref name="today"/> and the days after it that are missing.</summary>
    void EnsurePartitions(long today)
    {
        using var conn = _source.OpenConnection();
        using var tx = conn.BeginTransaction();
        Exec(conn, tx, "SELECT pg_advisory_xact_lock(@lock)", ("lock", SchemaLock));
        for (long day = today; day <= today + DaysAhead; day++)
        {
            // The name and bounds are numbers this code makes, never a request's text.
            var name = "events_" + DateTimeOffset.FromUnixTimeMilliseconds(day * DayMs).ToString("yyyyMMdd", CultureInfo.InvariantCulture);
            Exec(conn, tx, string.Create(CultureInfo.InvariantCulture,
                $"CREATE TABLE IF NOT EXISTS {name} PARTITION OF events FOR VALUES FROM ({day * DayMs}) TO ({(day + 1) * DayMs})"));
        }
        tx.Commit();
        Volatile.Write(ref _partitionsThrough, today + DaysAhead);
    }

    static NpgsqlCommand Command(NpgsqlConnection conn, NpgsqlTransaction? tx, string sql, (string name, object? value)[] args)
    {
        var cmd = new NpgsqlCommand(sql, conn, tx);
        foreach (var (name, value) in args) cmd.Parameters.AddWithValue(name, value is string text ? Encode(text) : value ?? DBNull.Value);
        return cmd;
    }

    /// <summary>Marks text kept encoded: no text from a request starts with it unencoded.</summary>
    const char Encoded = '\uE000';

    /// <summary>
    /// Text as the server can hold it. Its text has no place for the NUL character, which the wire lets through and
    /// the embedded store keeps; such text (and text that starts with the mark) is kept as the mark and its UTF-8 in
    /// base64, one to one, so ids stay unique and every string reads back as it came.
    /// </summary>
    static string Encode(string text) => text.Contains('\0') || (text.Length > 0 && text[0] == Encoded)
        ? Encoded + Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes(text))
        : text;

    static string Text(NpgsqlDataReader r, int column)
    {
        var text = r.GetString(column);
        return text.Length > 0 && text[0] == Encoded ? System.Text.Encoding.UTF8.GetString(Convert.FromBase64String(text[1..])) : text;
    }

    static int Exec(NpgsqlConnection conn, NpgsqlTransaction? tx, string sql, params (string name, object? value)[] args)
    {
        using var cmd = Command(conn, tx, sql, args);
        return cmd.ExecuteNonQuery();
    }

    static List<T> Query<T>(NpgsqlConnection conn, NpgsqlTransaction? tx, string sql, Func<NpgsqlDataReader, T> read,
        params (string name, object? value)[] args)
    {
        using var cmd = Command(conn, tx, sql, args);
        using var r = cmd.ExecuteReader();
        var list = new List<T>();
        while (r.Read()) list.Add(read(r));
        return list;
    }

    /// <summary>Runs <paramref name="work"/> on a pooled connection; a lost server becomes <see cref="StoreUnavailableException"/>.</summary>
    T Use<T>(Func<NpgsqlConnection, T> work)
    {
        try
        {
            using var conn = _source.OpenConnection();
            return work(conn);
        }
        catch (NpgsqlException e) when (Lost(e))
        {
            // Idle connections opened before the loss are dead too: dropped now, not found one request at a time.
            _source.Clear();
            throw new StoreUnavailableException($"PostgreSQL at {Where} is out of reach: {Reason(e)}", e);
        }
    }

    /// <summary>A failure of the connection or of the server's availability, not of the statement.</summary>
    static bool Lost(NpgsqlException e) => e is not PostgresException p ||
        p.SqlState.StartsWith("08", StringComparison.Ordinal) || p.SqlState.StartsWith("57P", StringComparison.Ordinal) ||
        p.SqlState.StartsWith("53", StringComparison.Ordinal);

    void Run(Action<NpgsqlConnection> work) => Use(c =>
    {
        work(c);
        return 0;
    });

    public bool AddEvent(string eventId, string type, string? userId, string? deviceId, long timestamp, string dataJson)
    {
        long now = Now;
        if (now / DayMs + 1 > Volatile.Read(ref _partitionsThrough)) Use(_ => { EnsurePartitions(now / DayMs); return 0; });
        return Use(conn =>
        {
            using var tx = conn.BeginTransaction();
            var seq = Query(conn, tx, """
                INSERT INTO event_ids (event_id, received, seq) VALUES (@id, @now, nextval('event_seq'))
                ON CONFLICT (event_id) DO NOTHING RETURNING seq
                """, r => r.GetInt64(0), ("id", eventId), ("now", now));
            bool added = seq.Count == 1;
            if (added)
            {
                Exec(conn, tx, """
                    INSERT INTO events (seq, event_id, type, user_id, device_id, timestamp, data, received, readable)
                    VALUES (@seq, @id, @type, @user, @device, @time, @data, @now, @readable)
                    """, ("seq", seq[0]), ("id", eventId), ("type", type), ("user", userId), ("device", deviceId),
                    ("time", timestamp), ("data", dataJson), ("now", now), ("readable", Readable(dataJson)));
                // A repeat keeps the day its first delivery came on.
                if (!string.IsNullOrEmpty(userId) &&
                    Exec(conn, tx, Daily.MarkActiveSql, ("today", now / DayMs), ("user", userId)) == 1)
                    Exec(conn, tx, Daily.TrimActiveSql, ("today", now / DayMs), ("kept", (long)Daily.ActiveDaysKept));
                // Sequence numbers grow with each new event, so the oldest sit below a line; their ids go with them,
                // so a repeated delivery of a dropped event is stored as new.
                Exec(conn, tx, "DELETE FROM events WHERE seq <= @line", ("line", seq[0] - _keptEvents));
                Exec(conn, tx, "DELETE FROM event_ids WHERE seq <= @line", ("line", seq[0] - _keptEvents));
            }
            else
            {
                // The id's row names the day, so only that day's partition is searched.
                Exec(conn, tx, """
                    UPDATE events SET deliveries = deliveries + 1
                    WHERE event_id = @id AND received = (SELECT received FROM event_ids WHERE event_id = @id)
                    """, ("id", eventId));
            }
            if (!string.IsNullOrEmpty(userId))
                Exec(conn, tx, """
                    INSERT INTO installs (user_id, device_id, first_seen, last_seen) VALUES (@user, @device, @now, @now)
                    ON CONFLICT (user_id) DO UPDATE SET last_seen = EXCLUDED.last_seen
                    """, ("user", userId), ("device", deviceId), ("now", now));
            tx.Commit();
            return added;
        });
    }

    /// <summary>
    /// Whether the database can read the data as a JSON object. Only those are cast for the funnel: the cast of any
    /// other text would fail the whole query (a store written before the wire had caps may hold such data), and this
    /// version of the server has no test for it short of trying.
    /// </summary>
    static bool Readable(string json)
    {
        // The server's JSON has no place for the NUL character, escaped or not.
        if (json.Contains("\\u0000", StringComparison.Ordinal)) return false;
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(json);
            return doc.RootElement.ValueKind == System.Text.Json.JsonValueKind.Object;
        }
        catch (System.Text.Json.JsonException)
        {
            return false;
        }
    }

    public List<StoredEvent> Events(int limit = int.MaxValue, string? type = null) => Use(conn => Query(conn, null,
        "SELECT event_id, type, user_id, device_id, timestamp, data, received, deliveries FROM events " +
        "WHERE @type::text IS NULL OR type = @type ORDER BY received DESC, seq DESC LIMIT @limit",
        r => new StoredEvent(Text(r, 0), Text(r, 1), r.IsDBNull(2) ? null : Text(r, 2), r.IsDBNull(3) ? null : Text(r, 3),
            r.GetInt64(4), Text(r, 5), r.GetInt64(6), r.GetInt32(7)),
        ("type", type), ("limit", limit)));

    public int Count(string table) => Scalar(StoreCounts.Sql(table));

    int Scalar(string sql) => Use(conn => Query(conn, null, sql, r => checked((int)r.GetInt64(0)))[0]);

    // Labels sort by their bytes, as the embedded store sorts them, whatever the database's collation.
    public List<FunnelRow> Funnel(int levels = int.MaxValue) => Use(conn => Query(conn, null, """
        SELECT level, starts, wins, fails FROM (
            SELECT level, COUNT(*) AS plays, COUNT(*) FILTER (WHERE status = '2') AS starts,
                   COUNT(*) FILTER (WHERE status = '1') AS wins, COUNT(*) FILTER (WHERE status = '0') AS fails
            FROM (SELECT data::jsonb ->> 'level' AS level, data::jsonb ->> 'status' AS status
                  FROM events WHERE type = 'level_event' AND readable) e
            WHERE level IS NOT NULL AND status IN ('0', '1', '2')
            GROUP BY level ORDER BY plays DESC, level COLLATE "C" LIMIT @levels) f
        ORDER BY level COLLATE "C"
        """, r => new FunnelRow(Text(r, 0), checked((int)r.GetInt64(1)), checked((int)r.GetInt64(2)), checked((int)r.GetInt64(3))),
        ("levels", levels)));

    public List<(long received, string type, string? data)> Latest(int count, int dataLength) => Use(conn => Query(conn, null,
        "SELECT received, type, CASE WHEN octet_length(data) <= @length THEN data END FROM events " +
        "ORDER BY received DESC, seq DESC LIMIT @count",
        r => (r.GetInt64(0), Text(r, 1), r.IsDBNull(2) ? null : Text(r, 2)), ("length", dataLength), ("count", count)));

    public void AddConsent(string deviceId, string? idfa, bool adsConsent, bool? analyticsConsent = null) => Run(conn => Exec(conn, null, """
        INSERT INTO consents (device_id, idfa, ads_consent, analytics_consent, received) VALUES (@device, @idfa, @ac, @anc, @now)
        """, ("device", deviceId), ("idfa", idfa), ("ac", adsConsent ? 1 : 0),
        ("anc", analyticsConsent is { } a ? (a ? 1 : 0) : null), ("now", Now)));

    public bool? LastConsent(string deviceId, string? idfa) => Use(conn => Query(conn, null,
        "SELECT ads_consent FROM consents WHERE device_id = @device AND idfa IS NOT DISTINCT FROM @idfa::text ORDER BY id DESC LIMIT 1",
        r => (bool?)(r.GetInt32(0) == 1), ("device", deviceId), ("idfa", idfa)).FirstOrDefault());

    public bool? LastAnalyticsConsent(string deviceId, string? idfa) => Use(conn => Query(conn, null,
        "SELECT analytics_consent FROM consents WHERE device_id = @device AND idfa IS NOT DISTINCT FROM @idfa::text ORDER BY id DESC LIMIT 1",
        r => r.IsDBNull(0) ? null : (bool?)(r.GetInt32(0) == 1), ("device", deviceId), ("idfa", idfa)).FirstOrDefault());

    public Dictionary<string, string> RemoteConfig() => Use(conn =>
        Query(conn, null, "SELECT key, value FROM remote_config ORDER BY key COLLATE \"C\"", r => (Text(r, 0), Text(r, 1)))
            .ToDictionary(p => p.Item1, p => p.Item2, StringComparer.Ordinal));

    public void SetRemoteConfig(string key, string value) => Run(conn => Exec(conn, null,
        "INSERT INTO remote_config (key, value) VALUES (@key, @value) ON CONFLICT (key) DO UPDATE SET value = EXCLUDED.value",
        ("key", key), ("value", value)));

    public void DeleteRemoteConfig(string key) => Run(conn => Exec(conn, null, "DELETE FROM remote_config WHERE key = @key", ("key", key)));

    public void LogRequest(long arrival, string method, string path, int status) => Run(conn =>
    {
        using var tx = conn.BeginTransaction();
        var id = Query(conn, tx, """
            INSERT INTO requests (run, arrival, method, path, status, received) VALUES (@run, @a, @m, @p, @s, @now) RETURNING id
            """, r => r.GetInt64(0), ("run", _run), ("a", arrival), ("m", Clip.To(method, EventStore.LoggedPathLength)),
            ("p", Clip.To(path, EventStore.LoggedPathLength)), ("s", status), ("now", Now))[0];
        Exec(conn, tx, "DELETE FROM requests WHERE id <= @line", ("line", id - _keptRequests));
        tx.Commit();
    });

    public List<(string method, string path, int status)> Requests() => Use(conn =>
        Query(conn, null, "SELECT method, path, status FROM requests ORDER BY run, arrival",
            r => (Text(r, 0), Text(r, 1), r.GetInt32(2))));

    public void AddTracking(string kind, string gameId) => Run(conn => Exec(conn, null,
        "INSERT INTO tracking (kind, game_id, received) VALUES (@kind, @game, @now)", ("kind", kind), ("game", gameId), ("now", Now)));

    public int TrackingCount(string kind) => Use(conn =>
        Query(conn, null, "SELECT COUNT(*) FROM tracking WHERE kind = @kind", r => checked((int)r.GetInt64(0)), ("kind", kind))[0]);

    public long? FirstSeen(string userId) => Use(conn =>
        Query(conn, null, "SELECT first_seen FROM installs WHERE user_id = @user", r => (long?)r.GetInt64(0), ("user", userId)).FirstOrDefault());

    public string SharedToken(string name, string made) => Use(conn =>
    {
        Exec(conn, null, "INSERT INTO shared_tokens (name, value) VALUES (@name, @value) ON CONFLICT (name) DO NOTHING",
            ("name", name), ("value", made));
        // A statement of its own, so it sees the row of an instance that won the insert after this one began.
        return Query(conn, null, "SELECT value FROM shared_tokens WHERE name = @name", r => Text(r, 0), ("name", name))[0];
    });

    public List<DayActivity> Activity(int days)
    {
        var (first, today) = Daily.Range(Now, days);
        return Daily.Fill(first, today, Use(conn => Query(conn, null, Daily.ActivitySql,
            r => new DayActivity(r.GetInt64(0), checked((int)r.GetInt64(1)), checked((int)r.GetInt64(2)), checked((int)r.GetInt64(3)),
                checked((int)r.GetInt64(4))),
            ("first", first), ("today", today), ("day", Daily.DayMs))), a => a.Day, d => new DayActivity(d, 0, 0, 0, 0));
    }

    public List<DayImpressions> Impressions(int days)
    {
        var (first, today) = Daily.Range(Now, days);
        return Daily.Fill(first, today, Use(conn => Query(conn, null, Daily.ImpressionsSql,
            r => new DayImpressions(r.GetInt64(0), checked((int)r.GetInt64(1)), checked((int)r.GetInt64(2)), checked((int)r.GetInt64(3))),
            ("first", first), ("today", today), ("day", Daily.DayMs), ("banner", Daily.Banner), ("interstitial", Daily.Interstitial),
            ("rewarded", Daily.Rewarded))), a => a.Day, d => new DayImpressions(d, 0, 0, 0));
    }

    public void Dispose() => _source.Dispose();
}
