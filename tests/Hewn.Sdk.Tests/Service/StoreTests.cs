/*
 * Holds SQLite and PostgreSQL stores to one set of rules. Table crosses each Kind with each name
 * in Cases, and the theory looks the case up by name and hands it a Rig for a new database. The
 * case opens one or more stores on that database through the Rig, acts on them as IEventStore and
 * compares what they return; where needed it queries the database directly. Stores opened on the
 * way are collected in the test instance and disposed with it, so a case need not close them.
 */
using System.Security.Cryptography;
using Hewn.PublisherService;
using Microsoft.Data.Sqlite;

namespace Hewn.Sdk.Tests.Service;

/// <summary>
/// What every store keeps alike, as one table of cases run on each kind of store: the embedded SQLite file and a
/// database on the run's PostgreSQL cluster (skipped where PostgreSQL is not installed).
/// </summary>
[Collection(PostgresCollection.Name)]
public sealed class StoreTests(PostgresCluster cluster) : IDisposable
{
    /// <summary>
    /// Table runs the cases for each value here. The Rig's members test for one kind and treat
    /// anything else as the other, so a further kind needs a branch in each of them.
    /// </summary>
    public enum Kind { Sqlite, Postgres }

    readonly TempFolder _folder = new();
    /// <summary>
    /// Filled by Rig.Open, possibly from several threads at once, hence the lock there. Dispose
    /// reads it only after the case has ended.
    /// </summary>
    readonly List<IDisposable> _opened = [];

    public void Dispose()
    {
        // Stores are closed before the folder with the SQLite file is deleted. A case may have
        // disposed a store already, so a second Dispose on a store must be harmless.
        foreach (var s in _opened) s.Dispose();
        _folder.Dispose();
    }

    /// <summary>A database of one kind for one case, empty until a store opens it.</summary>
    sealed class Rig(StoreTests owner, Kind kind, string db)
    {
        public Kind Kind => kind;
        public string Db => db;

        /// <summary>
        /// Each call opens another store on the same database instead of returning an earlier one;
        /// cases about sharing depend on that. Limits and clock belong to the one store opened.
        /// </summary>
        public IEventStore Open(int keptEvents = ServiceOptions.DefaultKeptEvents, int keptRequests = ServiceOptions.DefaultKeptRequests,
            TimeProvider? clock = null)
        {
            // The kind is not passed on: for either kind the database is named by DatabasePath
            // alone.
            var store = Stores.Open(new ServiceOptions
            {
                DatabasePath = db,
                KeptEvents = keptEvents,
                KeptRequests = keptRequests,
                Clock = clock ?? TimeProvider.System,
            });
            // Some cases call Open inside Parallel.For, and List is not made for concurrent adds.
            lock (owner._opened) owner._opened.Add(store);
            return store;
        }

        public int Newest => kind == Kind.Sqlite ? EventStore.NewestVersion : PostgresEventStore.NewestVersion;

        /// <summary>Runs statements on the database itself, beside any store.</summary>
        public List<string> Sql(string sql)
        {
            // Both kinds return only the first column of each row, as text. Statements without
            // rows, such as CREATE TABLE, run as well and give an empty list.
            if (kind == Kind.Postgres) return PostgresCluster.Rows(db, sql);
            var rows = new List<string>();
            // Without pooling the connection lets go of the file when disposed, so it does not
            // linger while the file is hashed or the folder deleted.
            using var conn = new SqliteConnection($"Data Source={db};Pooling=False");
            conn.Open();
            using var cmd = new SqliteCommand(sql, conn);
            using var r = cmd.ExecuteReader();
            while (r.Read()) rows.Add(Convert.ToString(r.GetValue(0), System.Globalization.CultureInfo.InvariantCulture)!);
            return rows;
        }

