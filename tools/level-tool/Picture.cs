/*
 * Reads the picture table into a flat list once, then answers every question about nests and
 * colours by scanning that list. Colour texts are kept as written; LevelChecker judges them and
 * the nest range.
 */
namespace Hewn.LevelTool;

/// <summary>Section P: the picture's cells, their colours and the nest (step) each belongs to.</summary>
public sealed class Picture
{
    public IReadOnlyList<PictureCell> Cells { get; }
    public int ContentCols { get; }
    public int ContentRows { get; }

    public Picture(LevelTable table)
    {
        ContentCols = table.ContentCols;
        ContentRows = table.ContentRows;
        var cells = new List<PictureCell>();
        foreach (var (r, c, text) in table.ContentCells())
        {
            var f = text.Split('|');
            if (f.Length < 2) throw new LevelFormatException($"P: cell ({r}, {c}) needs \"colour|nest\"");
            // An empty second field means nest −1, so "red|" is accepted while "red" alone is
            // refused above.
            int nest = f[1].Length == 0 ? -1 : table.IntField(f, 1, r, c);
            cells.Add(new PictureCell(new Cell(r, c), f[0], nest));
        }
        Cells = cells;
    }

    public IEnumerable<Cell> Nest(int nest) => Cells.Where(p => p.Nest == nest).Select(p => p.Cell);

    public int NestSize(int nest) => Cells.Count(p => p.Nest == nest);

    /// <summary>
    /// Compares exact text: "red" and "Red" count as two.
    /// </summary>
    public int DistinctColours => Cells.Select(p => p.Colour).Distinct(StringComparer.Ordinal).Count();
}
