/// <summary>
/// The winning drags of a level, one line per step as the level tool writes them ("A: R3 D2 L1": right 3 cells,
/// down 2, that is towards −z, left 1), shipped as the text resource "Solutions/" + level name.
/// </summary>
public static class LevelSolution
{
    /// <summary>The steps' drags as whole cells (x, z), up being +z; null when the text has a drag it cannot read.</summary>
    public static List<List<(int x, int z)>>? Parse(string text)
    {
        var steps = new List<List<(int x, int z)>>();
        foreach (var raw in text.Split('\n'))
        {
            int colon = raw.IndexOf(':');
            if (colon < 0) continue;
            var drags = new List<(int x, int z)>();
            foreach (var word in raw[(colon + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                if (word.Length < 2 || !int.TryParse(word.AsSpan(1), System.Globalization.NumberStyles.None,
                        System.Globalization.CultureInfo.InvariantCulture, out int n)) return null;
                (int x, int z)? drag = word[0] switch { 'R' => (n, 0), 'L' => (-n, 0), 'U' => (0, n), 'D' => (0, -n), _ => null };
                if (drag == null) return null;
                drags.Add(drag.Value);
            }
            steps.Add(drags);
        }
        return steps;
    }

    public static List<List<(int x, int z)>>? Load(string level) =>
        Hewn.Platform.Resources.TextResources.Load("Solutions/" + level) is { } text ? Parse(text) : null;
}
