namespace Hewn.LevelTool;

/// <summary>
/// The rules every shipped level keeps, checked on one folder: the text parses as the game reads it; boards and
/// picture fit 11 × 13 cells; at most nine picture colours; each step's figure has exactly the shape and size of
/// its nest; nothing touches at the starting position; every destructor face keeps clear of block faces, so that
/// a contact never hangs on a hair; every step is solvable; and no first drag can lose the tutorial.
/// </summary>
public static class LevelChecker
{
    public const int MaxCols = 11;
    public const int MaxRows = 13;
    public const int MaxColours = 9;
    const double MinClearance = 0.1;

    public static LevelReport Check(string folder) => Check(folder, saved: null);

    /// <summary>
    /// The same rules, but a step whose <paramref name="saved"/> drags still win is proven by replaying them, which
    /// takes milliseconds where the search can take seconds; a step without saved drags, or whose drags no longer
    /// win, is searched, and its report says why. Null searches every step.
    /// </summary>
    public static LevelReport Check(string folder, IReadOnlyList<SavedStep>? saved)
    {
        var report = new LevelReport(Path.GetFileName(Path.TrimEndingDirectorySeparator(folder)));
        Level level;
        try
        {
            level = Level.Load(folder);
        }
        catch (LevelFormatException e)
        {
            report.Problems.Add(e.Message);
            return report;
        }
        report.Level = level;
        CheckSizes(level, report.Problems);
        CheckPicture(level, report.Problems);
        for (int s = 0; s < level.Steps.Count; s++)
        {
            var board = level.Steps[s];
            CheckFigure(level, board, s, report.Problems);
            CheckAtRest(level, board, report.Problems);
            CheckClearance(level, board, report.Problems);
            var sim = new StepSimulator(board, level.Destructors);
            if (level.Kind == LevelKind.Tutorial) CheckFirstDragsSafe(sim, board, report.Problems);
            string? savedProblem = null;
            if (saved != null)
            {
                var drags = saved.FirstOrDefault(st => st.Section == board.Section)?.Drags;
                savedProblem = drags == null ? "no saved drags" : StepSolver.Replay(sim, drags);
                if (savedProblem == null)
                {
                    report.Steps.Add(new StepReport(board.Section, drags, Fewest: false, StatesVisited: 0));
                    continue;
                }
            }
            var solution = StepSolver.Solve(sim, out int states, out bool fewest);
            report.Steps.Add(new StepReport(board.Section, solution, fewest, states) { SavedDragsProblem = savedProblem });
            if (solution == null)
            {
                var stuck = sim.UncuttableHolds();
                report.Problems.Add($"{board.Section}: no winning sequence of drags ({states} states searched)" +
                                    (stuck.Count == 0 ? "" : "; no safe position cuts " + string.Join(" ", stuck.Select(c => $"({c.Row}, {c.Column})"))));
            }
        }
        return report;
    }

    /// <summary>The tutorial cannot be lost by its first drag, whichever way and however far it goes.</summary>
    static void CheckFirstDragsSafe(StepSimulator sim, StepBoard board, List<string> problems)
    {
        foreach (var direction in Drag.Directions)
        {
            var (dx, dz) = new Drag(direction, 1).Unit;
            for (int n = 1; sim.InLimits(dx * n, dz * n); n++)
                if (!sim.IsSafe(dx * n, dz * n))
                {
                    problems.Add($"{board.Section}: the first drag {direction}{n} already loses the tutorial");
                    break;
                }
        }
    }

    /// <summary>
    /// Sizes, and a grid whose cell centres lie on whole world coordinates (an even count of table columns and an
    /// odd count of table rows, headers included): the danger highlight casts its rays at whole coordinates.
    /// </summary>
    static void CheckSizes(Level level, List<string> problems)
    {
        foreach (var table in level.Tables.Values)
        {
            if (table.ContentCols > MaxCols || table.ContentRows > MaxRows)
                problems.Add($"{table.Section}: {table.ContentCols} × {table.ContentRows} cells, more than {MaxCols} × {MaxRows}");
            if (table.Section != "P" && (table.Cols % 2 != 0 || table.Rows % 2 != 1))
                problems.Add($"{table.Section}: {table.Cols} × {table.Rows} table puts cell centres off whole coordinates (needs even columns, odd rows, headers included)");
        }
    }

