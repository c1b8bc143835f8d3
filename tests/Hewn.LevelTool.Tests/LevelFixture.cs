namespace Hewn.LevelTool.Tests;

/// <summary>
/// A tiny level folder written to a temporary directory. Boards are drawn one string per row ('E' figure,
/// 'f' material, '.' nothing); the picture likewise with the nest digit per cell ('-' a finished piece), each cell
/// coloured from <c>colours</c> in turn. D is the size of A, with destructor texts at given cells.
/// </summary>
sealed class LevelFixture : IDisposable
{
    readonly string _root = Path.Combine(Path.GetTempPath(), "hewn-level-" + Guid.NewGuid().ToString("N"));

    public string Folder { get; }

    public LevelFixture(string name, string[] a, string[] picture, params (int Row, int Column, string Text)[] destructors)
        : this(name, [a], picture, destructors, ["#FF0000"])
    {
    }

    public LevelFixture(string name, string[][] steps, string[] picture, (int Row, int Column, string Text)[] destructors, string[] colours)
    {
        Folder = Path.Combine(_root, name);
        Directory.CreateDirectory(Folder);
        int cols = steps[0][0].Length, rows = steps[0].Length;
        for (int s = 0; s < 3; s++)
        {
            var board = s < steps.Length ? steps[s] : Enumerable.Repeat(new string('.', cols), rows).ToArray();
            Write("ABC"[s].ToString(), board.Select(r => r.Select(ch => ch switch { 'E' => "e|1", 'f' => "f|0", _ => "" })));
        }
        var d = Enumerable.Range(0, rows).Select(_ => new string[cols].Select(_ => "").ToArray()).ToArray();
        foreach (var (r, c, text) in destructors) d[r - 1][c - 1] = text;
        Write("D", d);
        int next = 0;
        Write("P", picture.Select(r => r.Select(ch => ch == '.' ? "" : colours[next++ % colours.Length] + "|" + (ch == '-' ? "" : ch.ToString()))));
    }

    void Write(string section, IEnumerable<IEnumerable<string>> rows)
    {
        var lines = rows.Select((cells, i) => string.Join(';', cells.Prepend((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)))).ToList();
        int cols = lines.Count == 0 ? 0 : rows.First().Count();
        lines.Insert(0, string.Join(';', Enumerable.Range(0, cols + 1)));
        File.WriteAllText(Path.Combine(Folder, section + ".txt"), string.Join('\n', lines) + "\n");
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);
}
