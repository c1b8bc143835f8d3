/*
 * Runs the SDK in a child process, kills it in the middle of its work and checks that the
 * preference file is still readable and its events aren't lost. Each round uses a fresh folder and
 * port: an "offline" child logs events with no service listening, the test kills it and reads what
 * reached the disk, then starts the service on the same port and lets a "deliver" child finish.
 * Only events found on disk after the kill are required to arrive.
 */
using System.Diagnostics;
using System.Text.Json;
using Hewn.Platform.Storage;
using Orb;
using Orb.Analytics;
using Xunit.Abstractions;

namespace Hewn.Sdk.Tests;

/// <summary>
/// The SDK in a process of its own, killed while it logs events with the service down: what it kept must survive
/// the kill and reach the service exactly once when the next run finds it up.
/// </summary>
public sealed class KillTests(ITestOutputHelper output)
{
    const int Kills = 3;

    static string ChildDll
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            // Must be read before the climb below reassigns dir. From bin/Debug/net10.0 the
            // parent's name is Debug, so the child is taken from the same build configuration as
            // the tests.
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
        // ArgumentList passes each value as one argument, so a folder path with spaces needs no
        // quoting.
        foreach (var a in new[] { "exec", ChildDll, mode, dir, url, SdkWorld.Key }) psi.ArgumentList.Add(a);
        return Process.Start(psi)!;
    }

    [Fact]
    public async Task Events_kept_before_a_kill_are_delivered_once_after_the_next_start()
    {
        var seed = Environment.TickCount;
        var random = new Random(seed);
        // The seed repeats the kill counts of a failed run, though not the exact moment at which
        // the child dies.
        output.WriteLine($"seed {seed}");
        for (int kill = 0; kill < Kills; kill++)
        {
            using var data = new TempFolder();
            int port = ServiceFixture.FreePort();
            var url = $"http://127.0.0.1:{port}";

            // Kill after a random number of logged events, somewhere inside a frame or a write.
            int killAfter = random.Next(5, 80);
            using (var child = Child("offline", data.Path, url))
            {
                // Standard error is read and thrown away; left unread, a full pipe would block the
                // child before it had logged enough.
                child.ErrorDataReceived += (_, _) => { };
                child.BeginErrorReadLine();
                int logged = 0;
                string? line;
                // Leaves the loop with line set once killAfter lines (5 to 79) have been seen. A
                // null line means that the child closed its output by itself, which the next
                // assertion reports.
                while ((line = child.StandardOutput.ReadLine()) != null)
                    if (line.StartsWith("logged", StringComparison.Ordinal) && ++logged == killAfter) break;
                Assert.True(line != null, "the child ended before it was killed");
                child.Kill(entireProcessTree: true);
                // Kill only asks for the end; the file must not be opened while the process may
                // still be writing it.
                child.WaitForExit();
            }

            var prefsFile = Path.Combine(data.Path, "prefs.json");
            Assert.Empty(Directory.GetFiles(data.Path, "prefs.json.corrupt-*"));
            var store = new PreferenceStore(prefsFile);
            var kept = JsonSerializer.Deserialize(store.GetString(Constants.EventData, "[]"), AnalyticsJson.Default.ListEventBase)!;
            output.WriteLine($"kill {kill + 1}: after {killAfter} logged events, {kept.Count} kept on disk");
            // Without this, an empty list would let the delivery check below pass without having
            // checked anything.
            Assert.NotEmpty(kept);

            using var service = ServiceFixture.Start(port: port);
            using (var child = Child("deliver", data.Path, url))
            {
                // Both streams are read while the child runs, since waiting for its exit with a
                // full pipe would never end. The text is used only as the failure message.
                var said = child.StandardOutput.ReadToEndAsync();
                var errors = child.StandardError.ReadToEndAsync();
                Assert.True(child.WaitForExit(TimeSpan.FromSeconds(90)), "the delivering child did not finish");
                Assert.True(child.ExitCode == 0, await said + await errors);
            }
            var stored = service.Store.Events();
            Assert.All(kept, e => Assert.Equal(1, Assert.Single(stored, s => s.EventId == e.Id).Deliveries));
            Assert.Equal("[]", new PreferenceStore(prefsFile).GetString(Constants.EventData));
        }
    }
}
