namespace Hewn.LevelTool;

/// <summary>
/// The board of one step: which content cells hold the figure (enemy blocks) and which hold material (friend
/// blocks). As in the game, only as many "|1" cells as the step's nest has become figure blocks; the surplus ones
/// are material.
/// </summary>
public sealed class StepBoard
{
    public string Section { get; }
    public int Cols { get; }
    public int Rows { get; }

    /// <summary>Figure cells in reading order.</summary>
    public IReadOnlyList<Cell> Enemies { get; }

    /// <summary>Material cells in reading order.</summary>
    public IReadOnlyList<Cell> Friends { get; }

    /// <summary>Cells written "|1", whether or not the nest had room for them.</summary>
    public int EnemyCellsWritten { get; }

    /// <summary>Material cells whose colour index is neither 0 nor one of 2…11.</summary>
    public IReadOnlyList<Cell> BadFriendColours { get; }

    readonly bool[] _enemy;

    public StepBoard(LevelTable table, int nestSize)
    {
        Section = table.Section;
        Cols = table.Cols;
        Rows = table.Rows;
        _enemy = new bool[Cols * Rows];
        var enemies = new List<Cell>();
        var friends = new List<Cell>();
        var badColours = new List<Cell>();
        foreach (var (r, c, text) in table.ContentCells())
        {
            int colour = table.IntField(text.Split('|'), 1, r, c);
            if (colour == 1) EnemyCellsWritten++;
            if (colour == 1 && enemies.Count < nestSize)
            {
                enemies.Add(new Cell(r, c));
                _enemy[Index(r, c)] = true;
                continue;
            }
            friends.Add(new Cell(r, c));
            if (colour != 0 && colour is < 2 or > 11) badColours.Add(new Cell(r, c));
        }
        Enemies = enemies;
        Friends = friends;
        BadFriendColours = badColours;
    }

    public bool IsEmpty => Enemies.Count == 0 && Friends.Count == 0;

    public int Index(int row, int column) => row * Cols + column;

    public Cell CellAt(int index) => new(index / Cols, index % Cols);

    public bool Inside(int row, int column) => row >= 1 && row < Rows && column >= 1 && column < Cols;

    public bool IsEnemy(int row, int column) => Inside(row, column) && _enemy[Index(row, column)];

    public CellSet AllFriends()
    {
        var set = CellSet.Empty;
        foreach (var f in Friends) set = set.With(Index(f.Row, f.Column));
        return set;
    }

    /// <summary>World x of a cell's centre with the board root at x = 0.</summary>
    public double CellX(int column) => column - Cols * 0.5;

    /// <summary>World z of a cell's centre with the board root at z = 0.</summary>
    public double CellZ(int row) => Rows * 0.5 - 1.5 - row;

    /// <summary>
    /// The lowest z of the board root. The game stops the figure's centre at the lowest line the camera shows; we
    /// assume the camera shows at least the whole table, so the centre may go down to the bottom row and no further.
    /// </summary>
    public int BottomLimitZ()
    {
        if (Enemies.Count == 0) return int.MinValue / 2;
        double mid = Rows * 0.5 - 1.5 - (Enemies.Max(e => e.Row) + Enemies.Min(e => e.Row)) * 0.5;
        return (int)Math.Floor(CellZ(Rows - 1) - mid);
    }

    /// <summary>Cells the figure's centre may travel either side of the origin, as the game's band allows.</summary>
    public const int SideBand = 13;

    /// <summary>
    /// Half the width the reference 9:16 window (1080 × 1920) shows at block height 0.5 on the screen line through
    /// z = 0, measured in the game; the view widens by <see cref="ViewWideningPerZ"/> per unit of z further up.
    /// </summary>
    public const double ViewHalfWidthAtZ0 = 7.35;

    /// <summary>How much <see cref="ViewHalfWidthAtZ0"/> grows per unit of z (the view is a trapezoid).</summary>
    public const double ViewWideningPerZ = 0.0835;

    /// <summary>Blocks are unit cubes: their faces lie half a cell from their centres.</summary>
    const double CellHalf = 0.5;

    /// <summary>Half the width the reference window shows at block height on the line through z.</summary>
    public static double ViewHalfWidth(double z) => ViewHalfWidthAtZ0 + ViewWideningPerZ * z;

    /// <summary>
    /// The board root's x limits, as the game sets them: the figure's outer block faces stay inside the window's
    /// edges on the line through its near edge (where the view is narrowest), its centre stays within the band,
    /// and neither limit is tighter than the starting position.
    /// </summary>
    public (int Left, int Right) DragLimitsX()
    {
        if (Enemies.Count == 0) return ((int)Math.Floor(Cols * 0.5 - SideBand), (int)Math.Floor(Cols * 0.5 + SideBand));
        int min = Enemies.Min(e => e.Column), max = Enemies.Max(e => e.Column);
        double mid = Cols * 0.5 - (max + min) * 0.5;
        double halfWidth = ViewHalfWidth(CellZ(Enemies.Max(e => e.Row)) - CellHalf);
        int right = Math.Min((int)Math.Floor(mid + SideBand), (int)Math.Floor(halfWidth - (CellX(max) + CellHalf)));
        int left = Math.Max((int)Math.Floor(mid - SideBand), (int)Math.Ceiling(-halfWidth - (CellX(min) - CellHalf)));
        return (Math.Min(left, 0), Math.Max(right, 0));
    }
}
