/*
 * Checks which colours a level wears, from the choice of a theme to the materials and camera
 * background of a loaded scene. One test sets the game's statics by hand and asks for a theme, one
 * only parses a theme text, and two load a world and read its materials. The world is made before
 * the statics are set, because making it resets them.
 */
using Hewn.Platform.Core;
using Hewn.Platform.Storage;

namespace Hewn.Game.Tests;

public sealed class ThemeTests
{
    /// <summary>
    /// A single digit keeps the first colour at six hex digits: 2 gives #020000.
    /// </summary>
    static Theme Named(int i) => new($"#0{i}0000,#FFAF1C,#35353580,#B5B5B5");

    /// <summary>
    /// The index wraps round its list: level 7 with 3 themes gives 7 % 3 = 1. In the last row level
    /// 9 would give 0, so the expected 1 can only come from boss level 5 % 2.
    /// </summary>
    [Theory]
    [InlineData(7, 3, 2, false, 1, "normal")]
    [InlineData(4, 3, 2, false, 1, "normal")]
    [InlineData(9, 3, 4, true, 0, "boss")]
    [InlineData(9, 3, 5, true, 1, "boss")]
    public void The_theme_of_a_level(int level, int themes, int bossLevel, bool isBoss, int expected, string list)
    {
        using var world = new GameWorld(new Dictionary<string, string>(), load: false);
        RemoteValues.Themes = Enumerable.Range(0, themes).Select(Named).ToList();
        RemoteValues.BossThemes = Enumerable.Range(0, 2).Select(Named).ToList();
        GameManager.Level = level;
        GameManager.BossLevel = bossLevel;
        GameManager.IsBossLevel = isBoss;
        var chosen = LevelGenerator.ChooseTheme();
        // Compared by reference, since both lists hold themes of equal colours at 0 and 1.
        Assert.Same(list == "boss" ? RemoteValues.BossThemes[expected] : RemoteValues.Themes[expected], chosen);
    }

    [Fact]
    public void A_theme_of_four_colours_gets_the_default_highlight()
    {
        var theme = new Theme("#FFFF01,#FFAF1C,#35353580,#B5B5B5");
        Assert.Equal(new Color(1f, 1f, 1f, 0.6f), theme.HighlightColor);
        // The last two hex digits are the alpha: 80 is 128 of 255, about 0.502.
        Assert.Equal(0x80 / 255f, theme.PlatformColor.a, 3);
    }

    [Fact]
    public void The_tutorial_wears_its_own_colours_at_once()
    {
        using var world = new GameWorld(Levels.Level("999", Levels.EasyBoard(), Levels.BottomSaw(), 1));
        var generator = GameManager.instance.lvlGen;
        Assert.Equal("10B300", generator.objectMaterials[0].Color.ToHexRgb());
        Assert.Equal("FFFFFF", generator.objectMaterials[1].Color.ToHexRgb());
        Assert.Equal("4EEF0D", generator.objectMaterials[2].Color.ToHexRgb());
        Assert.Equal("6DC1FD", GameManager.instance.camCont.mainCam.BackgroundColor.ToHexRgb());
        Assert.Equal(new Color(1f, 1f, 1f, 0x80 / 255f), generator.highlightedObjectMaterials[0].GetColor(LevelGenerator.HighlightColor));
    }

    [Fact]
    public void A_normal_level_wears_the_default_theme_with_its_grid()
    {
        // The saved level is written in the prepare step, which runs before the scene loads.
        using var world = new GameWorld(Levels.Level("001", Levels.EasyBoard(), Levels.BottomSaw(), 3), () => Prefs.SetInt("level", 0));
        var generator = GameManager.instance.lvlGen;
        Assert.Equal("FFFF01", generator.objectMaterials[0].Color.ToHexRgb());
        Assert.Equal("FF6A00", generator.objectMaterials[1].Color.ToHexRgb());
        Assert.Equal("B5B5B5", GameManager.instance.camCont.mainCam.BackgroundColor.ToHexRgb());
        var grid = generator.platformMaterial.GetColor(LevelGenerator.GridColor);
        Assert.Equal(0.4f, grid.r, 3);
        Assert.Equal(0x80 / 255f, grid.a, 3);
        Assert.Equal(1f, generator.platformMaterial.GetFloat(LevelGenerator.GridSize), 3);
        Assert.Equal(0.1f, generator.platformMaterial.GetFloat(LevelGenerator.GridThickness), 3);
        // The figure plays in the enemy colour, one material for all its blocks.
        Assert.All(LevelGenerator.enemies, e => Assert.Same(generator.objectMaterials[1], e.GetComponent<Block>()!.meshRenderer.SharedMaterial));
    }
}
