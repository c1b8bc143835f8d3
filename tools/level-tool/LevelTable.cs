using System.Globalization;

namespace Hewn.LevelTool;

/// <summary>
/// One section of a level cut into cells, the way the loader does it: the text is trimmed and split at line feeds,
/// every row trimmed and split at ';', every cell trimmed. Row 0 and column 0 are headers; the header row fixes the
/// column count and every content row must have at least that many cells.
/// </summary>
public sealed class LevelTable
{
    readonly string[][] _cells;

    public string Section { get; }

    /// <summary>Cells of the header row, header column included.</summary>
    public int Cols { get; }

    /// <summary>Rows of the text, header row included.</summary>
    public int Rows => _cells.Length;

    public int ContentCols => Math.Max(Cols - 1, 0);

    public int ContentRows => Math.Max(Rows - 1, 0);

    LevelTable(string section, string[][] cells)
    {
        Section = section;
        _cells = cells;
        Cols = cells[0].Length;
    }

    public static LevelTable Parse(string section, string text)
    {
        var rows = text.Trim().Split('\n');
        var cells = new string[rows.Length][];
        for (int r = 0; r < rows.Length; r++)
        {
            cells[r] = rows[r].Trim().Split(';');
            for (int c = 0; c < cells[r].Length; c++) cells[r][c] = cells[r][c].Trim();
        }
        var table = new LevelTable(section, cells);
        for (int r = 1; r < cells.Length; r++)
            if (cells[r].Length < table.Cols)
                throw new LevelFormatException($"{section}: row {r} has {cells[r].Length} cells, the header has {table.Cols}");
        return table;
    }

    /// <summary>The content cell at (row, column), both counted from 1; empty means nothing there.</summary>
    public string this[int row, int column] => _cells[row][column];

    /// <summary>Every non-empty content cell in reading order: row by row from the top, left to right.</summary>
    public IEnumerable<(int Row, int Column, string Text)> ContentCells()
    {
        for (int r = 1; r < Rows; r++)
            for (int c = 1; c < Cols; c++)
                if (_cells[r][c].Length > 0) yield return (r, c, _cells[r][c]);
    }

    /// <summary>Field <paramref name="index"/> of a '|'-separated cell as an integer, or a format error.</summary>
    public int IntField(string[] fields, int index, int row, int column)
    {
        if (index >= fields.Length)
            throw new LevelFormatException($"{Section}: cell ({row}, {column}) has {fields.Length} fields, needs more than {index}");
        if (!int.TryParse(fields[index], NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
            throw new LevelFormatException($"{Section}: cell ({row}, {column}) field {index} \"{fields[index]}\" is not an integer");
        return value;
    }
}
