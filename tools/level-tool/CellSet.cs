namespace Hewn.LevelTool;

/// <summary>
/// A set of up to 256 cell indices with value equality, so that a board state can key the search's visited set.
/// </summary>
public readonly record struct CellSet(UInt128 Low, UInt128 High)
{
    public const int Capacity = 256;

    public static CellSet Empty => default;

    public bool IsEmpty => Low == UInt128.Zero && High == UInt128.Zero;

    public int Count => (int)(UInt128.PopCount(Low) + UInt128.PopCount(High));

    public bool Contains(int index) =>
        index < 128 ? ((Low >> index) & UInt128.One) != UInt128.Zero : ((High >> (index - 128)) & UInt128.One) != UInt128.Zero;

    public CellSet With(int index) =>
        index < 128 ? this with { Low = Low | (UInt128.One << index) } : this with { High = High | (UInt128.One << (index - 128)) };

    public CellSet Without(int index) =>
        index < 128 ? this with { Low = Low & ~(UInt128.One << index) } : this with { High = High & ~(UInt128.One << (index - 128)) };

    public CellSet Intersect(CellSet other) => new(Low & other.Low, High & other.High);

    public CellSet Except(CellSet other) => new(Low & ~other.Low, High & ~other.High);

    /// <summary>The indices in ascending order, which is reading order for row-major indices.</summary>
    public IEnumerable<int> Indices()
    {
        for (var bits = Low; bits != UInt128.Zero; bits &= bits - UInt128.One)
            yield return (int)UInt128.TrailingZeroCount(bits);
        for (var bits = High; bits != UInt128.Zero; bits &= bits - UInt128.One)
            yield return 128 + (int)UInt128.TrailingZeroCount(bits);
    }
}
