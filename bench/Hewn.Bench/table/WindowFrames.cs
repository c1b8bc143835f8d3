using System.Globalization;
using System.Text.RegularExpressions;

namespace Hewn.Bench.Table;

/// <summary>
/// Frame mean and 99th percentile of a scene drawn uncapped in the game's window of a given size, as the game prints
/// them: the run with the median mean of <see cref="RUNS"/>, since one run on a shared machine can catch a neighbour's burst.
/// </summary>
static partial class WindowFrames
{
    public const int FRAMES = 600;
    public const int RUNS = 3;

    public readonly record struct Result(double MeanMs, double P99Ms);

    /// <summary>A window size as the game's and the bare window's <c>--window</c> option takes it.</summary>
    public readonly record struct Size(int Width, int Height)
    {
        public string Option => FormattableString.Invariant($"{Width}x{Height}");
        public override string ToString() => FormattableString.Invariant($"{Width} × {Height}");
    }

    /// <summary>The game's default window, and a full-HD screen's.</summary>
    public static readonly Size Portrait = new(540, 960), FullHd = new(1920, 1080);

    public static Result Measure(string gameExe, string dataDir, Size size, params string[] sceneArgs)
    {
        var runs = new List<Result>();
        for (int i = 0; i < RUNS; i++) runs.Add(MeasureOnce(gameExe, dataDir, size, sceneArgs));
        return runs.OrderBy(r => r.MeanMs).ElementAt(RUNS / 2);
    }

    static Result MeasureOnce(string gameExe, string dataDir, Size size, string[] sceneArgs)
    {
        var (code, output, _) = Repo.Run(gameExe, ["--frames", FRAMES.ToString(CultureInfo.InvariantCulture), "--fps", "0",
            "--window", size.Option, "--data-dir", dataDir, .. sceneArgs]);
        var m = FramesLine().Match(output);
        if (code != 0 || !m.Success) throw new InvalidOperationException($"no frame figures (exit {code}):\n{output}");
        return new Result(double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture),
            double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
    }

    [GeneratedRegex(@"mean ([0-9.]+) ms .*99th percentile ([0-9.]+) ms")]
    private static partial Regex FramesLine();
}
