using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;

namespace Hewn.PublisherService;

/// <summary>How a load run is made: where it sends, which store it checks afterwards, and its bounds.</summary>
public sealed record LoadOptions
{
    /// <summary>The service addresses, each on loopback; the clients take them in turn.</summary>
    public string[] Targets { get; init; } = [];
    /// <summary>The store the services keep their events in, as their --db names it.</summary>
    public string DatabasePath { get; init; } = "";
    public string PayloadKey { get; init; } = "";
    public int Clients { get; init; } = 8;
    public double Seconds { get; init; } = 10;
    /// <summary>The share of requests that send again an event already sent, by its id, to whichever address is next.</summary>
    public double RepeatShare { get; init; } = 0.1;
    /// <summary>The most requests sent in all; the run ends at this or at <see cref="Seconds"/>, whichever comes first.</summary>
    public int MaxEvents { get; init; } = 10_000;

    // Far below the events a store keeps by default (200,000), so that none of a run is dropped before the check.
    public const int MostEvents = 100_000, MostClients = 256;
    public const double MostSeconds = 600, MostRepeatShare = 0.9;

    public static readonly string Usage =
        "usage: publisher-service load --to http://127.0.0.1:PORT[;http://127.0.0.1:PORT…] [--db FILE|postgres://USER@HOST:PORT/NAME] [--key KEY]" +
        $" [--clients N (1-{MostClients})] [--seconds T (up to {MostSeconds})] [--repeat SHARE (0-{MostRepeatShare})] [--max-events N (1-{MostEvents})]";

    /// <summary>Options from the command line over <paramref name="defaults"/>; null with an error text when they do not read.</summary>
    public static LoadOptions? Parse(string[] args, LoadOptions defaults, out string? error)
    {
        error = null;
        var o = defaults;
        for (int i = 0; i < args.Length; i++)
        {
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (args[i])
            {
                case "--to": o = o with { Targets = ListenGuard.Entries(Next() ?? "") }; break;
                case "--db": o = o with { DatabasePath = Next() ?? "" }; break;
                case "--key": o = o with { PayloadKey = Next() ?? "" }; break;
                case "--clients": o = o with { Clients = (int)Number(Next(), -1) }; break;
                case "--seconds": o = o with { Seconds = Number(Next(), -1) }; break;
                case "--repeat": o = o with { RepeatShare = Number(Next(), -1) }; break;
                case "--max-events": o = o with { MaxEvents = (int)Number(Next(), -1) }; break;
                default:
                    error = "unknown option " + args[i];
                    return null;
            }
        }
        var wide = o.Targets.FirstOrDefault(t => !ListenGuard.IsLoopback(t));
        if (o.Targets.Length == 0 || wide != null)
            error = (wide != null ? $"{wide} is not a loopback address; --to takes" : "--to takes") +
                    " service addresses on loopback separated by ';', e.g. http://127.0.0.1:5080";
        else if (o.Clients is < 1 or > MostClients) error = $"--clients takes a whole number from 1 to {MostClients}";
        else if (!(o.Seconds > 0 && o.Seconds <= MostSeconds)) error = $"--seconds takes a number of seconds above 0, up to {MostSeconds}";
        else if (!(o.RepeatShare >= 0 && o.RepeatShare <= MostRepeatShare)) error = $"--repeat takes a share from 0 to {MostRepeatShare}";
        else if (o.MaxEvents is < 1 or > MostEvents) error = $"--max-events takes a whole number from 1 to {MostEvents}";
        else if (Encoding.UTF8.GetByteCount(o.PayloadKey) != 32) error = "the payload key (--key, or PayloadKey in appsettings.json) must be 32 characters";
        else if (o.DatabasePath.Length == 0) error = "--db takes the services' store: a file or postgres://USER@HOST:PORT/NAME";
        else if (PostgresEventStore.IsAddress(o.DatabasePath)) PostgresEventStore.Parse(o.DatabasePath, out error);
        return error == null ? o : null;
    }

