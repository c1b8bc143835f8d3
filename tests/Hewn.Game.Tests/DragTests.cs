using System.Numerics;
using Hewn.Platform.Storage;

namespace Hewn.Game.Tests;

/// <summary>The board follows the finger along one axis, in whole cells, inside its limits.</summary>
public sealed class DragTests
{
    // No destructor near the board, so nothing is cut while it travels.
    static Dictionary<string, string> Open => Levels.Level("001", Levels.EasyBoard(), Levels.Grid(new Dictionary<(int, int), string>()), 3);

    /// <summary>
    /// Starts at the first level on a board that no saw can reach, so a drag of any length leaves
    /// it whole.
    /// </summary>
    static GameWorld NewWorld() => new(Open, () => Prefs.SetInt("level", 0));

    [Theory]
    [InlineData(3, 0, 3, 0)]
    [InlineData(-2, 0, -2, 0)]
    [InlineData(0, 4, 0, 4)]
    [InlineData(0, -3, 0, -3)]
    public void A_straight_drag_moves_the_board_by_whole_cells(int cellsX, int cellsZ, int expectedX, int expectedZ)
    {
        using var world = NewWorld();
        world.Drag(cellsX, cellsZ);
        Assert.Equal(new Vector3(expectedX, 0f, expectedZ), world.BoardPosition);
    }

    [Theory]
    [InlineData(540, 960, 0, 0, 1, 0)]
    [InlineData(540, 960, 0, 0, 0, 1)]
    [InlineData(540, 960, 0, 0, -3, 0)]
    [InlineData(540, 960, 0, 0, 0, -3)]
    [InlineData(540, 960, 3, 5, 0, -2)]
    [InlineData(540, 960, -4, -4, 2, 0)]
    [InlineData(360, 640, 0, 0, 3, 0)]
    [InlineData(360, 640, 0, 0, 0, 2)]
    [InlineData(1080, 2400, 0, 0, -1, 0)]
    [InlineData(1080, 2400, 0, 0, 0, -2)]
    [InlineData(1920, 1080, 0, 0, 2, 0)]
    [InlineData(1920, 1080, 0, 0, 0, 3)]
    [InlineData(1920, 1080, 2, 4, 0, -1)]
    [InlineData(1024, 768, 0, 0, -2, 0)]
    [InlineData(1024, 768, 0, 0, 0, -1)]
    public void The_board_follows_the_pointer_one_drawn_cell_for_one_cell_in_any_window(int width, int height, int fromX, int fromZ, int cellsX, int cellsZ)
    {
        using var world = new GameWorld(Open, () => Prefs.SetInt("level", 0), load: false);
        world.Host.Engine.Screen.Resize(width, height);
        world.Load();
        // From the middle of a top face as drawn to the middle of the face that many cells away, as a player aims; the
        // cells are drawn smaller towards the top of the view, so where the drag starts counts.
        world.DragBetween(DrawnTopFace(fromX, fromZ), DrawnTopFace(fromX + cellsX, fromZ + cellsZ));
        Assert.Equal(new Vector3(cellsX, 0f, cellsZ), world.BoardPosition);
    }

    /// <summary>Where the middle of the top face of the cell at (x, z) is drawn, with the board at rest at the origin.</summary>
    static Vector2 DrawnTopFace(int x, int z)
    {
        var seen = GameWorld.Manager.camCont.mainCam.WorldToScreenPoint(new Vector3(x, 0.5f, z));
        return new Vector2(seen.X, seen.Y);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(360, 640)]
    [InlineData(1920, 1080)]
    public void The_quick_drag_keeps_its_fixed_cells_per_view(int width, int height)
    {
        using var world = new GameWorld(Open, () => { Prefs.SetInt("level", 0); TouchController.PrefSetQuickDrag(true); }, load: false);
        world.Host.Engine.Screen.Resize(width, height);
        world.Load();
        // 27 cells across the view's width, 35 for each width's length up it, whatever the cells look like.
        var from = world.Centre;
        world.DragBetween(from, from + new Vector2(3.5f * width / 27f, 0f));
        Assert.Equal(new Vector3(3f, 0f, 0f), world.BoardPosition);
        world.DragBetween(from, from + new Vector2(0f, 2.5f * width / 35f));
        Assert.Equal(new Vector3(3f, 0f, 2f), world.BoardPosition);
    }

    [Theory]
    // More sideways than up: the lock is horizontal and the vertical part is dropped.
    [InlineData(3.25f, 1.3f, 3, 0)]
    // Equal whole offsets on both axes lock vertically.
    [InlineData(2.25f, 2.24f, 0, 2)]
    // A wobble below one cell leaves the board where it is.
    [InlineData(0.375f, 0.39f, 0, 0)]
    public void The_drag_is_locked_to_one_axis(float cellsX, float cellsZ, int expectedX, int expectedZ)
    {
        using var world = NewWorld();
        var from = new Vector2(GameWorld.CENTRE_X, GameWorld.CENTRE_Y);
        world.Host.Pointer.Press(from);
        world.Host.Step();
        for (int i = 1; i <= 10; i++)
        {
            world.Host.Pointer.MoveTo(GameWorld.PointerAfter(from, new Vector2(cellsX, cellsZ) * (i / 10f)));
            world.Host.Step();
        }
        world.Host.Step(45);
        Assert.Equal(new Vector3(expectedX, 0f, expectedZ), world.BoardPosition);
        world.Host.Pointer.Release();
        world.Host.Step(2);
        Assert.Equal(TouchController.Lock.None, world.Manager().touchCont.lockedTo);
    }

