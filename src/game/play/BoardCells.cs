using System.Globalization;
using Nimbo.Assist;

/// <summary>
/// A board section (A, B, C) read for building: the colour of each cell, or <see cref="EMPTY"/>, in buffers that are
/// kept and reused from build to build, so building a board reads its text without making strings. It reads the
/// cells exactly as <see cref="LevelGenerator.Tabularize"/> cuts them: the text and each row and cell trimmed, row 0
/// and column 0 headers, as many columns as the header row, a short row padded with empty cells.
/// </summary>
public sealed class BoardCells
{
    public const int EMPTY = -1;

    int[] _colours = [];

    /// <summary>Rows and columns, headers included.</summary>
    public int Rows { get; private set; }
    public int Columns { get; private set; }

    /// <summary>The colour field of the cell (field 1 of "label|colour"), or <see cref="EMPTY"/>.</summary>
    public int Colour(int row, int column) => _colours[row * Columns + column];

    /// <summary>Cells with a colour, headers left out: the blocks the board is built of.</summary>
    public int Filled => CountWhere(EMPTY, equal: false);

    /// <summary>Cells of <paramref name="colour"/>, headers left out.</summary>
    public int CountOf(int colour) => CountWhere(colour, equal: true);

    int CountWhere(int colour, bool equal)
    {
        int count = 0;
        for (int i = Columns; i < Rows * Columns; i++)
            if ((_colours[i] == colour) == equal) count++;
        return count;
    }

    public void Read(string text)
    {
        var rest = text.AsSpan().Trim();
        int rows = Count(rest, '\n');
        var header = NextPart(ref rest, '\n').Trim();
        int columns = Count(header, ';');
        if (_colours.Length < rows * columns) _colours = new int[rows * columns];
        Rows = rows;
        Columns = columns;
        for (int c = 0; c < columns; c++) _colours[c] = EMPTY;
        for (int r = 1; r < rows; r++)
        {
            var line = NextPart(ref rest, '\n').Trim();
            bool ended = false;
            for (int c = 0; c < columns; c++)
            {
                var cell = ended ? default : NextPart(ref line, ';', out ended).Trim();
                _colours[r * columns + c] = c == 0 || cell.IsEmpty ? EMPTY : ColourOf(cell);
            }
        }
    }

    /// <summary>Field 1 of the cell; a missing or unreadable field fails as the builder's string reading always has.</summary>
    static int ColourOf(ReadOnlySpan<char> cell)
    {
        int bar = cell.IndexOf('|');
        if (bar < 0) return cell.ToString().Split('|')[1].ToInt("no additional info");
        var field = cell[(bar + 1)..];
        int next = field.IndexOf('|');
        if (next >= 0) field = field[..next];
        if (int.TryParse(field, NumberStyles.Integer, CultureInfo.InvariantCulture, out var colour)) return colour;
        return field.ToString().ToInt("no additional info");
    }

    static int Count(ReadOnlySpan<char> s, char separator) => s.Count(separator) + 1;

    static ReadOnlySpan<char> NextPart(ref ReadOnlySpan<char> rest, char separator) => NextPart(ref rest, separator, out _);

    /// <summary>The part of <paramref name="rest"/> up to the separator; <paramref name="last"/> when none follows.</summary>
    static ReadOnlySpan<char> NextPart(ref ReadOnlySpan<char> rest, char separator, out bool last)
    {
        int at = rest.IndexOf(separator);
        last = at < 0;
        if (last)
        {
            var all = rest;
            rest = default;
            return all;
        }
        var part = rest[..at];
        rest = rest[(at + 1)..];
        return part;
    }
}
