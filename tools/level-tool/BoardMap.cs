using System.Text;

namespace Hewn.LevelTool;

/// <summary>
/// A picture of a step at its starting position, one character per cell, top row first: 'E' figure, 'f' material,
/// '#' where a destructor cuts, '~' where it only sweeps or hangs over, '!' a block touched at rest.
/// </summary>
public static class BoardMap
{
    public static string Draw(StepBoard board, IReadOnlyList<Destructor> destructors)
    {
        var blocks = board.Enemies.Select(e => (e, 'E')).Concat(board.Friends.Select(f => (f, 'f')))
            .ToDictionary(b => (board.CellX(b.Item1.Column), board.CellZ(b.Item1.Row)), b => b.Item2);
        double minX = board.CellX(1), maxX = board.CellX(board.Cols - 1);
        double minZ = board.CellZ(board.Rows - 1), maxZ = board.CellZ(1);
        foreach (var d in destructors)
        {
            minX = Math.Min(minX, d.HazardBox.MinX);
            maxX = Math.Max(maxX, d.HazardBox.MaxX);
            minZ = Math.Min(minZ, d.HazardBox.MinZ);
            maxZ = Math.Max(maxZ, d.HazardBox.MaxZ);
        }
        double x0 = board.CellX(0), z0 = board.CellZ(0);
        var text = new StringBuilder();
        for (double z = z0 + Math.Ceiling(maxZ - z0); z >= minZ - 0.5; z--)
        {
            text.Append(System.Globalization.CultureInfo.InvariantCulture, $"{z,6:0.0} ");
            for (double x = x0 + Math.Floor(minX - x0); x <= maxX + 0.5; x++)
            {
                var cell = Box.Block(x, z);
                bool cuts = destructors.Any(d => d.CutBox.Overlaps(cell));
                bool sweeps = destructors.Any(d => d.HazardBox.Overlaps(cell));
                char block = blocks.GetValueOrDefault((x, z), '.');
                text.Append(block != '.' && sweeps ? '!' : block != '.' ? block : cuts ? '#' : sweeps ? '~' : '.');
            }
            text.Append('\n');
        }
        return text.ToString();
    }
}
