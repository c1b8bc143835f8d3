namespace Hewn.LevelTool.Tests;

/// <summary>Where the shipped levels and their saved solutions live, found from the test's output folder.</summary>
static class RepoPaths
{
    public static string Root { get; } = FindRoot();

    public static string Levels => Path.Combine(Root, "src", "game", "Resources", "Levels");

    public static string Solutions => Path.Combine(Root, "tools", "level-tool", "solutions");

    static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Hewn.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("no Hewn.sln above " + AppContext.BaseDirectory);
    }
}
