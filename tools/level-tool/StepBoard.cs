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

    /// <summary>The board root's x limits: the figure's centre may travel 13 cells either side of the origin.</summary>
    public (int Left, int Right) DragLimitsX()
    {
        if (Enemies.Count == 0) return ((int)Math.Floor(Cols * 0.5 - 13), (int)Math.Floor(Cols * 0.5 + 13));
        int min = Enemies.Min(e => e.Column), max = Enemies.Max(e => e.Column);
        double mid = Cols * 0.5 - (max + min) * 0.5;
        return ((int)Math.Floor(mid - 13), (int)Math.Floor(mid + 13));
    }
}
