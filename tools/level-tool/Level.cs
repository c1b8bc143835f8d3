/*
 * Turns a folder of section texts into the object that the checks work on. Load parses all five
 * tables first, because the kind and the number of steps depend on whether B and C hold content.
 * It builds the picture before the boards, since each board needs its nest size to tell figure
 * cells from surplus material. A missing section or a malformed cell ends the load with a
 * LevelFormatException.
 */
namespace Hewn.LevelTool;

/// <summary>
/// A level folder with its five sections. A level whose B and C boards hold no blocks is a one-step level: the
/// tutorial when it is named "999", a boss level otherwise.
/// </summary>
public sealed class Level
{
    public const string TutorialName = "999";
    /// <summary>
    /// The order matters: the first three entries are indexed by step number, and that number is
    /// also the nest in P.
    /// </summary>
    public static readonly string[] SectionNames = ["A", "B", "C", "D", "P"];

    public string Name { get; }
    public LevelKind Kind { get; }
    public IReadOnlyDictionary<string, LevelTable> Tables { get; }
    public IReadOnlyList<StepBoard> Steps { get; }
    public IReadOnlyList<Destructor> Destructors { get; }
    public Picture Picture { get; }

    Level(string name, LevelKind kind, Dictionary<string, LevelTable> tables, List<StepBoard> steps,
        List<Destructor> destructors, Picture picture)
    {
        Name = name;
        Kind = kind;
        Tables = tables;
        Steps = steps;
        Destructors = destructors;
        Picture = picture;
    }

    public static Level Load(string folder)
    {
        // Without the trimming, a path ending in a separator would give an empty name, and the
        // tutorial would count as a boss level.
        var name = Path.GetFileName(Path.TrimEndingDirectorySeparator(folder));
        var tables = new Dictionary<string, LevelTable>();
        foreach (var section in SectionNames)
            tables[section] = LevelTable.Parse(section, ReadSection(folder, section));

        bool oneStep = !tables["B"].ContentCells().Any() && !tables["C"].ContentCells().Any();
        var kind = !oneStep ? LevelKind.Normal : name == TutorialName ? LevelKind.Tutorial : LevelKind.Boss;
        var picture = new Picture(tables["P"]);
        var steps = new List<StepBoard>();
        for (int s = 0; s < (oneStep ? 1 : 3); s++)
            steps.Add(new StepBoard(tables[SectionNames[s]], picture.NestSize(s)));
        var destructors = tables["D"].ContentCells().Select(d => Destructor.Parse(tables["D"], d.Row, d.Column, d.Text)).ToList();
        return new Level(name, kind, tables, steps, destructors, picture);
    }

    static string ReadSection(string folder, string section)
    {
        // The .txt file wins when both exist.
        foreach (var file in new[] { section + ".txt", section })
        {
            var path = Path.Combine(folder, file);
            if (File.Exists(path)) return File.ReadAllText(path);
        }
        throw new LevelFormatException($"{section}: section missing in {folder}");
    }
}
