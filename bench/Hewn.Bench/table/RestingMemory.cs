using System.Globalization;
using System.Text.RegularExpressions;
using Hewn.Platform.Core;

namespace Hewn.Bench.Table;

/// <summary>
/// The memory a scene holds at rest: the published game runs the scene for a number of frames at its own frame rate
/// (so that pictures painted ahead and the collection after a scene settles have had their time), in the 540 × 960
/// window, and reads back the resident set it reports at the end (<see cref="ProcessMemory"/>). The game scene is
/// compared with the boot scene in pairs run back to back; the ratio is the median of the pairs' own ratios.
/// </summary>
static partial class RestingMemory
{
    /// <summary>Two seconds of the boot scene: well before it hands over to the game after five.</summary>
    public const int BOOT_FRAMES = 120;
    /// <summary>Five seconds of the game scene, its board built and its interface painted.</summary>
    public const int GAME_FRAMES = 300;
    public const int PAIRS = 3;

    public readonly record struct Result(double BootMb, double GameMb, double GameManagedMb, double Ratio);

    public static Result Measure(string gameExe, string dataDir)
    {
        var boot = new List<(double resident, double managed)>();
        var game = new List<(double resident, double managed)>();
        for (int i = 0; i < PAIRS; i++)
        {
            boot.Add(Once(gameExe, dataDir, "Boot", BOOT_FRAMES));
            game.Add(Once(gameExe, dataDir, "Game", GAME_FRAMES));
        }
        var ratios = boot.Zip(game, (b, g) => g.resident / b.resident).Order().ToArray();
        return new Result(Median(boot.Select(b => b.resident)), Median(game.Select(g => g.resident)),
            Median(game.Select(g => g.managed)), ratios[ratios.Length / 2]);
    }

    static double Median(IEnumerable<double> values)
    {
        var v = values.Order().ToArray();
        return v[v.Length / 2];
    }

    static (double resident, double managed) Once(string gameExe, string dataDir, string scene, int frames)
    {
        var (code, output, _) = Repo.Run(gameExe, ["--frames", frames.ToString(CultureInfo.InvariantCulture),
            "--window", "540x960", "--data-dir", dataDir, "--scene", scene]);
        var m = MemoryLine().Match(output);
        if (code != 0 || !m.Success) throw new InvalidOperationException($"no memory figures from {scene} (exit {code}):\n{output}");
        return (double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
    }

    [GeneratedRegex(ProcessMemory.LinePrefix + @"resident ([0-9]+) MB .*managed heap ([0-9]+) MB in use")]
    private static partial Regex MemoryLine();
}
