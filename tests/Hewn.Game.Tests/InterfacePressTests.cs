using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Storage;
using Hewn.Platform.UI;

namespace Hewn.Game.Tests;

/// <summary>A press that the interface takes is not a drag of the board; a press on empty space is.</summary>
public sealed class InterfacePressTests
{
    static Dictionary<string, string> Open => Levels.Level("001", Levels.EasyBoard(), Levels.Grid(new Dictionary<(int, int), string>()), 3);

    public enum Under { Nothing, Image, SettingsPanel, LevelPanel, VideoGameOver, PlainGameOver }

    [Theory]
    [InlineData(Under.Nothing, true)]
    [InlineData(Under.Image, false)]
    [InlineData(Under.SettingsPanel, false)]
    [InlineData(Under.LevelPanel, false)]
    [InlineData(Under.VideoGameOver, false)]
    [InlineData(Under.PlainGameOver, false)]
    public void A_drag_moves_the_board_only_when_it_starts_off_the_interface(Under under, bool moves)
    {
        using var world = new GameWorld(Open, () => Prefs.SetInt("level", 0));
        // The first drag starts the attempt through the full-screen overlay and moves the board.
        world.Drag(1, 0);
        Assert.Equal(new Vector3(1f, 0f, 0f), world.BoardPosition);

        var canvas = GameWorld.Manager.uiManager.Entity;
        switch (under)
        {
            case Under.Image:
                var rect = new Entity("Test Image", canvas).AddComponent<RectTransform>();
                rect.SizeDelta = new Vector2(600f, 600f);
                rect.AnchoredPosition = new Vector2(0f, 40f);
                rect.AddComponent<Image>().RaycastTarget = true;
                world.Host.Step();
                break;
            case Under.Nothing:
                break;
            default:
                // Opened over a board in play, whatever would open it: the guard knows no panel by name.
                var ui = GameWorld.Manager.uiManager;
                var panel = under switch
                {
                    Under.SettingsPanel => ui.settingsPanel,
                    Under.LevelPanel => ui.nextLevelPanel,
                    Under.VideoGameOver => ui.rwdGameOverPanel,
                    _ => ui.noRwdGameOverPanel,
                };
                panel.Open();
                world.Host.Step(30);
                break;
        }

        world.Drag(0, 3);
        // The plain game-over panel takes the press as its tap and restarts the board: never a drag either way.
        if (moves) Assert.Equal(new Vector3(1f, 0f, 3f), world.BoardPosition);
        else Assert.Equal(0f, world.BoardPosition.Z);
    }

    [Fact]
    public void The_settings_button_belongs_to_the_menu_before_the_first_touch_and_opens_the_settings_without_starting_play()
    {
        using var world = new GameWorld(Open, () => Prefs.SetInt("level", 0));
        var ui = GameWorld.Manager.uiManager;
        var button = ui.menuPanel.Entity.Transform.Find("Settings Button")!.Entity;
        world.Click(button);
        world.Host.Step(30);
        Assert.True(ui.settingsPanel.IsOpen);
        Assert.False(GameManager.IsPlaying);
        ui.settingsPanel.Close();
        world.Host.Step(30);

        world.Drag(1, 0);
        Assert.True(GameManager.IsPlaying);
        world.Host.Step(30);
        Assert.False(button.ActiveInHierarchy, "no settings button while the board is in play");
    }
}
