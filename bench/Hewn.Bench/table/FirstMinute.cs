using System.Globalization;
using System.Text.RegularExpressions;

namespace Hewn.Bench.Table;

/// <summary>
/// A new player's first minute, scripted: the published game on an empty data folder, in the 540 × 960 window at its
/// own frame rate, played by the auto-player for 3,600 frames (the boot screen, its hand-over to the game, the
/// tutorial, its level-complete panel, level 1 and on), reading back the worst frame after the first that the game
/// reports. The worst of a run is the figure a player notices, and one run can catch a neighbour's burst: the run with
/// the median worst frame of <see cref="RUNS"/> is the row, the others are shown beside it.
/// </summary>
static partial class FirstMinute
{
    public const int FRAMES = 3600;
    public const int RUNS = 3;

    public readonly record struct Result(double WorstMs, int WorstFrame, double[] AllWorstMs);

    public static Result Measure(string gameExe)
    {
        var runs = new List<(double worst, int frame)>();
        for (int i = 0; i < RUNS; i++)
        {
            var data = Directory.CreateTempSubdirectory("hewn-first-minute-").FullName;
            try { runs.Add(Once(gameExe, data)); }
            finally { Directory.Delete(data, recursive: true); }
        }
        var sorted = runs.OrderBy(r => r.worst).ToArray();
        var median = sorted[RUNS / 2];
        return new Result(median.worst, median.frame, [.. sorted.Select(r => r.worst)]);
    }

    static (double worst, int frame) Once(string gameExe, string dataDir)
    {
        var (code, output, _) = Repo.Run(gameExe, ["--frames", FRAMES.ToString(CultureInfo.InvariantCulture), "--autoplay",
            "--window", "540x960", "--data-dir", dataDir]);
        var m = WorstLine().Match(output);
        if (code != 0 || !m.Success) throw new InvalidOperationException($"no worst frame from the first minute (exit {code}):\n{output}");
        return (double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
    }

    [GeneratedRegex(@"worst after the first: ([0-9.]+) ms \(frame ([0-9]+)\)")]
    private static partial Regex WorstLine();
}
