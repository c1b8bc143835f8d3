namespace Hewn.LevelTool;

/// <summary>
/// The outcome of one step: its winning drags (null when unsolvable), whether they are the fewest possible, and how
/// much of the search it took.
/// </summary>
public sealed record StepReport(string Section, IReadOnlyList<Drag>? Solution, bool Fewest, int StatesVisited)
{
    public bool Solvable => Solution != null;

    public string SolutionText => Solution == null ? "" : string.Join(' ', Solution);
}
