using System.Numerics;
using Hewn.Platform.Storage;
using Hewn.Platform.UI;

namespace Hewn.Game.Tests;

/// <summary>However far the board is dragged up, and whatever the window's shape, the whole figure stays in view.</summary>
public sealed class BoardLimitTests
{
    // No destructor near the board, so nothing is cut while it travels; the figure's centre is on the origin.
    static Dictionary<string, string> Open => Levels.Level("001", Levels.EasyBoard(), Levels.Grid(new Dictionary<(int, int), string>()), 3);

    // Corners on the edge of the view count as in it, whatever the rounding of the projection.
    const float EDGE = 1e-4f;

    static readonly Vector2 Low = new(0.5f, 0.2f), High = new(0.5f, 0.85f);

    [Theory]
    [InlineData(1080, 1920, false)]
    [InlineData(360, 640, false)]
    [InlineData(720, 1600, false)]
    [InlineData(1920, 1080, false)]
    [InlineData(1280, 720, false)]
    [InlineData(1024, 768, false)]
    [InlineData(720, 1600, true)]
    [InlineData(1280, 1024, true)]
    public void A_long_drag_up_stops_with_the_whole_figure_below_the_HUD(int width, int height, bool resizedAfterBuild)
    {
        using var world = new GameWorld(Open, () => Prefs.SetInt("level", 0), load: false);
        if (!resizedAfterBuild) world.Host.Engine.Screen.Resize(width, height);
        world.Load();
        if (resizedAfterBuild)
        {
            world.Host.Engine.Screen.Resize(width, height);
            world.Host.Step();
        }
        var touch = GameWorld.Manager.touchCont;

        // One cell more than the limit would put the far row under the strip.
        for (int i = 0; i < 3; i++) world.DragAcross(Low, High);
        Assert.Equal(touch.topLimit, world.BoardPosition.Z);
        Assert.True(FigureInView(world, Vector3.Zero), "top");
        Assert.False(FigureInView(world, Vector3.UnitZ), $"top limit {touch.topLimit} is tighter than the view");
    }

