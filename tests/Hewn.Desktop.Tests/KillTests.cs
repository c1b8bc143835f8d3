using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Xunit.Abstractions;

namespace Hewn.Desktop.Tests;

/// <summary>
/// The game killed at random moments while it plays and saves: a child process runs the game scene on the headless
/// host, playing itself, and is killed either at a random moment or just after it wins a level (where a reward stored
/// apart from its level would be lost). Every restart must find a file that reads, progress that never went back, and
/// exactly the coins of the levels won since the last restart (the child's chests and play-time gifts pay nothing).
/// </summary>
public sealed class KillTests(ITestOutputHelper output) : IDisposable
{
    const int Kills = 40;
    /// <summary>The longest a run goes on before its kill, counted from its first frame.</summary>
    const int MaxRunMilliseconds = 1200;
    /// <summary>After a win is reported, the kill lands within this many milliseconds.</summary>
    const int MaxAfterWinMilliseconds = 40;
    static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);

    readonly string _dir = Directory.CreateTempSubdirectory("hewn-kill-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    sealed record Saved(int Level, int Boss, int Coins, int Keys, string Shown)
    {
        public static readonly Saved Fresh = new(-1, 0, 0, 0, "");
    }

    [Fact]
    public void Killed_at_random_moments_the_game_never_leaves_a_bad_file_lost_progress_or_lost_rewards()
    {
        var random = new Random(20261223);
        var findings = new List<string>();
        var before = Saved.Fresh;
        int corrupt = 0, backwards = 0, lostRewards = 0, crashes = 0, won = 0, afterWin = 0;
        var clock = Stopwatch.StartNew();
        for (int kill = 1; kill <= Kills; kill++)
        {
            bool waitForWin = random.Next(2) == 0;
            // The child steps the frames after a win a millisecond apart, so a kill within those milliseconds lands
            // while a reward stored apart from its level would still be on its way.
            int delay = waitForWin ? random.Next(MaxAfterWinMilliseconds) : random.Next(MaxRunMilliseconds);
            var run = RunAndKill(waitForWin, delay);
            if (run.exitedByItself)
            {
                crashes++;
                findings.Add($"kill {kill}: the game stopped by itself:\n{run.output}");
            }
            if (run.killedAfterWin) afterWin++;

            if (Directory.GetFiles(_dir, "prefs.json.corrupt-*").Length > 0 || !TryRead(out var after))
            {
                corrupt++;
                findings.Add($"kill {kill}: the preferences file does not read");
                break;
            }
            int levels = after.Level - before.Level, bosses = after.Boss - before.Boss;
            if (levels < 0 || bosses < 0 || !after.Shown.StartsWith(before.Shown, StringComparison.Ordinal))
            {
                backwards++;
                findings.Add($"kill {kill}: progress went back from {before} to {after}");
            }
            // The child's chests and play-time gifts pay nothing: every coin is a level's reward (twice for a boss).
            long owed = (long)run.reward * Math.Max(levels, 0) + 2L * run.reward * Math.Max(bosses, 0);
            if (after.Coins - before.Coins != owed || after.Keys is < 0 or > 3)
            {
                lostRewards++;
                findings.Add($"kill {kill}: {levels} levels and {bosses} bosses won owe {owed} coins, found {after.Coins - before.Coins}; keys {after.Keys}");
            }
            won += Math.Max(levels, 0) + Math.Max(bosses, 0);
            before = after;
        }
        output.WriteLine($"{Kills} kills ({afterWin} just after a win) in {clock.Elapsed.TotalSeconds:0.0} s; {won} levels won; " +
                         $"corrupt files {corrupt}, progress lost {backwards}, rewards lost {lostRewards}, stops by itself {crashes}");
        Assert.True(findings.Count == 0, string.Join("\n", findings));
        Assert.True(won > Kills / 4, $"only {won} levels were won in {Kills} runs: the kills came too early to test anything");
    }

    (bool exitedByItself, bool killedAfterWin, int reward, string output) RunAndKill(bool waitForWin, int delayMilliseconds)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(ChildPath);
        psi.ArgumentList.Add(_dir);
        using var p = Process.Start(psi)!;
        var lines = new System.Collections.Concurrent.BlockingCollection<string>();
        var text = new System.Text.StringBuilder();
        p.OutputDataReceived += (_, e) => { if (e.Data != null) { lock (text) text.AppendLine(e.Data); lines.Add(e.Data); } };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (text) text.AppendLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();

        int reward = 0;
        bool afterWin = false;
        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed < StartTimeout && !p.HasExited)
        {
            if (!lines.TryTake(out var line, 100)) continue;
            if (!line.StartsWith("ready ", StringComparison.Ordinal)) continue;
            reward = int.Parse(line[6..], CultureInfo.InvariantCulture);
            break;
        }
        if (waitForWin)
        {
            // The next win, or the longest run when none comes in time.
            var wait = Stopwatch.StartNew();
            while (!p.HasExited && wait.ElapsedMilliseconds < MaxRunMilliseconds * 2)
                if (lines.TryTake(out var line, 10) && line.StartsWith("won ", StringComparison.Ordinal)) { afterWin = true; break; }
        }
        if (delayMilliseconds > 0 && !p.HasExited) Thread.Sleep(delayMilliseconds);
        bool exited = p.HasExited;
        // The child starts no processes of its own; killing a whole process tree would first walk every process of the machine.
        if (!exited) p.Kill();
        p.WaitForExit();
        lock (text) return (exited, afterWin, reward, text.ToString());
    }

    bool TryRead(out Saved saved)
    {
        saved = Saved.Fresh;
        var path = Path.Combine(_dir, "prefs.json");
        if (!File.Exists(path)) return true; // killed before the first save: a fresh start, which is valid
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var ints = doc.RootElement.GetProperty("int");
            int Int(string key, int fallback) => ints.TryGetProperty(key, out var v) ? v.GetInt32() : fallback;
            var strings = doc.RootElement.GetProperty("string");
            var shown = strings.TryGetProperty("shownLevels", out var s) ? s.GetString() ?? "" : "";
            saved = new Saved(Int("level", -1), Int("bossLevel", 0), Int("coin_count", 0), Int("key_count", 0), shown);
            return true;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return false;
        }
    }

    static string ChildPath
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            var configuration = dir.Parent!.Name;
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Hewn.sln"))) dir = dir.Parent;
            if (dir == null) throw new InvalidOperationException("the repository root was not found above " + AppContext.BaseDirectory);
            var path = Path.Combine(dir.FullName, "tests", "Hewn.KillChild", "bin", configuration, "net10.0", "Hewn.KillChild.dll");
            return File.Exists(path) ? path : throw new FileNotFoundException("the kill test's child is not built", path);
        }
    }
}
