using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Storage;
using Hewn.Platform.UI;

namespace Hewn.Game.Tests;

/// <summary>A press that the interface takes is not a drag of the board; a press on empty space is.</summary>
public sealed class InterfacePressTests
{
    static Dictionary<string, string> Open => Levels.Level("001", Levels.EasyBoard(), Levels.Grid(new Dictionary<(int, int), string>()), 3);

    // The settings button sits 110 reference units in from the top right corner; the headless canvas scale is 1.
    static readonly Vector2 SettingsButton = new(1080f - 110f, 1920f - 110f);

    public enum Under { Nothing, Image, SettingsPanel }

    [Theory]
    [InlineData(Under.Nothing, true)]
    [InlineData(Under.Image, false)]
    [InlineData(Under.SettingsPanel, false)]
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
            case Under.SettingsPanel:
                world.Host.Pointer.Press(SettingsButton);
                world.Host.Step(2);
                world.Host.Pointer.Release();
                world.Host.Step(30);
                Assert.True(canvas.GetComponentInChildren<SettingsPanel>()!.IsOpen);
                break;
        }

        world.Drag(0, 3);
        Assert.Equal(moves ? new Vector3(1f, 0f, 3f) : new Vector3(1f, 0f, 0f), world.BoardPosition);
    }
}
