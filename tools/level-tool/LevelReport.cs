namespace Hewn.LevelTool;

/// <summary>Everything the checks found about one level folder.</summary>
public sealed class LevelReport(string name)
{
    public string Name { get; } = name;
    public Level? Level { get; set; }
    public List<string> Problems { get; } = [];
    public List<StepReport> Steps { get; } = [];

    public bool Passed => Problems.Count == 0 && Level != null && Steps.All(s => s.Solvable);

    /// <summary>The solutions file: one line per step, "A: R3 D2".</summary>
    public string SolutionsText() => string.Concat(Steps.Select(s => $"{s.Section}: {s.SolutionText}\n"));
}
