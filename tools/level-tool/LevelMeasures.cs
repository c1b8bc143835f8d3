namespace Hewn.LevelTool;

/// <summary>
/// What makes a level hard, measured from its boards, its destructors and the winning drags found:
/// - drags: all drags of the solutions found, and the most any one step needs;
/// - cells cut: the material of every step (all of it has to go);
/// - danger cells: board offsets within reach of the drags where a destructor touches the figure, in the step with most;
/// - moving: destructors that swing along a track;
/// - narrowest passage: along the winning drags, the fewest safe cells across the direction of travel (1 is a
///   one-cell passage, where one cell off either side touches the figure); "-" when no drag passes danger.
/// </summary>
public sealed record LevelMeasures(string Name, LevelKind Kind, int Steps, int Drags, int MostDrags, int CellsCut,
    int DangerCells, int Moving, int? NarrowestPassage)
{
    /// <summary>Safe cells counted at most this far to each side: a wider passage is simply open.</summary>
    const int OpenWidth = 4;

    public static LevelMeasures Of(Level level, LevelReport report)
    {
        int drags = 0, most = 0, cut = 0, danger = 0;
        int? narrowest = null;
        for (int i = 0; i < level.Steps.Count && i < report.Steps.Count; i++)
        {
            var board = level.Steps[i];
            var solution = report.Steps[i].Solution ?? [];
            drags += solution.Count;
            most = Math.Max(most, solution.Count);
            cut += board.Friends.Count;
            var sim = new StepSimulator(board, level.Destructors);
            int unsafeCount = 0;
            for (int z = sim.MinZ; z <= sim.MaxZ; z++)
                for (int x = sim.MinX; x <= sim.MaxX; x++)
                    if (!sim.IsSafe(x, z)) unsafeCount++;
            danger = Math.Max(danger, unsafeCount);
            var width = NarrowestAlong(sim, solution);
            if (width is { } w) narrowest = narrowest is { } n ? Math.Min(n, w) : w;
        }
        return new LevelMeasures(level.Name, level.Kind, level.Steps.Count, drags, most, cut, danger,
            level.Destructors.Count(d => d.Moves), narrowest);
    }

    static int? NarrowestAlong(StepSimulator sim, IReadOnlyList<Drag> drags)
    {
        int x = 0, z = 0;
        int? narrowest = null;
        foreach (var drag in drags)
        {
            var (dx, dz) = drag.Unit;
            for (int k = 0; k < drag.Cells; k++)
            {
                x += dx;
                z += dz;
                // Across the travel: along z for a sideways drag, along x for one up or down.
                int width = 1 + Free(sim, x, z, dz, dx) + Free(sim, x, z, -dz, -dx);
                if (width <= 2 * OpenWidth) narrowest = narrowest is { } n ? Math.Min(n, width) : width;
            }
        }
        return narrowest;
    }

    static int Free(StepSimulator sim, int x, int z, int stepX, int stepZ)
    {
        int free = 0;
        for (int k = 1; k <= OpenWidth; k++)
        {
            int px = x + stepX * k, pz = z + stepZ * k;
            // A drag limit is no danger: only destructors narrow a passage. Off the searched band nothing can touch.
            if (!sim.InDragLimits(px, pz)) return OpenWidth;
            if (sim.InLimits(px, pz) && !sim.IsSafe(px, pz)) break;
            free++;
        }
        return free;
    }

    public const string TableHeader =
        "| Level | Kind | Steps | Drags | Most in a step | Cells cut | Danger cells | Moving | Narrowest passage |\n" +
        "|---|---|---:|---:|---:|---:|---:|---:|---:|";

    public string TableRow() =>
        $"| {Name} | {Kind.ToString().ToLowerInvariant()} | {Steps} | {Drags} | {MostDrags} | {CellsCut} | {DangerCells} | {Moving} | {NarrowestPassage?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "-"} |";
}
