namespace Hewn.LevelTool;

/// <summary>
/// The winning drags saved for a level (what <c>--write</c> leaves in <c>solutions/NNN.txt</c>): one line per step
/// in step order, "A: R3 D2 L1"; blank lines are skipped. A line that is not a section, a colon and drags is an error
/// naming its line.
/// </summary>
public static class SavedSolutions
{
    public static IReadOnlyList<SavedStep> Read(string path) => Parse(File.ReadAllText(path));

    public static IReadOnlyList<SavedStep> Parse(string text)
    {
        var steps = new List<SavedStep>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].TrimEnd('\r');
            if (line.Length == 0) continue;
            var parts = line.Split(':', 2);
            try
            {
                if (parts.Length != 2 || parts[0].Length == 0) throw new FormatException("no \"SECTION:\" before the drags");
                steps.Add(new SavedStep(parts[0], Drag.ParseSequence(parts[1])));
            }
            catch (FormatException e)
            {
                throw new FormatException($"line {i + 1}: {e.Message}", e);
            }
        }
        return steps;
    }
}

/// <summary>One step's saved drags.</summary>
public sealed record SavedStep(string Section, IReadOnlyList<Drag> Drags);