    [Fact]
    public void Turning_from_sideways_to_upwards_snaps_and_goes_on_vertically()
    {
        using var world = NewWorld();
        var from = new Vector2(GameWorld.CENTRE_X, GameWorld.CENTRE_Y);
        world.Host.Pointer.Press(from);
        world.Host.Step();
        for (int i = 1; i <= 10; i++) { world.Host.Pointer.MoveTo(GameWorld.PointerAfter(from, new Vector2(0.25f * i, 0f))); world.Host.Step(); }
        world.Host.Step(30);
        Assert.Equal(TouchController.Lock.Horizontal, world.Manager().touchCont.lockedTo);
        var turn = GameWorld.PointerAfter(from, new Vector2(2.5f, 0f));
        for (int i = 1; i <= 10; i++) { world.Host.Pointer.MoveTo(GameWorld.PointerAfter(turn, new Vector2(0f, 0.26f * i))); world.Host.Step(); }
        world.Host.Step(45);
        Assert.Equal(TouchController.Lock.Vertical, world.Manager().touchCont.lockedTo);
        Assert.Equal(new Vector3(2f, 0f, 2f), world.BoardPosition);
    }

    /// <summary>
    /// Halves go to the even neighbour, so 2.5 falls to 2 while 3.5 rises to 4; rounding away from
    /// zero would give 3 and 4.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2f)]
    [InlineData(3.5f, 4f)]
    [InlineData(-2.5f, -2f)]
    [InlineData(1.4f, 1f)]
    public void Lifting_the_finger_rounds_halves_to_even(float x, float expected)
    {
        using var world = NewWorld();
        world.Host.Pointer.Press(GameWorld.CENTRE_X, GameWorld.CENTRE_Y);
        world.Host.Step(2);
        // The body is put between cells directly, since a drag aims at whole cells and would not
        // stop on a half. Both axes get the same value, so rounding is checked on each.
        world.Manager().touchCont.rb.Position = new Vector3(x, 0f, x);
        world.Host.Pointer.Release();
        world.Host.Step(2);
        Assert.Equal(new Vector3(expected, 0f, expected), world.BoardPosition);
    }

    [Fact]
    public void The_board_stops_at_its_limits()
    {
        using var world = NewWorld();
        var touch = world.Manager().touchCont;
        // Twenty cells is more than the board may travel, and the longer hold gives it time to
        // arrive at the limit.
        world.Drag(20, 0, holdFrames: 90);
        Assert.Equal(touch.rightLimit, world.BoardPosition.X);
        world.Drag(0, -40, holdFrames: 90);
        Assert.Equal(touch.bottomLimit, world.BoardPosition.Z);
        // Shows that the downward drag had real room: the board travelled more than five cells
        // before it stopped.
        Assert.True(touch.bottomLimit < -5, $"bottom limit {touch.bottomLimit}");
    }

    [Fact]
    public void The_pull_closes_the_flow_share_of_the_distance_each_frame()
    {
        using var world = NewWorld();
        var from = new Vector2(GameWorld.CENTRE_X, GameWorld.CENTRE_Y);
        world.Host.Pointer.Press(from);
        world.Host.Step();
        world.Host.Pointer.MoveTo(GameWorld.PointerAfter(from, new Vector2(4.5f, 0f)));
        world.Host.Step(2);
        float first = world.BoardPosition.X;
        world.Host.Step();
        float second = world.BoardPosition.X;
        // 13.5 per second at 60 frames: 22.5 % of what is left.
        Assert.Equal(4f * 0.225f, first, 2);
        Assert.Equal((4f - first) * 0.225f, second - first, 2);
    }

    [Fact]
    public void The_first_drag_of_a_step_is_free_to_take_either_axis_whatever_the_drag_that_won_the_last_step()
    {
        // The step is won by a drag down, whose release the game never sees: it ends the attempt first.
        using var world = new GameWorld(Levels.Level("001", Levels.EasyBoard(), Levels.BottomSaw(), 3), () => Prefs.SetInt("level", 0));
        world.Drag(0, -5);
        Assert.True(world.RunUntil(() => GameManager.Step == 1 && GameWorld.Manager.firstTouchPanel.ActiveSelf && !GameManager.IsPlaying));

        // A slow drag sideways, as a person makes it: two and a half cells over two seconds.
        var from = new Vector2(GameWorld.CENTRE_X, GameWorld.CENTRE_Y);
        world.Host.Pointer.Press(from);
        world.Host.Step();
        for (int i = 1; i <= 120; i++)
        {
            world.Host.Pointer.MoveTo(GameWorld.PointerAfter(from, new Vector2(2.5f * i / 120f, 0f)));
            world.Host.Step();
        }
        world.Host.Step(45);
        world.Host.Pointer.Release();
        world.Host.Step(2);
        Assert.Equal(new Vector3(2f, 0f, 0f), world.BoardPosition);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.1f)] // a stutter: ten frames a second
    [InlineData(0.3f)]
    public void However_long_the_frames_the_board_never_runs_past_the_cell_under_the_finger(float frameTime)
    {
        using var world = NewWorld();
        world.Host.FrameTime = frameTime;
        var from = new Vector2(GameWorld.CENTRE_X, GameWorld.CENTRE_Y);
        world.Host.Pointer.Press(from);
        world.Host.Step();
        world.Host.Pointer.MoveTo(GameWorld.PointerAfter(from, new Vector2(3.5f, 0f)));
        float furthest = 0f;
        for (int i = 0; i < 30; i++)
        {
            world.Host.Step();
            furthest = MathF.Max(furthest, world.BoardPosition.X);
        }
        Assert.InRange(furthest, 2.9f, 3.0001f);
    }
}
