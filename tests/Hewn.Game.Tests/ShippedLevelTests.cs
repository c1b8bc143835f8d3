using Hewn.Platform.Storage;

namespace Hewn.Game.Tests;

/// <summary>
/// The shipped levels, played in the real game with the winning drags the level tool found for them:
/// every step of each level completes, and the level after it follows.
/// </summary>
public sealed class ShippedLevelTests
{
    static readonly string Resources = Path.Combine(AppContext.BaseDirectory, "Resources", "Levels");

    static Dictionary<string, string> ShippedLevel(string name)
    {
        var texts = new Dictionary<string, string>();
        foreach (var section in new[] { "A", "B", "C", "D", "P" })
            texts[$"Levels/{name}/{section}"] = File.ReadAllText(Path.Combine(Resources, name, section + ".txt"));
        return texts;
    }

    /// <summary>"A: R6 L12" → the drags of step A as (cells x, cells z); up is +z.</summary>
    static List<(int x, int z)>[] Solution(string name) =>
        File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "solutions", name + ".txt"))
            .Where(l => l.Contains(':'))
            .Select(l => l[(l.IndexOf(':') + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries)
                .Select(d =>
                {
                    int n = int.Parse(d[1..]);
                    return d[0] switch { 'R' => (n, 0), 'L' => (-n, 0), 'U' => (0, n), 'D' => (0, -n), _ => throw new FormatException(d) };
                }).ToList())
            .ToArray();

    [Theory]
    [InlineData("999", -1, 45)]
    [InlineData("001", 0, 45)]
    [InlineData("002", 1, 45)]
    public void The_winning_drags_complete_every_step(string name, int level, int holdFrames)
    {
        using var world = new GameWorld(ShippedLevel(name), () =>
        {
            Prefs.SetInt("level", level);
            Prefs.SetInt("nextLevelWithBoss", 6); // no boss level in front of these
        });
        Assert.Equal(name, LevelGenerator.LevelString);
        var steps = Solution(name);
        for (int step = 0; step < steps.Length; step++)
        {
            foreach (var (x, z) in steps[step]) world.Drag(x, z, holdFrames: holdFrames);
            Assert.True(world.RunUntil(() => GameManager.Step == step + 1 || GameManager.Level == level + 1),
                $"step {step} of {name} is not complete; {LevelGenerator.friends.Count} friend blocks left, {GameManager.HeartsLeft} hearts");
            if (step + 1 < steps.Length)
                Assert.True(world.RunUntil(() => GameWorld.Manager.firstTouchPanel.ActiveSelf && !GameManager.IsPlaying));
        }
        Assert.True(world.RunUntil(() => GameManager.Level == level + 1));
        Assert.Equal(3, GameManager.HeartsLeft);
    }
}
