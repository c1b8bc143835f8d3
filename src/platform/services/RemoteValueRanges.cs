/// <summary>
/// The whole-number remote gameplay values that only make sense within a range. A value outside its range is read as
/// the key's default, with a warning. The publisher service reads the same table, so its form refuses what the game
/// would not use instead of storing it silently; it lives here, in the layer both the game and the service build on.
/// </summary>
public static class RemoteValueRanges
{
    public readonly record struct Range(int Min, int Max)
    {
        public bool Holds(int value) => value >= Min && value <= Max;
    }

    /// <summary>Tenths of a cell between grid lines: at least one, or there is no grid; a hundred cells is past any board.</summary>
    public static readonly Range GridSize = new(1, 1000);
    /// <summary>Fiftieths of a cell for a grid line: a line of no width (or less) draws nothing.</summary>
    public static readonly Range GridLineThickness = new(1, 1000);
    /// <summary>Tenths of a cell the board follows per unit of pointer travel: a thousand cells is past any screen.</summary>
    public static readonly Range ControllerFlow = new(1, 10000);
    /// <summary>Hundredths of a cell: a block of no size would divide its collider by zero, a larger one would overlap the next.</summary>
    public static readonly Range FriendBlockSize = new(1, 100);

    public static readonly IReadOnlyDictionary<string, Range> ByKey = new Dictionary<string, Range>(StringComparer.Ordinal)
    {
        ["grid_size"] = GridSize,
        ["grid_line_thickness"] = GridLineThickness,
        ["controller_flow"] = ControllerFlow,
        ["friend_block_size"] = FriendBlockSize,
    };
}
