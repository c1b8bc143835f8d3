namespace Hewn.LevelTool;

/// <summary>The outcome of one step: its winning drags (null when unsolvable) and how much of the search it took.</summary>
public sealed record StepReport(string Section, IReadOnlyList<Drag>? Solution, int StatesVisited)
{
    public bool Solvable => Solution != null;

    public string SolutionText => Solution == null ? "" : string.Join(' ', Solution);
}
