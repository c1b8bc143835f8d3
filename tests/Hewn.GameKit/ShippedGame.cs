using Hewn.Platform.Storage;

namespace Hewn.Game.Tests;

/// <summary>The shipped levels as the tests play them: their texts with their winning drags, and a game waiting at one of them.</summary>
public static class ShippedGame
{
    static readonly string Resources = Path.Combine(AppContext.BaseDirectory, "Resources");

    public static Dictionary<string, string> ShippedLevel(string name)
    {
        var texts = new Dictionary<string, string>();
        foreach (var section in new[] { "A", "B", "C", "D", "P" })
            texts[$"Levels/{name}/{section}"] = File.ReadAllText(Path.Combine(Resources, "Levels", name, section + ".txt"));
        var solution = Path.Combine(Resources, "Solutions", name + ".txt");
        Assert.True(File.Exists(solution), $"level {name} ships without its winning drags (tools/level-tool/solutions/{name}.txt)");
        Assert.True(LevelSolution.Parse(File.ReadAllText(solution)) != null, $"level {name}: its winning drags do not read");
        texts[$"Solutions/{name}"] = File.ReadAllText(solution);
        return texts;
    }

    /// <summary>
    /// Every shipped level folder: the tutorial plays as level -1, a name of the level order at its place in it, and any
    /// other name as a boss in front of level 3. A folder without its winning drags still makes a case, which fails.
    /// </summary>
    public static TheoryData<string, int, bool> ShippedLevels()
    {
        var data = new TheoryData<string, int, bool>();
        var order = RemoteValues.DEFAULT_LEVEL_ORDER.Split('|');
        foreach (var dir in Directory.GetDirectories(Path.Combine(Resources, "Levels")).OrderBy(d => d, StringComparer.Ordinal))
        {
            string name = Path.GetFileName(dir);
            int place = Array.IndexOf(order, name);
            if (name == "999") data.Add(name, -1, false);
            else if (place >= 0) data.Add(name, place, false);
            else data.Add(name, 3, true);
        }
        return data;
    }

    /// <summary>The game at one case of <see cref="ShippedLevels"/>, its board waiting for the first touch.</summary>
    public static GameWorld WorldAt(string name, int level, bool boss, int width = 1080, int height = 1920, bool quickDrag = false)
    {
        // After a boss the same level follows as a normal one: that level's texts are there too.
        string following = RemoteValues.DEFAULT_LEVEL_ORDER.Split('|')[Math.Max(level, 0)];
        var texts = ShippedLevel(name);
        if (boss) foreach (var (path, text) in ShippedLevel(following)) texts[path] = text;
        // A boss plays as its place in the boss order.
        int bossIndex = BossIndex(name, boss);
        Assert.True(bossIndex >= 0, $"boss {name} is not in the boss order");
        var world = new GameWorld(texts, () =>
        {
            Prefs.SetInt("level", level);
            Prefs.SetInt("bossLevel", bossIndex);
            // The boss level comes in front of this level, or not before the next one.
            Prefs.SetInt("nextLevelWithBoss", boss ? level : level + 1);
            TouchController.PrefSetQuickDrag(quickDrag);
        }, load: false);
        world.Host.Engine.Screen.Resize(width, height);
        world.Load();
        Assert.Equal(name, LevelGenerator.LevelString);
        Assert.Equal(boss, GameManager.IsBossLevel);
        return world;
    }

    /// <summary>A boss's place in the boss order (−1 when it is not there); 0 for a normal level.</summary>
    public static int BossIndex(string name, bool boss) => boss ? Array.IndexOf(RemoteValues.DEFAULT_BOSS_LEVEL_ORDER.Split('|'), name) : 0;
}
