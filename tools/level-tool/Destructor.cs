namespace Hewn.LevelTool;

/// <summary>
/// One destructor of section D with the two boxes the checks use.
/// <see cref="CutBox"/>: where it certainly cuts within one full swing: its box at rest; for a back-and-forth swing
/// along one axis the whole swept box (it passes every point of it); for the other patterns only the start point,
/// which every swing passes through. A press cuts its footprint when it is down on the platform.
/// <see cref="HazardBox"/>: everything it can ever reach: the whole swept area of a moving one, the footprint of a
/// press at block height whether it is up or down. The figure must never meet a hazard box.
/// </summary>
public sealed class Destructor
{
    public Cell Cell { get; }
    public DestructorKind Kind { get; }
    public bool Moves { get; }

    /// <summary>
    /// Whether it cuts what a drag only passes: a still blade does; a press or a moving one may be elsewhere in its
    /// stamp or swing while the board crosses a cell, so it is counted only where a drag ends.
    /// </summary>
    public bool CutsInPassing => !Moves && Kind != DestructorKind.Press;
    public Box CutBox { get; }
    public Box HazardBox { get; }

    Destructor(Cell cell, DestructorKind kind, bool moves, Box cut, Box hazard)
    {
        Cell = cell;
        Kind = kind;
        Moves = moves;
        CutBox = cut;
        HazardBox = hazard;
    }

    public static Destructor Parse(LevelTable table, int row, int column, string text)
    {
        var parts = text.Split('@');
        var f = parts[0].Split('|');
        int F(int i) => table.IntField(f, i, row, column);
        if (f.Length < 12) throw new LevelFormatException($"D: cell ({row}, {column}) has {f.Length} placement fields, needs 12");
        int kindNumber = F(11);
        if (kindNumber is < 1 or > 5) throw new LevelFormatException($"D: cell ({row}, {column}) kind {kindNumber} is not 1…5");
        if (Turns(F(5)) != 0 || Turns(F(7)) != 0 || Math.Abs(F(6)) % 90 != 0)
            throw new LevelFormatException($"D: cell ({row}, {column}) may turn only by quarter turns about y");
        if (F(2) == 0 || F(3) == 0 || F(4) == 0)
            throw new LevelFormatException($"D: cell ({row}, {column}) has a body scale of 0, which draws nothing");
        var kind = (DestructorKind)kindNumber;

        double x = column - table.Cols * 0.5 + F(8) / 10.0;
        double y = F(9) / 10.0;
        double z = table.Rows * 0.5 - 1.5 - row + F(10) / 10.0;
        double sx = Math.Abs(F(2)), sy = Math.Abs(F(3)), sz = Math.Abs(F(4));
        if (Turns(F(6)) % 2 == 1) (sx, sz) = (sz, sx);

        var rest = kind == DestructorKind.Press
            ? Box.Centred(x, 0, z, sx, 1, sz)
            : Box.Centred(x, y, z, sx, sy, sz);
        var hazard = rest;
        var cut = rest;
        bool moves = false;
        if (parts.Length > 1)
        {
            var m = parts[1].Split('|');
            int M(int i) => table.IntField(m, i, row, column);
            if (m.Length < 6) throw new LevelFormatException($"D: cell ({row}, {column}) has {m.Length} motion fields, needs 6");
            var motion = new SwingMotion(M(1), M(2), M(3), M(4), M(5));
            moves = !motion.IsStill;
            var (min, max) = motion.OffsetRange();
            hazard = rest.Swept(min.X, max.X, min.Y, max.Y, min.Z, max.Z);
            if (kind == DestructorKind.Press) hazard = hazard with { MinY = -0.5, MaxY = 0.5 };
            if (moves && motion.IsAxisSwing) cut = hazard;
        }
        return new Destructor(new Cell(row, column), kind, moves, cut, hazard);
    }

    /// <summary>Quarter turns of an angle in degrees, 0…3, or −1 when it is not a whole quarter turn.</summary>
    static int Turns(int degrees) => degrees % 90 != 0 ? -1 : ((degrees / 90) % 4 + 4) % 4;
}
