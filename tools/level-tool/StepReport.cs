namespace Hewn.LevelTool;

/// <summary>
/// The outcome of one step: its winning drags (null when unsolvable), whether they are the fewest possible, and how
/// much of the search it took. A step proven by its saved drags took no search (and its drags may not be the
/// fewest); a step that was given saved drags and searched all the same says why.
/// </summary>
public sealed record StepReport(string Section, IReadOnlyList<Drag>? Solution, bool Fewest, int StatesVisited)
{
    /// <summary>Why the step's saved drags did not prove it (missing, or what went wrong replaying them); null when they did, or none were asked for.</summary>
    public string? SavedDragsProblem { get; init; }

    public bool Solvable => Solution != null;

    public string SolutionText => Solution == null ? "" : string.Join(' ', Solution);
}
