using System.Runtime.CompilerServices;
using Hewn.Platform.Core;
using Hewn.Platform.Resources;

public sealed partial class LevelGenerator
{
    const int FALLBACK_FIRST = 1;
    const int FALLBACK_LAST = 29;

    /// <summary>
    /// The cell grid of one section: rows of trimmed cells, row 0 and column 0 being headers. A content row shorter
    /// than the header row is padded with empty cells, so that readers may index every column.
    /// </summary>
    public static string[][] TabularizeText(string level, string section, int step) => Tabularize(SectionText(section));

    /// <summary>The checked text of one section of the current level: the downloaded one when it passes, else the shipped one.</summary>
    static string SectionText(string section)
    {
        var text = BuildManager.isLoadingCustomCSV ? DownloadedSection(section) : null;
        return text ?? GetLevelFromResources(section);
    }

    /// <summary>Section names by step, so that a build does not format the enum.</summary>
    static readonly string[] SectionNames = Enum.GetNames<Section>();

    /// <summary>A downloaded section passes the same check as a shipped one; one that fails gives way to the shipped level.</summary>
    static string? DownloadedSection(string section)
    {
        var text = BuildManager.csvTexts[SectionStringToInt(section)];
        var problem = LevelTextValidator.Problem(section, text);
        if (problem == null) return text;
        EngineLog.Warning($"Downloaded section {section} does not parse ({problem}); playing the shipped level instead.");
        return null;
    }

    public static string[][] Tabularize(string text)
    {
        var lines = text.Trim().Split('\n');
        var grid = new string[lines.Length][];
        for (int r = 0; r < lines.Length; r++)
        {
            var cells = lines[r].Trim().Split(';');
            for (int c = 0; c < cells.Length; c++) cells[c] = cells[c].Trim();
            grid[r] = cells;
        }
        int cols = grid[0].Length;
        for (int r = 1; r < grid.Length; r++)
        {
            if (grid[r].Length >= cols) continue;
            var padded = new string[cols];
            Array.Fill(padded, "");
            grid[r].CopyTo(padded, 0);
            grid[r] = padded;
        }
        return grid;
    }

    public static int SectionStringToInt(string section) => Enum.TryParse<Section>(section, out var s) && Enum.IsDefined(s) ? (int)s : 0;

    /// <summary>
    /// The text of one section of <see cref="LevelString"/>. A missing or malformed section makes the level fall back to
    /// a random shipped level that has that section in order, or, when there is none, to the built-in level.
    /// </summary>
    public static string GetLevelFromResources(string section)
    {
        var text = LoadSection(LevelString, section);
        if (text != null) return text;
        // Every section of every board build would say the same again: one line per level name is enough.
        bool report = _ReportedFallbacks.Add(LevelString);

        var usable = new List<(string name, string text)>();
        for (int i = FALLBACK_FIRST; i <= FALLBACK_LAST; i++)
        {
            var name = i.ToString("000", System.Globalization.CultureInfo.InvariantCulture);
            if (name == LevelString) continue;
            var candidate = LoadSection(name, section, quiet: true);
            if (candidate != null) usable.Add((name, candidate));
        }
        if (usable.Count > 0)
        {
            var pick = usable[Rng.Range(0, usable.Count)];
            if (report) EngineLog.Warning($"Level {LevelString} has no usable section {section}; playing level {pick.name} instead.");
            LevelString = pick.name;
            return pick.text;
        }
        if (report) EngineLog.Warning($"Level {LevelString} has no usable section {section} and no shipped level has one; playing the built-in level.");
        LevelString = BuiltInLevel.NAME;
        return BuiltInLevel.Section(section);
    }

    static readonly HashSet<string> _ReportedFallbacks = new(StringComparer.Ordinal);
    static readonly ConditionalWeakTable<string, object> _passedTexts = new();
    static readonly object Passed = new();

    /// <summary>Resource paths by level and section, made once each, so a board build does not join strings.</summary>
    static readonly Dictionary<(string Level, string Section), string> _sectionPaths = new();

    static string SectionPath(string level, string section)
    {
        if (_sectionPaths.TryGetValue((level, section), out var path)) return path;
        path = "Levels/" + level + "/" + section;
        _sectionPaths[(level, section)] = path;
        return path;
    }

    static string? LoadSection(string level, string section, bool quiet = false)
    {
        if (level == BuiltInLevel.NAME) return BuiltInLevel.Section(section);
        var text = TextResources.Load(SectionPath(level, section));
        if (text == null) return null;
        // A text is kept by the resources as one string, which never changes: it is checked once.
        if (_passedTexts.TryGetValue(text, out _)) return text;
        var problem = LevelTextValidator.Problem(section, text);
        if (problem == null)
        {
            _passedTexts.AddOrUpdate(text, Passed);
            return text;
        }
        if (!quiet && !_ReportedFallbacks.Contains(level)) EngineLog.Warning($"Level {level} section {section} does not parse: {problem}");
        return null;
    }
}
