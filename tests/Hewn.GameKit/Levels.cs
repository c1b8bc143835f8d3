namespace Hewn.Game.Tests;

/// <summary>
/// Small level texts for the tests, written as grids. Boards have 11 columns and 12 rows of content, so cells sit on
/// whole coordinates: column c at x = c − 6, row r at z = 5 − r. A saw bar across the whole board stands at z = −5.
/// </summary>
public static class Levels
{
    public const int COLS = 12;
    public const int ROWS = 13;

    /// <summary>A grid text with the given content cells.</summary>
    public static string Grid(IReadOnlyDictionary<(int r, int c), string> cells, int cols = COLS, int rows = ROWS)
    {
        var lines = new List<string> { "#;" + string.Join(";", Enumerable.Range(1, cols - 1)) };
        for (int r = 1; r < rows; r++)
            lines.Add(r + ";" + string.Join(";", Enumerable.Range(1, cols - 1).Select(c => cells.TryGetValue((r, c), out var v) ? v : "")));
        return string.Join("\n", lines) + "\n";
    }

    /// <summary>Figure: row 3, columns 4 to 8. Material: rows 4 to 7, columns 3 to 9. One drag of five cells down frees it.</summary>
    public static string EasyBoard()
    {
        var cells = new Dictionary<(int, int), string>();
        for (int c = 4; c <= 8; c++) cells[(3, c)] = "e|1";
        for (int r = 4; r <= 7; r++)
            for (int c = 3; c <= 9; c++) cells[(r, c)] = "f|0";
        return Grid(cells);
    }

    /// <summary>Like the easy board with three more friend blocks above the figure, which the bottom saw never reaches.</summary>
    public static string CappedBoard()
    {
        var cells = new Dictionary<(int, int), string>();
        for (int c = 5; c <= 7; c++) cells[(2, c)] = "f|0";
        for (int c = 4; c <= 8; c++) cells[(3, c)] = "e|1";
        for (int r = 4; r <= 7; r++)
            for (int c = 3; c <= 9; c++) cells[(r, c)] = "f|0";
        return Grid(cells);
    }

    /// <summary>One saw bar, eleven cells long, at z = −5.</summary>
    public static string BottomSaw() => Grid(new Dictionary<(int, int), string> { [(10, 6)] = "s|0|11|1|1|0|0|0|0|0|0|1" });

    /// <summary>The bottom saw and a second bar at z = 5, one cell above the capped board's top row.</summary>
    public static string TwoSaws() => Grid(new Dictionary<(int, int), string>
    {
        [(10, 6)] = "s|0|11|1|1|0|0|0|0|0|0|1",
        [(1, 6)] = "s|0|11|1|1|0|0|0|0|0|10|1",
    });

    /// <summary>A picture row of five cells per nest (nest k on picture row k + 2), framed by finished pieces.</summary>
    public static string Picture(int nests)
    {
        var cells = new Dictionary<(int, int), string>();
        for (int c = 2; c <= 10; c++) cells[(1, c)] = "#FFFFFF|";
        for (int k = 0; k < nests; k++)
            for (int c = 4; c <= 8; c++) cells[(k + 2, c)] = "#E53935|" + k;
        return Grid(cells, COLS, 6);
    }

    public static Dictionary<string, string> Level(string name, string board, string destructors, int steps)
    {
        var texts = new Dictionary<string, string>
        {
            [$"Levels/{name}/A"] = board,
            [$"Levels/{name}/D"] = destructors,
            [$"Levels/{name}/P"] = Picture(steps),
        };
        if (steps == 3)
        {
            texts[$"Levels/{name}/B"] = board;
            texts[$"Levels/{name}/C"] = board;
        }
        return texts;
    }

    /// <summary>Levels 001 and 002 of easy boards over the bottom saw: each step is won by one drag of five cells down.</summary>
    public static Dictionary<string, string> TwoEasyLevels() => Merge(
        Level("001", EasyBoard(), BottomSaw(), 3),
        Level("002", EasyBoard(), BottomSaw(), 3));

    public static Dictionary<string, string> Merge(params Dictionary<string, string>[] parts)
    {
        var all = new Dictionary<string, string>();
        foreach (var part in parts)
            foreach (var (k, v) in part) all[k] = v;
        return all;
    }
}
