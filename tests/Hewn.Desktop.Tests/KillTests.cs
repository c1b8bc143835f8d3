using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Xunit.Abstractions;

namespace Hewn.Desktop.Tests;

/// <summary>
/// The game killed at random moments while it plays and saves: a child process runs the game scene on the headless
/// host, playing itself, and is killed either at a random moment or just after it wins a level (where a reward stored
/// apart from its level would be lost). Every restart must find a file that reads, progress that never went back, and
/// exactly the coins of the levels won since the last restart (the child's chests and play-time gifts pay nothing),
/// and at least every win the child announced before its kill. How much is played before each kill depends on the
/// machine's speed; what is asserted does not. HEWN_TEST_SEED replays the kills' choices and the child's seeds.
/// </summary>
public sealed class KillTests(ITestOutputHelper output) : IDisposable
{
    const int Kills = 40;
    /// <summary>The longest a run goes on before its kill, counted from its first frame.</summary>
    const int MaxRunMilliseconds = 1200;
    /// <summary>After a win is reported, the kill lands within this many milliseconds.</summary>
    const int MaxAfterWinMilliseconds = 40;
    const int DefaultSeed = 20261223;
    static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);
    /// <summary>A run that waits for a win waits this long for it, however slow the machine, before it fails.</summary>
    static readonly TimeSpan WinTimeout = TimeSpan.FromSeconds(60);

    readonly string _dir = Directory.CreateTempSubdirectory("hewn-kill-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    sealed record Saved(int Level, int Boss, int Coins, int Keys, string Shown)
    {
        public static readonly Saved Fresh = new(-1, 0, 0, 0, "");
    }

    /// <summary>What one run told its parent: the level reward, and the last win it announced (the level and boss counts it then had saved).</summary>
    sealed record Run(bool ExitedByItself, bool KilledAfterWin, int Reward, (int Level, int Boss)? LastWin, string Output);

    [Fact]
    public void Killed_at_random_moments_the_game_never_leaves_a_bad_file_lost_progress_or_lost_rewards()
    {
        int seed = TestSeed.Get(otherwise: DefaultSeed);
        var random = new Random(seed);
        output.WriteLine($"{TestSeed.Variable}={seed}");
        var findings = new List<string>();
        var before = Saved.Fresh;
        int corrupt = 0, backwards = 0, lostRewards = 0, crashes = 0, unsaved = 0, won = 0, afterWin = 0;
        var clock = Stopwatch.StartNew();
        for (int kill = 1; kill <= Kills; kill++)
        {
            bool waitForWin = random.Next(2) == 0;
            // The child steps the frames after a win a millisecond apart, so a kill within those milliseconds lands
            // while a reward stored apart from its level would still be on its way.
            int delay = waitForWin ? random.Next(MaxAfterWinMilliseconds) : random.Next(MaxRunMilliseconds);
            var run = RunAndKill(waitForWin, delay, random.Next(), $"kill {kill} ({TestSeed.Variable}={seed})");
            if (run.ExitedByItself)
            {
                crashes++;
                findings.Add($"kill {kill}: the game stopped by itself:\n{run.Output}");
            }
            if (run.KilledAfterWin) afterWin++;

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
            long owed = (long)run.Reward * Math.Max(levels, 0) + 2L * run.Reward * Math.Max(bosses, 0);
            if (after.Coins - before.Coins != owed || after.Keys is < 0 or > 3)
            {
                lostRewards++;
                findings.Add($"kill {kill}: {levels} levels and {bosses} bosses won owe {owed} coins, found {after.Coins - before.Coins}; keys {after.Keys}");
            }
            // The child announces a win once its flush is done: a kill after that must find it in the file.
            if (run.LastWin is var (wonLevel, wonBoss) && (after.Level < wonLevel || after.Boss < wonBoss))
            {
                unsaved++;
                findings.Add($"kill {kill}: the child announced level {wonLevel} and boss {wonBoss} won, the file has {after.Level} and {after.Boss}");
            }
            won += Math.Max(levels, 0) + Math.Max(bosses, 0);
            before = after;
        }
        output.WriteLine($"{Kills} kills ({afterWin} just after a win) in {clock.Elapsed.TotalSeconds:0.0} s; {won} levels won; " +
                         $"corrupt files {corrupt}, progress lost {backwards}, rewards lost {lostRewards}, announced wins unsaved {unsaved}, stops by itself {crashes}");
        Assert.True(findings.Count == 0, $"{TestSeed.Variable}={seed}\n" + string.Join("\n", findings));
    }

    Run RunAndKill(bool waitForWin, int delayMilliseconds, int childSeed, string context)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(ChildPath);
        psi.ArgumentList.Add(_dir);
        psi.ArgumentList.Add(childSeed.ToString(CultureInfo.InvariantCulture));
        using var p = Process.Start(psi)!;
        using var said = new ChildOutput(p);
        // The next line that starts with the prefix; null when the child ended first (a stop by itself, judged by the caller).
        string? Next(string prefix, TimeSpan timeout) =>
            said.NextMatching(l => l.StartsWith(prefix, StringComparison.Ordinal), timeout, $"a \"{prefix}\" line at {context} (child seed {childSeed})");

        var ready = Next("ready ", StartTimeout);
        int reward = ready == null ? 0 : int.Parse(ready["ready ".Length..], CultureInfo.InvariantCulture);
        // The next win, however long this machine takes to play to it.
        bool afterWin = ready != null && waitForWin && Next("won ", WinTimeout) != null;
        if (delayMilliseconds > 0 && !p.HasExited) Thread.Sleep(delayMilliseconds);
        bool exited = p.HasExited;
        // The child starts no processes of its own; killing a whole process tree would first walk every process of the machine.
        if (!exited) p.Kill();
        p.WaitForExit();
        var all = said.Said;
        var lastWin = all.Split('\n').Select(l => l.TrimEnd('\r').Split(' ')).LastOrDefault(w => w is ["won", _, _]);
        return new Run(exited, afterWin, reward,
            lastWin == null ? null : (int.Parse(lastWin[1], CultureInfo.InvariantCulture), int.Parse(lastWin[2], CultureInfo.InvariantCulture)), all);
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
