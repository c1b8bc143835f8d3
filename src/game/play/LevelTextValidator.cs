using System.Globalization;
using Hewn.Platform.Core;

/// <summary>
/// The one check of a level section's text, beside its parser (<see cref="LevelGenerator.Tabularize"/>): shipped,
/// downloaded and built-in texts all pass through it before a board is built, so a text the builder could not read is
/// refused as a whole instead of leaving a board half built. It accepts exactly what the builder reads:
/// - a header row and a header column, ';' between cells, every content row at least as long as the header row;
/// - board cells (A, B, C) "label|colour", the colour a whole number naming one of the level materials;
/// - picture cells (P) "colour|nest", the colour an HTML colour (with or without '#'), the nest empty or -1 (a piece
///   shown finished from the start) or the step 0, 1 or 2;
/// - destructor cells (D) "placement" or "placement@motion", twelve placement fields whose fields 2 to 11 are whole
///   numbers and whose kind (field 11) is 1 or more (a kind this version does not build is skipped by the builder),
///   and six motion fields whose fields 1 to 5 are whole numbers.
/// What a level needs to be winnable (friend blocks, a destructor that reaches them) is the level tool's business.
/// </summary>
public static class LevelTextValidator
{
    public const int PlacementFields = 12;
    public const int MotionFields = 6;
    /// <summary>Board colours index the level materials: friend, enemy, the tutorial's third colour and the picture's nine.</summary>
    public const int ColourCount = 12;
    public const int FinishedNest = -1;
    public const int LastNest = 2;

    /// <summary>What is wrong with the text of <paramref name="section"/>, or null when the builder can read all of it.</summary>
    public static string? Problem(LevelGenerator.Section section, string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return "it is empty";
        var rows = text.Trim().Split('\n');
        if (rows.Length < 2) return "it has no content row";
        int cols = rows[0].Trim().Split(';').Length;
        if (cols < 2) return "the header row has no content column";
        for (int r = 1; r < rows.Length; r++)
        {
            var cells = rows[r].Trim().Split(';');
            if (cells.Length < cols) return $"row {r} has {cells.Length} cells, the header {cols}";
            for (int c = 1; c < cols; c++)
            {
                var cell = cells[c].Trim();
                if (cell.Length == 0) continue;
                var why = section switch
                {
                    LevelGenerator.Section.D => CheckDestructor(cell),
                    LevelGenerator.Section.P => CheckPicture(cell),
                    _ => CheckBoard(cell),
                };
                if (why != null) return $"cell ({r}, {c}) \"{cell}\": {why}";
            }
        }
        return null;
    }

    /// <summary>The same check by section name ("A" … "P"); an unknown name is a problem.</summary>
    public static string? Problem(string section, string? text) =>
        Enum.TryParse<LevelGenerator.Section>(section, out var s) && Enum.IsDefined(s) && s.ToString() == section
            ? Problem(s, text)
            : $"\"{section}\" is not a section";

    static string? CheckBoard(string cell)
    {
        var f = cell.Split('|');
        if (f.Length < 2) return "a board cell needs label|colour";
        if (!TryInt(f[1], out var colour)) return "the colour is not a whole number";
        return colour is >= 0 and < ColourCount ? null : $"the colour {colour} is not 0 to {ColourCount - 1}";
    }

    static string? CheckPicture(string cell)
    {
        var f = cell.Split('|');
        if (f.Length < 2) return "a picture cell needs colour|nest";
        var colour = f[0].Trim();
        if (!Color.TryParseHtml(colour, out _) && !Color.TryParseHtml("#" + colour, out _)) return "the colour does not parse";
        var nest = f[1].Trim();
        if (nest.Length == 0) return null;
        if (!TryInt(nest, out var n)) return "the nest is not a whole number";
        return n is >= FinishedNest and <= LastNest ? null : $"the nest {n} is not -1, 0, 1 or 2";
    }

    static string? CheckDestructor(string cell)
    {
        var parts = cell.Split('@');
        var placement = parts[0].Split('|');
        if (placement.Length < PlacementFields) return $"a placement needs {PlacementFields} fields";
        for (int i = 2; i < PlacementFields; i++)
            if (!TryInt(placement[i], out _)) return $"placement field {i} is not a whole number";
        TryInt(placement[11], out var kind);
        if (kind < 1) return "the destructor kind must be 1 or more";
        if (parts.Length < 2) return null;
        var motion = parts[1].Split('|');
        if (motion.Length < MotionFields) return $"a motion needs {MotionFields} fields";
        for (int i = 1; i < MotionFields; i++)
            if (!TryInt(motion[i], out _)) return $"motion field {i} is not a whole number";
        return null;
    }

    // The same strict reading as the builder's ToInt: white space and a sign, nothing else.
    static bool TryInt(string s, out int value) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
}