        /// <summary>Everything the database holds, as far as a refused start could have changed it.</summary>
        public string Fingerprint() => kind == Kind.Sqlite
            ? Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(db))) + string.Join(",", Directory.GetFiles(Path.GetDirectoryName(db)!).Order())
            : string.Join(",", Sql("SELECT relname FROM pg_class WHERE relnamespace = 'public'::regnamespace ORDER BY relname")) + "|" +
              string.Join(",", Sql("SELECT version FROM schema_version ORDER BY version"));
    }

    /// <summary>
    /// The key is both the name shown for the test and the key it is looked up by. A repeated key
    /// would silently replace the earlier case, so names must be unique. The dictionary is static
    /// and shared by the runs, so a case should keep its state in locals and its Rig.
    /// </summary>
    static readonly Dictionary<string, Action<Rig>> Cases = new()
    {
        ["an event is stored once and its repeats count as deliveries"] = rig =>
        {
            var store = rig.Open();
            // Only the first delivery returns true. The repeats return false and are counted on
            // the stored row, which ends at 3 deliveries.
            Assert.Equal([true, false, false], Enumerable.Range(0, 3).Select(_ => store.AddEvent("e-1", "level_event", "u", "d", 7, """{"level":"1"}""")));
            Assert.True(store.AddEvent("e-2", "session_start", "u", "d", 8, "{}"));
            var stored = store.Events();
            Assert.Equal(["e-2", "e-1"], stored.Select(e => e.EventId));
            // ReceivedMs is copied from the row itself because it comes from the store's clock and
            // cannot be known beforehand.
            Assert.Equal(new StoredEvent("e-1", "level_event", "u", "d", 7, """{"level":"1"}""", stored[1].ReceivedMs, 3), stored[1]);
            Assert.Equal(["e-2"], store.Events(type: "session_start").Select(e => e.EventId));
            Assert.Equal(["e-2"], store.Events(limit: 1).Select(e => e.EventId));
            Assert.Equal((2, 1, 1), (store.Count("events"), store.Count("sessions"), store.Count("installs")));
        },
        ["two stores on one database fed the same events store each once"] = rig =>
        {
            var stores = new[] { rig.Open(), rig.Open() };
            var ids = Enumerable.Range(0, 60).Select(i => "shared-" + i).ToArray();
            int added = 0;
            // Four workers, two on each store, all send the same 60 ids, so 240 calls compete.
            // Exactly 60 may return true, and every event must end with 4 deliveries; a check
            // followed by a separate insert could break either count.
            Parallel.For(0, stores.Length * 2, new ParallelOptions { MaxDegreeOfParallelism = 4 }, w =>
            {
                foreach (var id in ids)
                    if (stores[w % 2].AddEvent(id, "level_event", "u" + w, null, 1, "{}")) Interlocked.Increment(ref added);
            });
            Assert.Equal(ids.Length, added);
            var events = stores[1].Events();
            Assert.Equal(ids.Order(), events.Select(e => e.EventId).Order());
            Assert.All(events, e => Assert.Equal(4, e.Deliveries));
            // The workers sent four different user ids, and each must count as an install
            // whichever worker was first with a given event.
            Assert.Equal(4, stores[0].Count("installs"));
        },
        ["only the newest events and log lines are kept, and a dropped event comes back as new"] = rig =>
        {
            var store = rig.Open(keptEvents: 3, keptRequests: 2);
            // With room for 3 events, adding five drops e-1 and e-2. Duplicates are recognised
            // only among kept events, so e-1 then counts as new, takes the newest place and pushes
            // out e-3.
            foreach (var i in Enumerable.Range(1, 5)) store.AddEvent("e-" + i, "t", null, null, i, "{}");
            Assert.Equal(["e-5", "e-4", "e-3"], store.Events().Select(e => e.EventId));
            Assert.True(store.AddEvent("e-1", "t", null, null, 1, "{}"));
            Assert.Equal(["e-1", "e-5", "e-4"], store.Events().Select(e => e.EventId));
            foreach (var i in Enumerable.Range(1, 4)) store.LogRequest(i, "GET", "/p" + i, 200);
            Assert.Equal([("GET", "/p3", 200), ("GET", "/p4", 200)], store.Requests());
        },
        ["the funnel counts level events by level and status, the most played in level order"] = rig =>
        {
            var store = rig.Open();
            int n = 0;
            // The running number keeps the ids distinct; a reused id would count as a repeat and
            // never reach the funnel.
            void Level(string level, string status) =>
                store.AddEvent("l" + n++, "level_event", null, null, 0, $$"""{"level":"{{level}}","status":"{{status}}"}""");
            foreach (var s in new[] { "2", "2", "1", "0" }) Level("B", s);
            foreach (var s in new[] { "2", "1" }) Level("a", s);
            Level("C", "2");
            Level("C", "9");
            store.AddEvent("x", "level_event", null, null, 0, """{"status":"2"}""");
            store.AddEvent("y", "session_start", null, null, 0, """{"level":"B","status":"2"}""");
            // Only a store from before the wire's checks holds such data; it counts nowhere and breaks nothing.
            store.AddEvent("z", "level_event", null, null, 0, "{not json");
            // The columns count statuses 2, 1 and 0. B got 2, 2, 1, 0 and so reads 2, 1, 1; C's
            // status 9 falls in no column. The order is by character code, which puts the capital
            // C before the small a.
            Assert.Equal([new FunnelRow("B", 2, 1, 1), new FunnelRow("C", 1, 0, 0), new FunnelRow("a", 1, 1, 0)], store.Funnel());
            // The limit picks by plays before sorting by level: B has 4 counted events and a has
            // 2, so C with 1 drops out although it sorts before a.
            Assert.Equal([new FunnelRow("B", 2, 1, 1), new FunnelRow("a", 1, 1, 0)], store.Funnel(2));
        },
        ["any text the wire lets through reads back as it came, each id once"] = rig =>
        {
            var store = rig.Open();
            // PostgreSQL text cannot hold a NUL character, so a store has to write it some other
            // way. The ids are chosen to collide if NUL were simply replaced by U+FFFD, or if an
            // escape using U+E000 did not escape that character too.
            string[] ids = ["a\0b", "a\uFFFDb", "\uE000a\0b", "\uE000"];
            foreach (var id in ids) Assert.True(store.AddEvent(id, "t\0", "u\0", "d\uE000", 0, """{"k":"\u0000"}"""));
            // The repeats bring "{}" as data, yet the rows must keep the data of the first
            // delivery and only count up to 2.
            Assert.All(ids, id => Assert.False(store.AddEvent(id, "t\0", "u\0", "d\uE000", 0, "{}")));
            Assert.Equal(ids.Reverse(), store.Events().Select(e => e.EventId));
            Assert.All(store.Events(), e => Assert.Equal(("t\0", "u\0", "d\uE000", """{"k":"\u0000"}""", 2), (e.Type, e.UserId, e.DeviceId, e.DataJson, e.Deliveries)));
            // Filtering has to treat the type the same way as storing did, or the NUL would match
            // nothing.
            Assert.Equal(4, store.Events(type: "t\0").Count);
            store.SetRemoteConfig("k\0", "v\0");
            store.LogRequest(1, "GET", "/\0", 200);
            Assert.Equal(("k\0", "v\0"), (store.RemoteConfig().Single().Key, store.RemoteConfig().Single().Value));
            Assert.Equal([("GET", "/\0", 200)], store.Requests());
        },
        ["the latest lines come newest first, data past its length left out"] = rig =>
        {
            var store = rig.Open();
            store.AddEvent("a", "one", null, null, 0, """{"k":"short"}""");
            store.AddEvent("b", "two", null, null, 0, """{"k":"a good deal longer"}""");
            // Asks for up to 5 lines with data of at most 15 characters. The short data has 13 and
            // is returned; the longer has 26 and comes back as null, though its line stays.
            var latest = store.Latest(5, 15);
            Assert.Equal([("two", (string?)null), ("one", """{"k":"short"}""")], latest.Select(l => (l.type, l.data)));
            Assert.Single(store.Latest(1, 100));
        },
        ["the last consent answer of an install counts, a missing advertising id being an install of its own"] = rig =>
        {
            var store = rig.Open();
            // The missing advertising id has to be found again by null, which a plain SQL "="
            // never matches. The analytics answer is left out here and must read back as null, not
            // as false.
            store.AddConsent("d", null, true);
            store.AddConsent("d", "ad", true, true);
            store.AddConsent("d", "ad", false, false);
            Assert.Equal((true, null), (store.LastConsent("d", null), store.LastAnalyticsConsent("d", null)));
            // The later of two answers for the same device and id wins, for both kinds of consent.
            Assert.Equal((false, false), (store.LastConsent("d", "ad"), store.LastAnalyticsConsent("d", "ad")));
            Assert.Equal((null, null), (store.LastConsent("other", null), store.LastAnalyticsConsent("d", "other")));
            // A new answer is added beside the old one, so all three rows remain.
            Assert.Equal(3, store.Count("consents"));
        },
        ["remote values are set, replaced and deleted, and tracking is counted by kind"] = rig =>
        {
            var store = rig.Open();
            store.SetRemoteConfig("b", "1");
            store.SetRemoteConfig("a", "x");
            store.SetRemoteConfig("b", "2");
            store.DeleteRemoteConfig("a");
            // Deleting a key that was never set must pass without an error.
            store.DeleteRemoteConfig("never");
            Assert.Equal(new Dictionary<string, string> { ["b"] = "2" }, store.RemoteConfig());
            store.AddTracking("click", "g");
            store.AddTracking("click", "g");
            store.AddTracking("view", "g");
            Assert.Equal((2, 1, 0), (store.TrackingCount("click"), store.TrackingCount("view"), store.TrackingCount("other")));
        },
        ["the request log keeps requests in arrival order, their paths cut to length"] = rig =>
        {
            var store = rig.Open();
            // The first argument is the time, and these calls are made out of order. Reading back
            // sorts by it, so /first at 1 comes before /second at 2.
            store.LogRequest(2, "POST", "/second", 200);
            store.LogRequest(1, "GET", "/first", 404);
            // Ten characters too many are cut from the path, and the request is still logged.
            store.LogRequest(3, "GET", new string('p', EventStore.LoggedPathLength + 10), 503);
            Assert.Equal([("GET", "/first", 404), ("POST", "/second", 200), ("GET", new string('p', EventStore.LoggedPathLength), 503)],
                store.Requests());
        },
        ["stores opening one new database together run each migration once, in order"] = rig =>
        {
            // Four stores race to set up the same new database. Had two of them run one migration,
            // either an Open would throw or the version list would not be exactly 1 to Newest.
            Parallel.For(0, 4, _ => rig.Open());
            // A further store opens on the finished database and must find nothing left to
            // migrate.
            rig.Open().Dispose();
            Assert.Equal(Enumerable.Range(1, rig.Newest).Select(v => v.ToString(System.Globalization.CultureInfo.InvariantCulture)),
                rig.Sql("SELECT version FROM schema_version ORDER BY version"));
        },
        ["a shared token is the first one made, for every store on the database, and outlives them"] = rig =>
        {
            var stores = new[] { rig.Open(), rig.Open() };
            var tokens = new string[8];
            // Eight callers on two stores each offer their own token. Which one wins depends on
            // timing, so only agreement and the prefix are checked.
            Parallel.For(0, tokens.Length, i => tokens[i] = stores[i % 2].SharedToken("page", "made-" + i));
            Assert.Single(tokens.Distinct());
            Assert.StartsWith("made-", tokens[0]);
            // Tokens are kept by name: "other" gets its own value although "page" already has one.
            Assert.Equal("other-0", stores[0].SharedToken("other", "other-0"));
            // A store opened afterwards must return the stored token and ignore the one it offers.
            Assert.Equal(tokens[0], rig.Open().SharedToken("page", "made-late"));
        },
        ["an install's first sighting is kept whichever store sees it later"] = rig =>
        {
            var (first, second) = (rig.Open(), rig.Open());
            Assert.Null(first.FirstSeen("u"));
            first.AddEvent("e-1", "t", "u", "d", 1, "{}");
            var seen = first.FirstSeen("u");
            // The install's first sighting equals the receive time of its first event. The second
            // store then sees the same user and must leave that time alone.
            Assert.Equal(first.Events()[0].ReceivedMs, seen);
            second.AddEvent("e-2", "t", "u", "d", 2, "{}");
            Assert.Equal(seen, second.FirstSeen("u"));
            Assert.Null(second.FirstSeen("nobody"));
        },
        ["an event's receive time and its install's first sighting are one moment, however the clock moves"] = rig =>
        {
            // The start is one millisecond before midnight UTC. Reading the clock separately for
            // the event and for the install could give two times, even on two different days.
            var store = rig.Open(clock: new TickingClock(new DateTimeOffset(2026, 11, 3, 23, 59, 59, 999, TimeSpan.Zero)));
            store.AddEvent("e-1", "t", "u", "d", 1, "{}");
            Assert.Equal(store.Events()[0].ReceivedMs, store.FirstSeen("u"));
        },
        ["a database a newer service upgraded is refused, and nothing is written to it"] = rig =>
        {
            // The version table is made by hand before any store opens, with a version one above
            // the newest this code knows.
            rig.Sql("CREATE TABLE schema_version (version INTEGER PRIMARY KEY, applied BIGINT NOT NULL)");
            rig.Sql($"INSERT INTO schema_version (version, applied) VALUES ({rig.Newest + 1}, 0)");
            var before = rig.Fingerprint();
            var refused = Assert.Throws<StoreRefusedException>(() => rig.Open());
            Assert.Contains($"schema version {rig.Newest + 1}", refused.Message);
            Assert.Contains("newer", refused.Message);
            // For SQLite this compares the file's hash and the folder's listing, so even a
            // leftover journal file would show. For PostgreSQL it compares the names in the public
            // schema and the recorded versions.
            Assert.Equal(before, rig.Fingerprint());
        },
        ["each day counts its active installs, its new ones and those back a day and a week on, the last days only"] = rig =>
        {
            // Day 0 is a Tuesday in the past; events come at various hours of their days.
            var day0 = new DateTimeOffset(2026, 11, 3, 0, 0, 0, TimeSpan.Zero);
            var clock = new TestClock(day0.AddDays(-1).AddHours(23));
            var store = rig.Open(clock: clock);
            int n = 0;
            // Sets the clock before adding, so the receive time decides the day; the event's own
            // timestamp is 0 throughout. A given id allows a repeat, otherwise each event gets a
            // new one.
            void On(int day, int hour, string? user, string type = "session_start", string? id = null)
            {
                clock.At = day0.AddDays(day).AddHours(hour);
                store.AddEvent(id ?? "e" + n++, type, user, "d", 0, "{}");
            }
            On(-1, 23, "u0");
            On(-1, 22, "u0", Daily.Banner);
            On(0, 0, "u0");
            foreach (var u in new[] { "u1", "u1", "u2", "u3" }) On(0, 9, u);
            On(0, 10, "u1", Daily.Banner);
            On(0, 11, "u2", Daily.Banner);
            On(0, 23, "u3", Daily.Rewarded);
            On(0, 23, "u3", id: "late");
            On(1, 0, "u1");
            On(1, 12, "u2");
            On(1, 13, "u4");
            On(2, 8, "u4");
            On(2, 9, "u4", Daily.Interstitial);
            // Impressions of other things than ads, and events of nobody, count nowhere.
            On(2, 10, "u4", "rate_us_impression");
            On(2, 11, "u4", "cross_promo_impression");
            On(3, 5, null);
            On(3, 6, "");
            // A late repeat of a day-0 event stays on day 0.
            On(5, 1, "u3", id: "late");
            On(7, 20, "u1");
            On(8, 23, "u4");

            // Builds the expected row from a day relative to day 0, turned into whole days since
            // the Unix epoch.
            DayActivity A(int day, int active, int fresh, int back1, int back7) =>
                new(day0.ToUnixTimeMilliseconds() / Daily.DayMs + day, active, fresh, back1, back7);
            // The clock stands on day 8, so nine days reach back to day 0. That day has u0 to u3
            // active, three of them new as u0 came the day before; u1 and u2 return on day 1 and
            // u1 on day 7, giving 4, 3, 2, 1. Day 5 stays at zero, as its only event is a repeat.
            Assert.Equal([A(0, 4, 3, 2, 1), A(1, 3, 1, 1, 1), A(2, 1, 0, 0, 0), A(3, 0, 0, 0, 0), A(4, 0, 0, 0, 0), A(5, 0, 0, 0, 0),
                A(6, 0, 0, 0, 0), A(7, 1, 0, 0, 0), A(8, 1, 0, 0, 0)], store.Activity(9));
            DayImpressions I(int day, int banner, int interstitial, int rewarded) =>
                new(day0.ToUnixTimeMilliseconds() / Daily.DayMs + day, banner, interstitial, rewarded);
            // Day 0 has two banners and one rewarded ad, day 2 one interstitial. The two other
            // impression types on day 2 add nothing.
            Assert.Equal([I(0, 2, 0, 1), I(1, 0, 0, 0), I(2, 0, 1, 0), I(3, 0, 0, 0), I(4, 0, 0, 0), I(5, 0, 0, 0), I(6, 0, 0, 0),
                I(7, 0, 0, 0), I(8, 0, 0, 0)], store.Impressions(9));
            // A wider window reaches the day before, whose install came back the next day.
            Assert.Equal(A(-1, 1, 1, 1, 0), store.Activity(10)[0]);
            Assert.Equal(I(-1, 1, 0, 0), store.Impressions(10)[0]);
            // The window may be longer than the history: days without events still get a row.
            Assert.Equal(30, store.Activity(30).Count);
        },
        ["the days' active installs stay counted when their events are dropped"] = rig =>
        {
            var day0 = new DateTimeOffset(2026, 11, 3, 8, 0, 0, TimeSpan.Zero);
            var clock = new TestClock(day0);
            // Only one event is kept, so the counts below cannot be worked out from the stored
            // events.
            var store = rig.Open(keptEvents: 1, clock: clock);
            store.AddEvent("a", "session_start", "u1", null, 0, "{}");
            store.AddEvent("b", "session_start", "u2", null, 0, "{}");
            clock.At = day0.AddDays(1);
            store.AddEvent("c", "session_start", "u1", null, 0, "{}");
            store.AddEvent("d", "session_start", "u1", null, 0, "{}");
            Assert.Equal(["d"], store.Events().Select(e => e.EventId));
            // Integer division drops the eight hours into the day.
            long day = day0.ToUnixTimeMilliseconds() / Daily.DayMs;
            // On the first day u1 and u2 are active and new, and u1 returns the next day. There u1
            // counts once despite two events, and is no longer new.
            Assert.Equal([new DayActivity(day, 2, 2, 1, 0), new DayActivity(day + 1, 1, 0, 0, 0)], store.Activity(2));
        },
    };

    public static TheoryData<Kind, string> Table()
    {
        // The table carries the case's name and not its delegate, so each kind and case pair
        // appears as a test of its own.
        var table = new TheoryData<Kind, string>();
        foreach (var kind in Enum.GetValues<Kind>())
            foreach (var name in Cases.Keys) table.Add(kind, name);
        return table;
    }

    [SkippableTheory]
    [MemberData(nameof(Table))]
    public void Every_store_keeps_the_same_rules(Kind kind, string @case)
    {
        // Comes before NewDatabase, so that without PostgreSQL the case is skipped and does not
        // fail on a missing cluster. SkippableTheory is what lets a skip be decided while the test
        // runs.
        if (kind == Kind.Postgres) cluster.Require();
        // The SQLite file does not exist yet; it appears when the case first opens a store or runs
        // SQL. Every run gets its own folder or database, so cases cannot see each other's rows.
        var db = kind == Kind.Sqlite ? Path.Combine(_folder.Path, "publisher.db") : cluster.NewDatabase();
        Cases[@case](new Rig(this, kind, db));
    }
}
