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

    // Where a drag ends, the player waits for what a press or a swinging saw will cut there: a press stamps about
    // every 1.6 s, and the slowest swing of these levels (boomerang 1.0) takes 2π / 0.96 ≈ 6.5 s, so 400 frames
    // cover a full one from any phase. The static levels need only the board to settle.
    [Theory]
    [InlineData("999", -1, false, 45)]
    [InlineData("001", 0, false, 45)]
    [InlineData("002", 1, false, 45)]
    [InlineData("003", 2, false, 400)]
    [InlineData("004", 3, false, 400)]
    [InlineData("944", 3, true, 400)]
    public void The_winning_drags_complete_every_step(string name, int level, bool boss, int holdFrames)
    {
        // After a boss the same level follows as a normal one: that level's texts are there too.
        string following = RemoteValues.DEFAULT_LEVEL_ORDER.Split('|')[Math.Max(level, 0)];
        var texts = ShippedLevel(name);
        if (boss) foreach (var (path, text) in ShippedLevel(following)) texts[path] = text;
        using var world = new GameWorld(texts, () =>
        {
            Prefs.SetInt("level", level);
            Prefs.SetInt("bossLevel", 0);
            // The boss level comes in front of this level, or not before the next few.
            Prefs.SetInt("nextLevelWithBoss", boss ? level : 6);
        });
        Assert.Equal(name, LevelGenerator.LevelString);
        Assert.Equal(boss, GameManager.IsBossLevel);
        var steps = Solution(name);
        for (int step = 0; step < steps.Length; step++)
        {
            foreach (var (x, z) in steps[step]) world.Drag(x, z, holdFrames: holdFrames);
            Assert.True(world.RunUntil(() => GameManager.Step == step + 1 || GameManager.Level == level + 1 || (boss && !GameManager.IsBossLevel)),
                $"step {step} of {name} is not complete; {LevelGenerator.friends.Count} friend blocks left, {GameManager.HeartsLeft} hearts");
            if (step + 1 < steps.Length)
                Assert.True(world.RunUntil(() => GameWorld.Manager.firstTouchPanel.ActiveSelf && !GameManager.IsPlaying));
        }
        if (boss)
        {
            Assert.True(world.RunUntil(() => !GameManager.IsBossLevel));
            Assert.Equal(1, GameManager.BossLevel);
            Assert.Equal(level, GameManager.Level);
            Assert.Equal(following, LevelGenerator.LevelString);
        }
        else
        {
            Assert.True(world.RunUntil(() => GameManager.Level == level + 1));
        }
        Assert.Equal(3, GameManager.HeartsLeft);
    }
}
