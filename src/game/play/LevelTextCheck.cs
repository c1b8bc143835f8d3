using Nimbo.Assist;

/// <summary>
/// Checks a section text before the board is built from it, so that a malformed level is refused as a whole instead
/// of leaving a board half built. Only the fields the game reads are checked.
/// </summary>
public static class LevelTextCheck
{
    const string CONTEXT = "no additional info";

    /// <summary>What is wrong with the section, or null when every read field parses.</summary>
    public static string? Problem(string section, string text)
    {
        if (text.Trim().Length == 0) return "the text is empty";
        var grid = LevelGenerator.Tabularize(text);
        try
        {
            for (int r = 1; r < grid.Length; r++)
                for (int c = 1; c < grid[0].Length; c++)
                {
                    var cell = grid[r][c];
                    if (cell.Length == 0) continue;
                    switch (section)
                    {
                        case "D": CheckDestructor(cell); break;
                        case "P": CheckPicture(cell); break;
                        default: CheckBoard(cell); break;
                    }
                }
            return null;
        }
        catch (Exception e) when (e is ArgumentException or IndexOutOfRangeException)
        {
            return e.Message;
        }
    }

    static void CheckBoard(string cell) => Field(cell.Split('|'), 1, cell).ToInt(CONTEXT);

    static void CheckDestructor(string cell)
    {
        var parts = cell.Split('@');
        var placement = parts[0].Split('|');
        for (int i = 2; i <= 11; i++) Field(placement, i, cell).ToInt(CONTEXT);
        if (parts.Length < 2) return;
        var motion = parts[1].Split('|');
        for (int i = 1; i <= 5; i++) Field(motion, i, cell).ToInt(CONTEXT);
    }

    static void CheckPicture(string cell)
    {
        var parts = cell.Split('|');
        parts[0].Trim().ToColor();
        var nest = Field(parts, 1, cell).Trim();
        if (nest.Length == 0) return;
        int value = nest.ToInt(CONTEXT);
        if (value is < 0 or > 2) throw new ArgumentException($"nest {value} in \"{cell}\" is not 0, 1 or 2");
    }

    static string Field(string[] fields, int index, string cell) =>
        index < fields.Length ? fields[index] : throw new IndexOutOfRangeException($"cell \"{cell}\" has no field {index}");
}
