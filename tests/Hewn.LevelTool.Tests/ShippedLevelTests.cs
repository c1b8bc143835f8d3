using Xunit.Abstractions;

namespace Hewn.LevelTool.Tests;

/// <summary>
/// Every level we ship keeps the rules, is solvable step by step, and its saved winning drags still win. The saved
/// drags prove a step in milliseconds; the search (seconds on the larger levels) runs only for a step they do not
/// prove, and then the level still passes the rules if the search wins, while the replay of its saved drags fails.
/// </summary>
public class ShippedLevelTests(ITestOutputHelper output)
{
    public static TheoryData<string> ShippedLevels()
    {
        var data = new TheoryData<string>();
        foreach (var folder in Program.LevelFolders(RepoPaths.Levels)) data.Add(Path.GetFileName(folder));
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Level_keeps_every_rule_and_every_step_is_solvable(string name)
    {
        var solutions = Path.Combine(RepoPaths.Solutions, name + ".txt");
        var report = LevelChecker.Check(Path.Combine(RepoPaths.Levels, name), File.Exists(solutions) ? SavedSolutions.Read(solutions) : []);
        foreach (var s in report.Steps.Where(s => s.SavedDragsProblem != null))
            output.WriteLine($"{name} {s.Section}: searched, as its saved drags do not win ({s.SavedDragsProblem}); " +
                             (s.Solvable ? $"the search found {s.SolutionText}: save it with --write" : "the search found no win"));

        Assert.Empty(report.Problems);
        Assert.NotEmpty(report.Steps);
        Assert.All(report.Steps, s => Assert.True(s.Solvable, $"{name} {s.Section}"));
        Assert.Equal(report.Level!.Kind == LevelKind.Normal ? 3 : 1, report.Steps.Count);
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Saved_solutions_clear_every_step_without_touching_the_figure(string name)
    {
        var level = Level.Load(Path.Combine(RepoPaths.Levels, name));
        var lines = SavedSolutions.Read(Path.Combine(RepoPaths.Solutions, name + ".txt"));

        Assert.Equal(level.Steps.Select(s => s.Section), lines.Select(l => l.Section));
        for (int s = 0; s < level.Steps.Count; s++)
        {
            var sim = new StepSimulator(level.Steps[s], level.Destructors);
            Assert.Null(StepSolver.Replay(sim, lines[s].Drags));
        }
    }

    [Fact]
    public void The_tutorial_the_first_levels_and_the_first_boss_are_shipped()
    {
        var names = Program.LevelFolders(RepoPaths.Levels).Select(f => Path.GetFileName(f)).ToHashSet();

        Assert.Superset(new HashSet<string> { "999", "001", "002", "003", "004", "944" }, names);
    }
}
