using System.Diagnostics;
using System.Text.Json;
using Hewn.Platform.Storage;
using Orb;
using Orb.Analytics;
using Xunit.Abstractions;

namespace Hewn.Sdk.Tests;

/// <summary>
/// The SDK in a process of its own, killed while it logs events: with the service down, or behind a slow road with
/// requests on the wire at the kill. Every event it said it logged must reach the service at the next start, and be
/// stored there once (a second delivery of one the first run sent is counted, and stored once by its id). Every read
/// of a child's output has a time-out; HEWN_TEST_SEED replays a run's choices (a fresh seed otherwise, printed).
/// </summary>
public sealed class KillTests(ITestOutputHelper output)
{
    /// <summary>The longest wait for a child's next line, or for it to finish, before the test fails naming the wait.</summary>
    static readonly TimeSpan ChildTimeout = TimeSpan.FromSeconds(90);

    static string ChildDll
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            var configuration = dir.Parent!.Name;
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Hewn.sln"))) dir = dir.Parent;
            if (dir == null) throw new InvalidOperationException("the repository root was not found above " + AppContext.BaseDirectory);
            var path = Path.Combine(dir.FullName, "tests", "Hewn.Sdk.Child", "bin", configuration, "net10.0", "Hewn.Sdk.Child.dll");
            return File.Exists(path) ? path : throw new FileNotFoundException("the child is not built", path);
        }
    }

    static Process Child(string mode, string dir, string url)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "exec", ChildDll, mode, dir, url, SdkWorld.Key }) psi.ArgumentList.Add(a);
        return Process.Start(psi)!;
    }

    [Theory]
    [InlineData("offline", 3)]
    [InlineData("slow", 6)]
    public void Every_event_logged_before_a_kill_is_delivered_after_the_next_start(string mode, int kills)
    {
        // A fresh seed each run unless one is given: every run tries other kill points, and a failure can be replayed.
        int seed = TestSeed.Get(otherwise: Random.Shared.Next());
        output.WriteLine($"{mode}, {TestSeed.Variable}={seed}");
        try
        {
            KillAndDeliver(mode, kills, seed);
        }
        catch (Exception e)
        {
            throw new Xunit.Sdk.XunitException($"{mode}, {TestSeed.Variable}={seed}: {e.Message}", e);
        }
    }

    void KillAndDeliver(string mode, int kills, int seed)
    {
        var random = new Random(seed);
        int totalLogged = 0, totalDelivered = 0, totalLost = 0, totalTwice = 0, totalKeptAtKill = 0, totalInFlight = 0;
        for (int kill = 0; kill < kills; kill++)
        {
            using var data = new TempFolder();
            // Offline, nothing listens until the kill is over; slow, the service is up behind a road of up to 0.4 s each way.
            using var port = mode == "slow" ? null : new HeldPort();
            using var service = port == null ? ServiceFixture.Start() : null;
            var url = service?.Url ?? port!.Url;
            using var road = service == null ? null : new SlowService(url, random.Next(), maxDelayMs: 400);

            // Kill after a random number of logged events, somewhere inside a frame, a write or a request; behind the
            // slow road, counted from the first event logged while others were on the wire.
            int killAfter = random.Next(5, 80);
            var logged = new List<string>();
            int counted = 0, inFlightAtKill = 0;
            using (var child = Child(mode, data.Path, road?.Url ?? url))
            using (var said = new ChildOutput(child))
            {
                string? line;
                while ((line = said.Next(ChildTimeout, $"the child's next \"logged\" line (kill {kill + 1} after {killAfter})")) != null)
                {
                    var parts = line.Split(' ');
                    if (parts is not ["logged", var id, var wire]) continue;
                    logged.Add(id);
                    inFlightAtKill = int.Parse(wire, System.Globalization.CultureInfo.InvariantCulture);
                    if ((road == null || inFlightAtKill > 0 || counted > 0) && ++counted == killAfter) break;
                }
                Assert.True(line != null, "the child ended before it was killed");
                child.Kill(entireProcessTree: true);
                child.WaitForExit();
            }
            totalInFlight += inFlightAtKill;
            road?.Dispose();

            var prefsFile = Path.Combine(data.Path, "prefs.json");
            Assert.Empty(Directory.GetFiles(data.Path, "prefs.json.corrupt-*"));
            var kept = JsonSerializer.Deserialize(new PreferenceStore(prefsFile).GetString(Constants.EventData, "[]"),
                AnalyticsJson.Default.ListEventBase)!;

            using var startedNow = service == null ? ServiceFixture.Start(port: port) : null;
            var up = service ?? startedNow!;
            using (var child = Child("deliver", data.Path, url))
            using (var said = new ChildOutput(child))
            {
                said.WaitForExit(ChildTimeout, $"the delivering child to finish (after kill {kill + 1})");
                Assert.True(child.ExitCode == 0, said.Said);
            }
            var stored = up.Store.Events().ToDictionary(e => e.EventId);
            int delivered = logged.Count(stored.ContainsKey);
            int twice = logged.Count(id => stored.TryGetValue(id, out var e) && e.Deliveries > 1);
            output.WriteLine($"kill {kill + 1}: {logged.Count} logged, {inFlightAtKill} on the wire and {kept.Count} kept on disk at the kill, {delivered} delivered, " +
                             $"{logged.Count - delivered} lost, {twice} delivered twice");
            totalLogged += logged.Count;
            totalDelivered += delivered;
            totalLost += logged.Count - delivered;
            totalTwice += twice;
            totalKeptAtKill += kept.Count;

            Assert.All(logged, id => Assert.True(stored.ContainsKey(id), "lost: " + id));
            // Whatever a kill left on disk was sent and acknowledged once the service was there.
            Assert.All(kept, e => Assert.True(stored.ContainsKey(e.Id!), "kept and not delivered: " + e.Id));
            if (mode == "offline") Assert.All(kept, e => Assert.Equal(1, stored[e.Id!].Deliveries));
            Assert.Equal("[]", new PreferenceStore(prefsFile).GetString(Constants.EventData));
        }
        output.WriteLine($"{mode}: {kills} kills, {totalLogged} logged, {totalInFlight} on the wire and {totalKeptAtKill} kept on disk at the kills, " +
                         $"{totalDelivered} delivered, {totalLost} lost, {totalTwice} delivered twice");
    }
}