    static double Number(string? text, double otherwise) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) && double.IsFinite(n) ? n : otherwise;
}

/// <summary>What a load run sent, what was acknowledged, how fast, and what the store holds of it.</summary>
public sealed record LoadResult(int Sent, int Acknowledged, int Repeated, int Failed, double Seconds, double P50Ms, double P99Ms,
    List<string> Missing, List<string> Twice)
{
    /// <summary>Acknowledged requests per second (a repeated event counts each time it was acknowledged).</summary>
    public double EventsPerSecond => Seconds > 0 ? Acknowledged / Seconds : 0;

    /// <summary>Something was acknowledged, and every acknowledged id is in the store exactly once.</summary>
    public bool Holds => Acknowledged > 0 && Missing.Count == 0 && Twice.Count == 0;

    public string Report(int targets)
    {
        var s = string.Create(CultureInfo.InvariantCulture,
            $"load: {Sent} requests to {targets} address(es) in {Seconds:0.00} s, {Acknowledged} acknowledged ({Repeated} sending an id again), {Failed} not; " +
            $"{EventsPerSecond:0} events/s, latency p50 {P50Ms:0.0} ms, p99 {P99Ms:0.0} ms\n");
        if (Acknowledged == 0) return s + "store: nothing was acknowledged, so nothing was checked: FAILED";
        if (Missing.Count == 0 && Twice.Count == 0) return s + "store: every acknowledged id is stored exactly once";
        return s + $"store: {Missing.Count} acknowledged id(s) missing{Few(Missing)}, {Twice.Count} stored more than once{Few(Twice)}: FAILED";
    }

    static string Few(List<string> ids) => ids.Count == 0 ? "" : " (" + string.Join(", ", ids.Take(5)) + (ids.Count > 5 ? ", …" : "") + ")";
}

/// <summary>
/// Sends analytics events as the game does (sealed with the body key, one per request) from a number of clients at
/// once, each client taking the addresses in turn, some of them again under an id already sent. Every id a service
/// acknowledged is recorded; at the end the store behind the services must hold each of them exactly once. A request
/// that fails (an instance gone, a 503) is not acknowledged and owes nothing.
/// </summary>
public static class LoadRun
{
    static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(10);

    /// <summary>The command: parses, runs, prints; 0 when the store holds every acknowledged id once, 1 when not, 2 on bad options.</summary>
    public static async Task<int> RunCommand(string[] args, LoadOptions defaults)
    {
        var options = LoadOptions.Parse(args, defaults, out var error);
        if (options == null)
        {
            Console.Error.WriteLine("publisher-service load: " + error);
            Console.Error.WriteLine(LoadOptions.Usage);
            return 2;
        }
        LoadResult result;
        try
        {
            result = await RunAsync(options);
        }
        catch (Exception e) when (e is StoreUnavailableException or StoreRefusedException)
        {
            Console.Error.WriteLine("publisher-service load: the store could not be checked: " + e.Message);
            return 3;
        }
        Console.WriteLine(result.Report(options.Targets.Length));
        return result.Holds ? 0 : 1;
    }

    /// <param name="acknowledged">Told the count of acknowledged requests after each one, from the client that had it.</param>
    public static async Task<LoadResult> RunAsync(LoadOptions options, Action<int>? acknowledged = null)
    {
        var cipher = new PayloadCipher(options.PayloadKey);
        using var http = new HttpClient(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(1) }) { Timeout = RequestTimeout };
        var acked = new ConcurrentDictionary<string, byte>();
        var latencies = new ConcurrentBag<double>();
        var sentEvents = new List<(string id, string body)>();
        int slots = 0, acks = 0, repeated = 0, failed = 0;
        string run = Guid.NewGuid().ToString("N")[..8];
        var clock = Stopwatch.StartNew();
        var deadline = TimeSpan.FromSeconds(options.Seconds);

