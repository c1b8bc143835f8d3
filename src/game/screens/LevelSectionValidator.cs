using System.Globalization;
using Hewn.Platform.Core;

/// <summary>
/// Checks that a downloaded text is a level section the board builder can read: a header row and a header column,
/// ';' between cells, every content row as long as the header, and the '|' fields each section reads well formed
/// (board cells "label|colour", picture cells "colour|nest", destructor cells "placement" or "placement@motion").
/// </summary>
public static class LevelSectionValidator
{
    public const int PlacementFields = 12;
    public const int MotionFields = 6;

    /// <summary>Section index as the level builder counts: 0 to 2 boards (A, B, C), 3 destructors (D), 4 picture (P).</summary>
    public static bool IsValid(int section, string? text, out string problem)
    {
        problem = "";
        if (string.IsNullOrWhiteSpace(text)) return Fail("it is empty", out problem);
        var rows = text.Trim().Split('\n');
        if (rows.Length < 2) return Fail("it has no content row", out problem);
        int cols = rows[0].Trim().Split(';').Length;
        if (cols < 2) return Fail("the header row has no content column", out problem);
        for (int r = 1; r < rows.Length; r++)
        {
            var cells = rows[r].Trim().Split(';');
            if (cells.Length < cols) return Fail($"row {r} has {cells.Length} cells, the header {cols}", out problem);
            for (int c = 1; c < cols; c++)
            {
                var cell = cells[c].Trim();
                if (cell.Length == 0) continue;
                var why = section switch
                {
                    >= 0 and <= 2 => CheckBoard(cell),
                    3 => CheckDestructor(cell),
                    4 => CheckPicture(cell),
                    _ => "unknown section",
                };
                if (why != null) return Fail($"cell ({r}, {c}) \"{cell}\": {why}", out problem);
            }
        }
        return true;
    }

    static string? CheckBoard(string cell)
    {
        var f = cell.Split('|');
        if (f.Length < 2) return "a board cell needs label|colour";
        return IsInt(f[1]) ? null : "the colour is not a whole number";
    }

    static string? CheckPicture(string cell)
    {
        var f = cell.Split('|');
        if (f.Length < 2) return "a picture cell needs colour|nest";
        var colour = f[0].Trim();
        if (!Color.TryParseHtml(colour, out _) && !Color.TryParseHtml("#" + colour, out _)) return "the colour does not parse";
        return f[1].Trim().Length == 0 || IsInt(f[1]) ? null : "the nest is not a whole number";
    }

    static string? CheckDestructor(string cell)
    {
        var parts = cell.Split('@');
        var placement = parts[0].Split('|');
        if (placement.Length < PlacementFields) return $"a placement needs {PlacementFields} fields";
        for (int i = 2; i < PlacementFields; i++)
            if (!IsInt(placement[i])) return $"placement field {i} is not a whole number";
        if (!int.TryParse(placement[11], NumberStyles.Integer, CultureInfo.InvariantCulture, out var kind) || kind < 1)
            return "the destructor kind must be 1 or more";
        if (parts.Length < 2) return null;
        var motion = parts[1].Split('|');
        if (motion.Length < MotionFields) return $"a motion needs {MotionFields} fields";
        for (int i = 1; i < MotionFields; i++)
            if (!IsInt(motion[i])) return $"motion field {i} is not a whole number";
        return null;
    }

    static bool IsInt(string s) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out _);

    static bool Fail(string why, out string problem)
    {
        problem = why;
        return false;
    }
}
