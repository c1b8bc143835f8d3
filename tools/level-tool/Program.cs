/*
 * Runs LevelChecker over the level folders found from the arguments, prints each report as it is
 * finished and closes with one table of measures. The solver's results travel in the report, which
 * also feeds the measures and the optional solutions files.
 */
namespace Hewn.LevelTool;

/// <summary>
/// Checks level folders and proves every step solvable.
/// Usage: Hewn.LevelTool [--map] [--write SOLUTIONS_DIR] FOLDER...
/// A FOLDER is one level (holding A…P) or a folder of levels. Exit code 1 when any level fails.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        bool map = false;
        string? write = null;
        var folders = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            // An option that matches neither test, or a --write with nothing after it, is taken as
            // a folder path.
            if (args[i] == "--map") map = true;
            else if (args[i] == "--write" && i + 1 < args.Length) write = args[++i];
            else folders.Add(args[i]);
        }
        var levels = folders.SelectMany(LevelFolders).ToList();
        // Exit code 2 keeps "nothing to check" apart from a failed level, which gives 1.
        if (levels.Count == 0)
        {
            Console.Error.WriteLine("Usage: Hewn.LevelTool [--map] [--write SOLUTIONS_DIR] FOLDER...");
            return 2;
        }

        bool allPassed = true;
        var measures = new List<LevelMeasures>();
        foreach (var folder in levels)
        {
            var report = LevelChecker.Check(folder);
            Print(report, map);
            // Accumulates, so one failure decides the exit code while the remaining levels are
            // still checked.
            allPassed &= report.Passed;
            // Level is null when the text did not parse; such a folder is reported as failed but
            // gets no table row.
            if (report.Level != null) measures.Add(LevelMeasures.Of(report.Level, report));
            // Failing levels are not written, so a solutions file already there stays as it was.
            if (write != null && report.Passed)
            {
                Directory.CreateDirectory(write);
                File.WriteAllText(Path.Combine(write, report.Name + ".txt"), report.SolutionsText());
            }
        }
        Console.WriteLine();
        Console.WriteLine(LevelMeasures.TableHeader);
        foreach (var m in measures) Console.WriteLine(m.TableRow());
        return allPassed ? 0 : 1;
    }

    /// <summary>The level folders at a path: the path itself when it holds a section A, else its sub-folders that do.</summary>
    public static IEnumerable<string> LevelFolders(string path)
    {
        if (IsLevel(path)) return [path];
        if (!Directory.Exists(path)) return [];
        // Looks one level down only, and sorts by ordinal comparison because GetDirectories
        // promises no order.
        return Directory.GetDirectories(path).Where(IsLevel).Order(StringComparer.Ordinal);
    }

    static bool IsLevel(string path) => File.Exists(Path.Combine(path, "A.txt")) || File.Exists(Path.Combine(path, "A"));

    static void Print(LevelReport report, bool map)
    {
        var kind = report.Level?.Kind.ToString().ToLowerInvariant() ?? "unreadable";
        Console.WriteLine($"Level {report.Name} ({kind}): {(report.Passed ? "ok" : "FAILED")}");
        foreach (var step in report.Steps)
        {
            var result = step.Solvable
                ? $"solvable in {step.Solution!.Count} drags{(step.Fewest ? " (fewest)" : "")}: {step.SolutionText}"
                : "NOT solvable";
            Console.WriteLine($"  {step.Section}: {result}  ({step.StatesVisited} states searched)");
            // Finds the board by section letter, which is unique among a level's steps.
            if (map && report.Level != null)
                Console.Write(BoardMap.Draw(report.Level.Steps.First(s => s.Section == step.Section), report.Level.Destructors));
        }
        foreach (var problem in report.Problems) Console.WriteLine($"  problem: {problem}");
    }
}
