using System.Globalization;

namespace Hewn.Bench.Table;

/// <summary>
/// Start of an executable to its first drawn frame, against the bare window of <c>bench/Hewn.BareWindow</c>, in
/// one paired run: the two are started by turns, several times, each asked to draw one frame and close, under
/// <c>/usr/bin/time</c> for the peak resident memory. The medians are compared.
/// </summary>
static class StartupComparison
{
    public const int PAIRS = 7;

    public readonly record struct Result(double GameSeconds, double BareSeconds, double GameKb, double BareKb)
    {
        public double TimeRatio => GameSeconds / BareSeconds;
        public double MemoryRatio => GameKb / BareKb;
    }

    public static Result Measure(string gameExe, string bareExe, string dataDir)
    {
        var game = new List<(double s, double kb)>();
        var bare = new List<(double s, double kb)>();
        Once(bareExe); // the first start of anything pays for the disk cache; neither side gets it
        Once(gameExe, "--frames", "1", "--data-dir", dataDir);
        for (int i = 0; i < PAIRS; i++)
        {
            bare.Add(Once(bareExe));
            game.Add(Once(gameExe, "--frames", "1", "--data-dir", dataDir));
        }
        return new Result(Median(game, x => x.s), Median(bare, x => x.s), Median(game, x => x.kb), Median(bare, x => x.kb));
    }

    static (double seconds, double kb) Once(string exe, params string[] args)
    {
        var (code, output, seconds) = Repo.Run("/usr/bin/time", ["-f", "peak-kb %M", exe, .. args]);
        if (code != 0) throw new InvalidOperationException($"{exe} exited with {code}:\n{output}");
        var line = output.Split('\n').LastOrDefault(l => l.StartsWith("peak-kb ", StringComparison.Ordinal))
            ?? throw new InvalidOperationException("no peak memory in:\n" + output);
        return (seconds, double.Parse(line["peak-kb ".Length..], CultureInfo.InvariantCulture));
    }

    static double Median<T>(List<T> xs, Func<T, double> f)
    {
        var v = xs.Select(f).OrderBy(x => x).ToArray();
        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }
}