        async Task Client(int client)
        {
            var random = new Random(HashCode.Combine(run, client));
            for (int turn = 0; clock.Elapsed < deadline && Interlocked.Increment(ref slots) <= options.MaxEvents; turn++)
            {
                (string id, string body) e;
                bool again = false;
                lock (sentEvents)
                {
                    if (sentEvents.Count > 0 && random.NextDouble() < options.RepeatShare)
                    {
                        e = sentEvents[random.Next(sentEvents.Count)];
                        again = true;
                    }
                    else
                    {
                        var id = $"load-{run}-{client}-{turn}";
                        e = (id, Event(id, client, turn));
                        sentEvents.Add(e);
                    }
                }
                var target = options.Targets[(client + turn) % options.Targets.Length].TrimEnd('/');
                var started = clock.Elapsed;
                if (await Send(http, cipher, target, e.body))
                {
                    latencies.Add((clock.Elapsed - started).TotalMilliseconds);
                    acked.TryAdd(e.id, 0);
                    if (again) Interlocked.Increment(ref repeated);
                    int count = Interlocked.Increment(ref acks);
                    acknowledged?.Invoke(count);
                }
                else Interlocked.Increment(ref failed);
            }
        }

        await Task.WhenAll(Enumerable.Range(0, options.Clients).Select(c => Task.Run(() => Client(c))));
        var seconds = clock.Elapsed.TotalSeconds;
        var sorted = latencies.Order().ToArray();
        var (missing, twice) = Check(options.DatabasePath, acked.Keys);
        return new LoadResult(Math.Min(slots, options.MaxEvents), acks, repeated, failed, seconds, Percentile(sorted, 0.50),
            Percentile(sorted, 0.99), missing, twice);
    }

    /// <summary>A level start, as the game's SDK sends one: its id, type, player, device and data.</summary>
    static string Event(string id, int client, int turn) => new JsonObject
    {
        ["event_id"] = id,
        ["event_type"] = "level_event",
        ["user_id"] = $"load-user-{client}",
        ["event_timestamp"] = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(),
        ["device"] = new JsonObject { ["device_id"] = $"load-device-{client}" },
        ["event_data"] = new JsonObject { ["level"] = (1 + turn % 20).ToString("000", CultureInfo.InvariantCulture), ["status"] = "2" },
    }.ToJsonString();

    /// <summary>True only when the service answered 200 with its sealed acknowledgement.</summary>
    static async Task<bool> Send(HttpClient http, PayloadCipher cipher, string target, string body)
    {
        try
        {
            using var content = new StringContent(cipher.Encrypt(body), Encoding.UTF8, "text/plain");
            using var answer = await http.PostAsync(target + "/analytics/v3", content);
            if (!answer.IsSuccessStatusCode) return false;
            var text = cipher.TryDecrypt(await answer.Content.ReadAsStringAsync());
            return text != null && JsonNode.Parse(text) is JsonObject o && o["ok"] is JsonValue ok && ok.TryGetValue<bool>(out var yes) && yes;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException or System.Text.Json.JsonException)
        {
            return false;
        }
    }

    /// <summary>The acknowledged ids the store lacks, and those it holds more than once.</summary>
    static (List<string> missing, List<string> twice) Check(string database, ICollection<string> acked)
    {
        using var store = Stores.Open(new ServiceOptions { DatabasePath = database });
        var rows = store.Events().GroupBy(e => e.EventId).ToDictionary(g => g.Key, g => g.Count());
        var missing = acked.Where(id => !rows.ContainsKey(id)).Order(StringComparer.Ordinal).ToList();
        var twice = acked.Where(id => rows.TryGetValue(id, out var n) && n > 1).Order(StringComparer.Ordinal).ToList();
        return (missing, twice);
    }

    /// <summary>The nearest-rank percentile of sorted values; 0 for none.</summary>
    static double Percentile(double[] sorted, double p) =>
        sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
}
