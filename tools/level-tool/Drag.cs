namespace Hewn.LevelTool;

/// <summary>
/// One drag of the board along one axis by whole cells: R (+x), L (−x), U (+z, up the screen), D (−z, down).
/// Written "R3".
/// </summary>
public readonly record struct Drag(char Direction, int Cells)
{
    public static readonly char[] Directions = ['R', 'L', 'U', 'D'];

    public (int Dx, int Dz) Unit => Direction switch
    {
        'R' => (1, 0),
        'L' => (-1, 0),
        'U' => (0, 1),
        'D' => (0, -1),
        _ => throw new InvalidOperationException($"no direction '{Direction}'"),
    };

    public override string ToString() => $"{Direction}{Cells}";

    public static IReadOnlyList<Drag> ParseSequence(string text) =>
        text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Parse).ToList();

    public static Drag Parse(string token)
    {
        if (token.Length < 2 || !Directions.Contains(token[0]) || !int.TryParse(token[1..], out var n) || n < 1)
            throw new FormatException($"\"{token}\" is not a drag such as R3");
        return new Drag(token[0], n);
    }
}
