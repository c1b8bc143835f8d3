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
    /// <summary>
    /// Every shipped level folder: the tutorial plays as level -1, a normal level "NNN" as level NNN − 1 (its place in
    /// the default order), and a one-step level of any other name as the boss in front of level 3. Presses and
    /// moving destructors (kind 5, or a motion after "@") need the long wait; the others only the board's settling.
    /// </summary>
    public static TheoryData<string, int, bool, int> ShippedLevels()
    {
        var data = new TheoryData<string, int, bool, int>();
        foreach (var dir in Directory.GetDirectories(Resources).OrderBy(d => d, StringComparer.Ordinal))
        {
            string name = Path.GetFileName(dir);
            var destructors = File.ReadAllText(Path.Combine(dir, "D.txt"));
            int hold = destructors.Contains('@') || destructors.Contains("d|5|") ? 400 : 45;
            if (name == "999") data.Add(name, -1, false, hold);
            else if (Solution(name).Length == 1) data.Add(name, 3, true, hold);
            else data.Add(name, int.Parse(name) - 1, false, hold);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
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