    [Theory]
    [InlineData(1080, 1920, false, false)]
    [InlineData(360, 640, false, false)]
    [InlineData(1080, 2400, false, false)]
    [InlineData(960, 960, true, true)]    // the built layout in a square window: the view reaches past the band
    [InlineData(1920, 1080, false, true)] // side by side: the picture's half of the window lies right of the board
    [InlineData(1280, 720, false, true)]
    [InlineData(1024, 768, false, true)]
    public void A_long_drag_sideways_stops_with_the_figure_in_view_and_never_past_the_band(int width, int height, bool bandOnTheLeft, bool bandOnTheRight)
    {
        using var world = new GameWorld(Open, () => Prefs.SetInt("level", 0), load: false);
        world.Host.Engine.Screen.Resize(width, height);
        world.Load();
        var touch = GameWorld.Manager.touchCont;
        // The band of 13 cells either side of the figure's centre holds only where the view reaches further.
        if (bandOnTheLeft) Assert.Equal(-13, touch.leftLimit);
        else Assert.True(touch.leftLimit > -13, $"left limit {touch.leftLimit}");
        if (bandOnTheRight) Assert.Equal(13, touch.rightLimit);
        else Assert.True(touch.rightLimit < 13, $"right limit {touch.rightLimit}");

        world.DragAcross(new Vector2(0.2f, 0.45f), new Vector2(0.95f, 0.45f));
        world.DragAcross(new Vector2(0.2f, 0.45f), new Vector2(0.95f, 0.45f));
        Assert.Equal(touch.rightLimit, world.BoardPosition.X);
        Assert.True(FigureInView(world, Vector3.Zero), "right");
        if (!bandOnTheRight) Assert.False(FigureInView(world, Vector3.UnitX), $"right limit {touch.rightLimit} is tighter than the view");

        for (int i = 0; i < 4; i++) world.DragAcross(new Vector2(0.95f, 0.45f), new Vector2(0.05f, 0.45f));
        Assert.Equal(touch.leftLimit, world.BoardPosition.X);
        Assert.True(FigureInView(world, Vector3.Zero), "left");
        if (!bandOnTheLeft) Assert.False(FigureInView(world, -Vector3.UnitX), $"left limit {touch.leftLimit} is tighter than the view");
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_board_after_a_won_level_has_the_limits_of_the_view_at_rest(int width, int height)
    {
        // The next board is built while the cinematic still turns the camera back; its limits must not be the raised view's.
        using var world = new GameWorld(Levels.TwoEasyLevels(), () => Prefs.SetInt("level", 0), load: false);
        world.Host.Engine.Screen.Resize(width, height);
        world.Load();
        var touch = GameWorld.Manager.touchCont;
        var first = (touch.leftLimit, touch.rightLimit, touch.topLimit, touch.bottomLimit);

        world.WinEasyLevel();
        world.ContinueFromPanel();
        world.RunFor(1f); // the board waits for its first touch before the camera is quite back
        Assert.Equal(first, (touch.leftLimit, touch.rightLimit, touch.topLimit, touch.bottomLimit));
    }

    [Fact]
    public void A_drag_up_past_every_blade_stops_short_of_the_picture_and_the_tutorial_can_still_be_won()
    {
        // A new player's first move in a 540 × 960 window: press low on the board, 300 pixels up over 1.7 s, release.
        using var world = new GameWorld(ShippedGame.ShippedLevel("999"), load: false);
        world.Host.Engine.Screen.Resize(540, 960);
        world.Load();
        var from = new Vector2(270f, 960f - 700f);
        world.Host.Pointer.Press(from);
        world.Host.Step();
        for (int i = 1; i <= 102; i++)
        {
            world.Host.Pointer.MoveTo(from + new Vector2(0f, 300f * i / 102f));
            world.Host.Step();
        }
        world.Host.Pointer.Release();
        world.RunFor(2.5f);

        var touch = GameWorld.Manager.touchCont;
        Assert.True(world.BoardPosition.Z > 0f, "the board did not move up");
        var slots = GameWorld.Manager.lvlGen.nestHolder.GetChild(0);
        Assert.True(slots.ChildCount > 0);
        for (int i = 0; i < touch.Transform.ChildCount; i++)
        {
            var block = touch.Transform.GetChild(i);
            if (!block.Entity.ActiveInHierarchy || block.Entity.GetComponent<Block>() == null) continue;
            for (int j = 0; j < slots.ChildCount; j++)
            {
                var d = block.Position - slots.GetChild(j).Position;
                Assert.False(MathF.Abs(d.X) < 1f && MathF.Abs(d.Z) < 1f, $"a block at {block.Position} covers the slot at {slots.GetChild(j).Position}");
            }
        }

        // Back to where it started, the level's winning drags win it.
        Assert.True(GameManager.IsPlaying);
        world.Drag(0, -(int)world.BoardPosition.Z);
        Assert.Equal(Vector3.Zero, world.BoardPosition);
        foreach (var (x, z) in LevelSolution.Load("999")![0]) world.Drag(x, z, moveFrames: 30);
        world.OpenedLevelPanel();
    }

    /// <summary>
    /// Whether every corner of the top face of every figure block, moved by <paramref name="shift"/>, is inside the
    /// camera's viewport and below the HUD strip.
    /// </summary>
    static bool FigureInView(GameWorld world, Vector3 shift)
    {
        var cam = GameWorld.Manager.camCont.mainCam;
        var canvas = GameWorld.Manager.uiManager.Entity.GetComponent<Canvas>()!;
        float hudLine = world.Host.Engine.Screen.Height - HudBuilder.RESERVED_HEIGHT * canvas.ScaleFactor;
        Assert.NotEmpty(LevelGenerator.enemies);
        foreach (var enemy in LevelGenerator.enemies)
        {
            var centre = enemy.Transform.Position + shift;
            for (int cx = -1; cx <= 1; cx += 2)
                for (int cz = -1; cz <= 1; cz += 2)
                {
                    var corner = centre + new Vector3(cx * 0.5f, 0.5f, cz * 0.5f);
                    var v = cam.WorldToViewportPoint(corner);
                    if (v.X < -EDGE || v.X > 1f + EDGE || v.Y < -EDGE || cam.WorldToScreenPoint(corner).Y > hudLine + EDGE) return false;
                }
        }
        return true;
    }
}
