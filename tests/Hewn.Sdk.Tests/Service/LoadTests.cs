/*
 * Runs the load generator against live services and checks its verdict against what the store
 * holds. Tests call LoadRun.RunAsync in process with options from Load, or run the command through
 * Command where the exit code and printed text matter. Targets are in-process services from Start
 * or, where one must be killed, separate processes from Child. Both kinds are put in _started,
 * which Dispose unwinds before it removes the folder holding the SQLite files.
 */
using System.Diagnostics;
using Hewn.PublisherService;

namespace Hewn.Sdk.Tests.Service;

/// <summary>
/// The load command: clients sending sealed events, some ids again to another instance, to one or several instances
/// on one store; its verdict that every acknowledged id is stored once, also with an instance killed under load.
/// Each run is bounded by its count of requests; its time bound is far past what the count takes.
/// </summary>
[Collection(PostgresCollection.Name)]
public sealed class LoadTests(PostgresCluster cluster) : IDisposable
{
    /// <summary>
    /// Bounds both the wait for a child service's address and the whole run of a load command.
    /// </summary>
    static readonly TimeSpan ChildTimeout = TimeSpan.FromSeconds(90);
    readonly TempFolder _folder = new();
    readonly List<IDisposable> _started = [];

    public void Dispose()
    {
        // Last started, first stopped; the folder goes after them because a running service may
        // still have its database file open.
        for (int i = _started.Count - 1; i >= 0; i--) _started[i].Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// A fresh name for each call lets one test use two separate stores. For SQLite only a path is
    /// made here, not the file.
    /// </summary>
    string NewDatabase(string kind)
    {
        if (kind == "sqlite") return Path.Combine(_folder.Path, Guid.NewGuid().ToString("N") + ".db");
        // Must come before NewDatabase, which connects at once: Require skips the test where
        // PostgreSQL is not installed and fails it where the cluster did not start.
        cluster.Require();
        return cluster.NewDatabase();
    }

    ServiceFixture Start(string db)
    {
        // Only the database is replaced, so services started with the same db share one store.
        var service = ServiceFixture.Start(adjust: o => o with { DatabasePath = db });
        _started.Add(service);
        return service;
    }

    /// <summary>
    /// Seconds is set to its maximum so that MaxEvents is what ends the run.
    /// </summary>
    static LoadOptions Load(string db, IEnumerable<string> targets, int events) => new()
    {
        Targets = [.. targets],
        DatabasePath = db,
        PayloadKey = SdkWorld.Key,
        Clients = 4,
        Seconds = LoadOptions.MostSeconds,
        RepeatShare = 0.3,
        MaxEvents = events,
    };

    [SkippableTheory]
    [InlineData("sqlite", 1)]
    [InlineData("postgres", 1)]
    [InlineData("postgres", 3)]
    public async Task Every_acknowledged_event_is_stored_once_though_some_ids_are_sent_again(string kind, int instances)
    {
        var db = NewDatabase(kind);
        // ToList starts each service once, here; a lazy sequence would start new ones whenever it
        // was enumerated.
        var services = Enumerable.Range(0, instances).Select(_ => Start(db)).ToList();

        var result = await LoadRun.RunAsync(Load(db, services.Select(s => s.Url), 300));

        Assert.True(result.Holds, result.Report(instances));
        Assert.Equal((300, 300, 0), (result.Sent, result.Acknowledged, result.Failed));
        // With no repeat the test would prove nothing about duplicates, and at least one send must
        // have carried a new id.
        Assert.InRange(result.Repeated, 1, 299);
        // double.Epsilon is the smallest positive value, so the median has to be above zero and no
        // higher than the 99th percentile.
        Assert.InRange(result.P50Ms, double.Epsilon, result.P99Ms);
        // A repeat is a delivery of a stored event, not a row of its own: fewer rows than acknowledgements.
        var stored = services[0].Store.Events();
        // If 90 of the 300 sends were repeats, 210 rows would be expected.
        Assert.Equal(300 - result.Repeated, stored.Count);
        Assert.Contains(stored, e => e.Deliveries > 1);
    }

    [Fact]
    public async Task A_store_that_lacks_the_acknowledged_events_fails_the_verdict_and_the_command_exits_1()
    {
        var service = Start(NewDatabase("sqlite"));
        var elsewhere = NewDatabase("sqlite");
        // Opened and closed at once, which leaves an empty store for the verdict to be checked
        // against.
        using (Stores.Open(new ServiceOptions { DatabasePath = elsewhere })) { }

        // The events go to the service's own database while the verdict reads the other one, so
        // all 20 acknowledged sends count as missing there.
        var result = await LoadRun.RunAsync(Load(elsewhere, [service.Url], 20));
        Assert.False(result.Holds);
        Assert.Equal(20, result.Acknowledged);
        // Missing has to name each id once, though some were sent twice, and in ascending order.
        Assert.Equal(service.Store.Events().Select(e => e.EventId).Order(), result.Missing);

        var (code, said) = await Command("--to", service.Url, "--db", elsewhere, "--clients", "2", "--max-events", "10");
        Assert.True(code == 1, said);
        Assert.Contains("missing", said);
        Assert.Contains("events/s", said);
    }

    [Theory]
    [InlineData("http://10.1.2.3:5080")]
    [InlineData("http://127.0.0.1:5080;http://example.com:5080")]
    [InlineData("http://0.0.0.0:5080")]
    public async Task An_address_off_loopback_is_refused_before_anything_is_sent(string to)
    {
        // The key and database come from the defaults, which leaves the address as the only thing
        // to refuse.
        var parsed = LoadOptions.Parse(["--to", to], new LoadOptions { PayloadKey = SdkWorld.Key, DatabasePath = "p.db" }, out var error);
        Assert.Null(parsed);
        Assert.Contains("not a loopback address", error);

        var (code, said) = await Command("--to", to, "--db", Path.Combine(_folder.Path, "never.db"));
        // Exit code 2 means the command refused its arguments; 1, as above, means it ran and the
        // verdict failed.
        Assert.Equal(2, code);
        Assert.Contains("not a loopback address", said);
        // No database file shows that the command stopped before it opened the store.
        Assert.False(File.Exists(Path.Combine(_folder.Path, "never.db")));
    }

    [Theory]
    [InlineData("--clients", "0")]
    [InlineData("--clients", "100000")]
    [InlineData("--seconds", "0")]
    [InlineData("--seconds", "86400")]
    [InlineData("--max-events", "100000000")]
    [InlineData("--repeat", "1")]
    public void Counts_and_times_past_the_bounds_are_refused(string option, string value)
    {
        var parsed = LoadOptions.Parse(["--to", "http://127.0.0.1:5080", option, value],
            new LoadOptions { PayloadKey = SdkWorld.Key, DatabasePath = "p.db" }, out var error);
        Assert.Null(parsed);
        // The message has to name the option at fault, not just say that something is out of
        // range.
        Assert.Contains(option, error);
    }

    [SkippableFact]
    public async Task An_instance_killed_under_load_loses_no_acknowledged_event()
    {
        var db = NewDatabase("postgres");
        var children = Enumerable.Range(0, 3).Select(_ => Child(db)).ToList();
        var urls = children.Select(c => c.url).ToList();
        var victim = children[1].process;

        // Killed from inside the run, by the client whose acknowledgement makes the hundredth, with the others in flight.
        int killed = 0;
        var result = await LoadRun.RunAsync(Load(db, urls, 600) with { Clients = 6 }, count =>
        {
            // Clients can report at the same time, so the exchange lets one call through: 99
            // returns, the first call at 100 or more turns killed from 0 to 1 and goes on, and
            // later ones find 1 and return.
            if (count < 100 || Interlocked.Exchange(ref killed, 1) == 1) return;
            victim.Kill(entireProcessTree: true);
            victim.WaitForExit();
        });

        Assert.Equal(1, killed);
        Assert.True(result.Holds, result.Report(3));
        // Without a failed request the kill would have gone unnoticed and the verdict would prove
        // nothing about it.
        Assert.True(result.Failed > 0, "nothing was sent to the killed instance after the kill: " + result.Report(3));
        // Above 100 shows that the run went on after the kill; below 600, that failed sends are
        // not counted as acknowledged.
        Assert.InRange(result.Acknowledged, 101, 599);
    }

    /// <summary>The built service as its own process on a free loopback port, and the address it printed.</summary>
    (Process process, string url) Child(string db)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "exec", Path.Combine(AppContext.BaseDirectory, "Hewn.PublisherService.dll"), "--urls", "http://127.0.0.1:0",
                     "--db", db, "--key", SdkWorld.Key })
            psi.ArgumentList.Add(a);
        var process = Process.Start(psi)!;
        var output = new ChildOutput(process);
        // Registered before the wait below, so the child is killed even when its address never
        // comes.
        _started.Add(new Ending(process, output));
        const string listening = "Publisher service listening on ";
        var line = output.NextMatching(l => l.StartsWith(listening, StringComparison.Ordinal), ChildTimeout, "the service's address");
        Assert.True(line != null, "the service ended before it listened: " + output.Said);
        return (process, line[listening.Length..]);
    }

    /// <summary>The load command as its own process: its exit code, and what it said.</summary>
    static async Task<(int code, string said)> Command(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "exec", Path.Combine(AppContext.BaseDirectory, "Hewn.PublisherService.dll"), "load", "--key", SdkWorld.Key })
            psi.ArgumentList.Add(a);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var process = Process.Start(psi)!;
        using var output = new ChildOutput(process);
        // The bounded wait comes first, so a command that hangs fails the test instead of blocking
        // it.
        output.WaitForExit(ChildTimeout, "the load command to finish");
        await process.WaitForExitAsync();
        return (process.ExitCode, output.Said);
    }

    /// <summary>Kills a child still running at the end of a test.</summary>
    sealed class Ending(Process process, ChildOutput output) : IDisposable
    {
        public void Dispose()
        {
            // The killed instance has already exited by the time this runs, hence the check.
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.WaitForExit();
            output.Dispose();
            process.Dispose();
        }
    }
}
