namespace Hewn.LevelTool;

/// <summary>
/// What happens to one step's board at every board offset (whole cells): whether the figure is safe there, and
/// which material the destructors cut. The board root's x stays within the drag limits; z is searched over the band
/// where anything can touch (plus one free cell each side) above the assumed bottom limit.
/// A drag passes every cell on its way: the colliders are a little larger than a cell, so whatever a continuous move
/// touches is touched at one of the whole cells it passes. Only still destructors cut in passing: the board crosses a
/// cell far quicker than a press stamps or a saw swings, so those two cut only where a drag ends and the player waits.
/// </summary>
public sealed class StepSimulator
{
    readonly StepBoard _board;
    readonly bool[] _safe;
    readonly CellSet[] _cuts;
    readonly CellSet[] _passingCuts;
    readonly bool[] _holdsOn;
    readonly int[][] _neighbours;
    readonly Stack<int> _open = new();

    public int MinX { get; }
    public int MaxX { get; }
    public int MinZ { get; }
    public int MaxZ { get; }
    public int BottomZ { get; }
    public CellSet StartFriends { get; }

    public StepSimulator(StepBoard board, IReadOnlyList<Destructor> destructors)
    {
        _board = board;
        (MinX, MaxX) = board.DragLimitsX();
        BottomZ = board.BottomLimitZ();
        (MinZ, MaxZ) = SearchBandZ(board, destructors);
        MinZ = Math.Max(MinZ, BottomZ);
        int count = (MaxX - MinX + 1) * (MaxZ - MinZ + 1);
        _safe = new bool[count];
        _cuts = new CellSet[count];
        _passingCuts = new CellSet[count];
        for (int z = MinZ; z <= MaxZ; z++)
            for (int x = MinX; x <= MaxX; x++)
            {
                int p = Position(x, z);
                _safe[p] = !board.Enemies.Any(e => destructors.Any(d => d.HazardBox.Overlaps(BlockBox(e, x, z))));
                foreach (var f in board.Friends)
                {
                    var block = BlockBox(f, x, z);
                    int index = board.Index(f.Row, f.Column);
                    if (destructors.Any(d => d.CutBox.Overlaps(block))) _cuts[p] = _cuts[p].With(index);
                    if (destructors.Any(d => d.CutsInPassing && d.CutBox.Overlaps(block))) _passingCuts[p] = _passingCuts[p].With(index);
                }
            }
        _holdsOn = new bool[board.Cols * board.Rows];
        for (int r = 1; r < board.Rows; r++)
            for (int c = 1; c < board.Cols; c++)
                _holdsOn[board.Index(r, c)] = board.IsEnemy(r + 1, c) || board.IsEnemy(r - 1, c) ||
                                              board.IsEnemy(r, c + 1) || board.IsEnemy(r, c - 1);
        // Neighbours in the order the game looks at them after a cut: next row, previous row, next column, previous column.
        _neighbours = new int[board.Cols * board.Rows][];
        for (int i = 0; i < _neighbours.Length; i++)
        {
            var cell = board.CellAt(i);
            _neighbours[i] = new[] { (cell.Row + 1, cell.Column), (cell.Row - 1, cell.Column), (cell.Row, cell.Column + 1), (cell.Row, cell.Column - 1) }
                .Where(n => board.Inside(n.Item1, n.Item2)).Select(n => board.Index(n.Item1, n.Item2)).ToArray();
        }
        StartFriends = board.AllFriends();
    }

    /// <summary>Within the drag limits and the searched band.</summary>
    public bool InLimits(int x, int z) => InDragLimits(x, z) && z >= MinZ && z <= MaxZ;

    /// <summary>Within the drag limits; beyond the searched band nothing touches, as at its edge.</summary>
    public bool InDragLimits(int x, int z) => x >= MinX && x <= MaxX && z >= BottomZ;

    public bool IsSafe(int x, int z) => _safe[Position(x, z)];

    public Box BlockBox(Cell cell, int x, int z) => Box.Block(_board.CellX(cell.Column) + x, _board.CellZ(cell.Row) + z);

    /// <summary>
    /// The material left after the board rests at (x, z): every touched block is cut and every region of material
    /// next to a cut that no longer reaches the figure falls, in the game's order.
    /// </summary>
    public CellSet Settle(CellSet friends, int x, int z) => Cut(friends, _cuts[Position(x, z)]);

    /// <summary>The material left after a drag passes (x, z) without stopping: only still destructors cut there.</summary>
    public CellSet Pass(CellSet friends, int x, int z) => Cut(friends, _passingCuts[Position(x, z)]);

    CellSet Cut(CellSet friends, CellSet cuts)
    {
        var touched = cuts.Intersect(friends);
        if (touched.IsEmpty) return friends;
        foreach (var index in touched.Indices())
        {
            if (!friends.Contains(index)) continue;
            friends = friends.Without(index);
            foreach (var n in _neighbours[index])
            {
                if (!friends.Contains(n)) continue;
                var (region, held) = Region(friends, n);
                if (!held) friends = friends.Except(region);
            }
        }
        return friends;
    }

    /// <summary>
    /// Material next to the figure that no destructor can cut from any position the board can safely reach. Such a
    /// block never falls (it holds on to the figure), so a step with any is lost from the start.
    /// </summary>
    public IReadOnlyList<Cell> UncuttableHolds()
    {
        var reached = new HashSet<(int, int)>();
        var open = new Queue<(int X, int Z)>();
        if (IsSafe(0, 0) && reached.Add((0, 0))) open.Enqueue((0, 0));
        var cuttable = CellSet.Empty;
        while (open.Count > 0)
        {
            var (x, z) = open.Dequeue();
            var cuts = _cuts[Position(x, z)];
            cuttable = new CellSet(cuttable.Low | cuts.Low, cuttable.High | cuts.High);
            foreach (var (nx, nz) in new[] { (x + 1, z), (x - 1, z), (x, z + 1), (x, z - 1) })
                if (InLimits(nx, nz) && IsSafe(nx, nz) && reached.Add((nx, nz))) open.Enqueue((nx, nz));
        }
        return StartFriends.Except(cuttable).Indices().Where(i => _holdsOn[i]).Select(_board.CellAt).ToList();
    }

    /// <summary>The region of material connected to a cell, and whether any of it borders the figure.</summary>
    (CellSet Region, bool Held) Region(CellSet friends, int start)
    {
        var region = CellSet.Empty.With(start);
        _open.Clear();
        _open.Push(start);
        bool held = false;
        while (_open.Count > 0)
        {
            int i = _open.Pop();
            held |= _holdsOn[i];
            foreach (var n in _neighbours[i])
                if (friends.Contains(n) && !region.Contains(n))
                {
                    region = region.With(n);
                    _open.Push(n);
                }
        }
        return (region, held);
    }

    int Position(int x, int z) => (x - MinX) + (Math.Clamp(z, MinZ, MaxZ) - MinZ) * (MaxX - MinX + 1);

    static (int Min, int Max) SearchBandZ(StepBoard board, IReadOnlyList<Destructor> destructors)
    {
        if (destructors.Count == 0 || board.IsEmpty) return (0, 0);
        double boardLow = board.CellZ(board.Rows - 1) - Box.BlockHalf, boardHigh = board.CellZ(1) + Box.BlockHalf;
        double low = destructors.Min(d => d.HazardBox.MinZ), high = destructors.Max(d => d.HazardBox.MaxZ);
        int min = (int)Math.Floor(low - boardHigh) - 1, max = (int)Math.Ceiling(high - boardLow) + 1;
        return (Math.Min(min, 0), Math.Max(max, 0));
    }
}
