using System.Diagnostics;
using System.Globalization;
using Hewn.Platform.Core;

namespace Hewn.Bench.Table;

/// <summary>
/// Start of an executable to its first frame on the screen, against the bare window of <c>bench/Hewn.BareWindow</c>,
/// in one paired run: the two are started by turns, several times, each asked to draw one frame and close, under
/// <c>/usr/bin/time</c> for the peak resident memory. Start-up ends at the line each writes once its first frame is
/// shown (<see cref="StartupTrace.FirstFrameLine"/>); the time to the process's exit is kept beside it, since closing
/// is not start-up but a player waits for it too. The medians are compared.
/// </summary>
static class StartupComparison
{
    public const int PAIRS = 15;

    public readonly record struct Run(double FirstFrame, double Exit, double Kb);

    /// <summary>
    /// Medians of the runs, and the ratios as the median of each pair's own ratio: a pair runs back to back, so a
    /// stretch in which the whole machine is slower (a shared machine has them) slows both sides of it alike.
    /// </summary>
    /// <param name="BareMsaa">the bare window asking for 4× multisampling, as the yardstick was first measured</param>
    /// <param name="BareDrawing">the bare window drawing a rectangle and a text in its frame, not only clearing it</param>
    public readonly record struct Result(Run Game, Run Bare, Run BareMsaa, Run BareDrawing, double TimeRatio, double ExitRatio,
        double MemoryRatio, double TimeRatioMsaa, double MemoryRatioMsaa, double TimeRatioDrawing, double MemoryRatioDrawing);

    public static Result Measure(string gameExe, string bareExe, string dataDir)
    {
        var game = new List<Run>();
        var bare = new List<Run>();
        var bareMsaa = new List<Run>();
        var bareDrawing = new List<Run>();
        string[] gameArgs = ["--frames", "1", "--data-dir", dataDir];
        Once(bareExe); // the first start of anything pays for the disk cache; neither side gets it
        Once(gameExe, gameArgs);
        for (int i = 0; i < PAIRS; i++)
        {
            bare.Add(Once(bareExe));
            game.Add(Once(gameExe, gameArgs));
            bareMsaa.Add(Once(bareExe, "--msaa"));
            bareDrawing.Add(Once(bareExe, "--draw"));
        }
        double Paired(List<Run> a, List<Run> b, Func<Run, double> f) => Median([.. a.Zip(b, (x, y) => f(x) / f(y))]);
        return new Result(Median(game), Median(bare), Median(bareMsaa), Median(bareDrawing),
            Paired(game, bare, r => r.FirstFrame), Paired(game, bare, r => r.Exit), Paired(game, bare, r => r.Kb),
            Paired(game, bareMsaa, r => r.FirstFrame), Paired(game, bareMsaa, r => r.Kb),
            Paired(game, bareDrawing, r => r.FirstFrame), Paired(game, bareDrawing, r => r.Kb));
    }

    static Run Once(string exe, params string[] args)
    {
        var info = new ProcessStartInfo("/usr/bin/time") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in (string[])["-f", "peak-kb %M", exe, .. args]) info.ArgumentList.Add(a);
        info.Environment["HEWN_MARK_FIRST_FRAME"] = "1";
        double firstFrame = double.NaN;
        var clock = Stopwatch.StartNew();
        using var p = new Process { StartInfo = info };
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data == StartupTrace.FirstFrameLine && double.IsNaN(firstFrame)) firstFrame = clock.Elapsed.TotalSeconds;
        };
        p.Start();
        p.BeginOutputReadLine();
        var stderr = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        double exit = clock.Elapsed.TotalSeconds;
        string output = stderr.Result;
        if (p.ExitCode != 0) throw new InvalidOperationException($"{exe} exited with {p.ExitCode}:\n{output}");
        if (double.IsNaN(firstFrame)) throw new InvalidOperationException($"{exe} never said its first frame was shown:\n{output}");
        var line = output.Split('\n').LastOrDefault(l => l.StartsWith("peak-kb ", StringComparison.Ordinal))
            ?? throw new InvalidOperationException("no peak memory in:\n" + output);
        return new Run(firstFrame, exit, double.Parse(line["peak-kb ".Length..], CultureInfo.InvariantCulture));
    }

    static Run Median(List<Run> runs) => new(Median(runs, r => r.FirstFrame), Median(runs, r => r.Exit), Median(runs, r => r.Kb));

    static double Median(List<Run> xs, Func<Run, double> f) => Median([.. xs.Select(f)]);

    static double Median(double[] values)
    {
        var v = values.OrderBy(x => x).ToArray();
        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }
}