    static void CheckPicture(Level level, List<string> problems)
    {
        var picture = level.Picture;
        if (picture.DistinctColours > MaxColours)
            problems.Add($"P: {picture.DistinctColours} colours, more than {MaxColours}");
        foreach (var p in picture.Cells)
        {
            if (!HtmlColour.IsValid(p.Colour)) problems.Add($"P: cell ({p.Cell.Row}, {p.Cell.Column}) colour \"{p.Colour}\" does not parse");
            bool allowed = level.Kind switch
            {
                LevelKind.Normal => p.Nest is >= -1 and <= 2,
                LevelKind.Tutorial => p.Nest is -1 or 0,
                _ => p.Nest >= -1,
            };
            if (!allowed) problems.Add($"P: cell ({p.Cell.Row}, {p.Cell.Column}) nest {p.Nest} does not exist in a {level.Kind} level");
        }
        if (level.Kind == LevelKind.Normal && picture.NestSize(-1) == 0)
            problems.Add("P: no finished pieces frame the picture");
    }

    static void CheckFigure(Level level, StepBoard board, int step, List<string> problems)
    {
        var nest = level.Picture.Nest(step).ToList();
        if (nest.Count == 0) problems.Add($"{board.Section}: nest {step} has no cells in P");
        if (board.EnemyCellsWritten != nest.Count)
            problems.Add($"{board.Section}: {board.EnemyCellsWritten} figure cells, nest {step} has {nest.Count}");
        else if (!Normalised(board.Enemies).SetEquals(Normalised(nest)))
            problems.Add($"{board.Section}: the figure's shape differs from nest {step}");
        foreach (var c in board.BadFriendColours)
            problems.Add($"{board.Section}: cell ({c.Row}, {c.Column}) has a material colour outside 0 and 2…11");
    }

    static HashSet<Cell> Normalised(IEnumerable<Cell> cells)
    {
        var list = cells.ToList();
        if (list.Count == 0) return [];
        int r0 = list.Min(c => c.Row), c0 = list.Min(c => c.Column);
        return list.Select(c => new Cell(c.Row - r0, c.Column - c0)).ToHashSet();
    }

    static void CheckAtRest(Level level, StepBoard board, List<string> problems)
    {
        foreach (var cell in board.Enemies.Concat(board.Friends))
        {
            var block = Box.Block(board.CellX(cell.Column), board.CellZ(cell.Row));
            foreach (var d in level.Destructors.Where(d => d.HazardBox.Overlaps(block)))
                problems.Add($"{board.Section}: cell ({cell.Row}, {cell.Column}) is touched at rest by the {d.Kind} of D ({d.Cell.Row}, {d.Cell.Column})");
        }
    }

    /// <summary>Every x and z face of a destructor lies at least 0.1 from where a block's collider face can be.</summary>
    static void CheckClearance(Level level, StepBoard board, List<string> problems)
    {
        double gridX = board.CellX(0), gridZ = board.CellZ(0);
        foreach (var d in level.Destructors)
        {
            var faces = new[]
            {
                (d.CutBox.MinX, gridX), (d.CutBox.MaxX, gridX), (d.HazardBox.MinX, gridX), (d.HazardBox.MaxX, gridX),
                (d.CutBox.MinZ, gridZ), (d.CutBox.MaxZ, gridZ), (d.HazardBox.MinZ, gridZ), (d.HazardBox.MaxZ, gridZ),
            };
            bool close = faces.Any(f => Clearance(f.Item1, f.Item2) < MinClearance);
            double depthY = Math.Min(d.CutBox.MaxY, Box.BlockHalf) - Math.Max(d.CutBox.MinY, -Box.BlockHalf);
            if (close || Math.Abs(depthY) < MinClearance)
                problems.Add($"{board.Section}: the {d.Kind} of D ({d.Cell.Row}, {d.Cell.Column}) has a face within {MinClearance} of a block face");
        }
    }

    /// <summary>Distance from a face to the nearest collider face of blocks centred on grid + whole cells.</summary>
    static double Clearance(double face, double grid)
    {
        double Nearest(double u) => Math.Abs(u - Math.Round(u));
        double t = face - grid;
        return Math.Min(Nearest(t - Box.BlockHalf), Nearest(t + Box.BlockHalf));
    }
}
