/*
 * Feeds simulated key, D-pad and stick input into a GameWorld and compares the board's resting
 * position with the exact cell it should have reached. A test builds its own world, through
 * NewWorld unless it needs a level with a second step, and disposes it at the end. Input is set on
 * world.Host.Pointer and the game sees it as Host.Step advances frames, so a hold, its release and
 * the check need steps between them. Press packs that sequence for keys; the pad tests spell it
 * out.
 */
using System.Numerics;
using Hewn.Platform.Input;
using Hewn.Platform.Storage;

namespace Hewn.Game.Tests;

/// <summary>The arrow keys, WASD, the D-pad and the stick move the board a cell per press, as a drag would.</summary>
public sealed class BoardKeyTests
{
    // No destructor near the board, so nothing is cut while it travels.
    static Dictionary<string, string> Open => Levels.Level("001", Levels.EasyBoard(), Levels.Grid(new Dictionary<(int, int), string>()), 3);

    static GameWorld NewWorld() => new(Open, () => Prefs.SetInt("level", 0));

    /// <summary>
    /// Frames stepped after a release so that the board is at rest on a whole cell. The position
    /// checks are exact, so a board still gliding would fail them.
    /// </summary>
    const int SETTLE_FRAMES = 45;

    /// <summary>
    /// The key is down for exactly heldFrames frames. Holds shorter than the repeat delay give one
    /// cell; longer ones add repeats.
    /// </summary>
    static void Press(GameWorld world, Key key, int heldFrames = 1)
    {
        world.Host.Pointer.HoldKey(key);
        world.Host.Step(heldFrames);
        world.Host.Pointer.ReleaseKey(key);
        world.Host.Step(SETTLE_FRAMES);
    }

    [Theory]
    [InlineData(Key.Right, 1, 0)]
    [InlineData(Key.Left, -1, 0)]
    [InlineData(Key.Up, 0, 1)]
    [InlineData(Key.Down, 0, -1)]
    [InlineData(Key.D, 1, 0)]
    [InlineData(Key.A, -1, 0)]
    [InlineData(Key.W, 0, 1)]
    [InlineData(Key.S, 0, -1)]
    public void A_key_press_starts_the_attempt_and_moves_the_board_exactly_one_cell(Key key, int x, int z)
    {
        using var world = NewWorld();
        Press(world, key, heldFrames: 3);
        Assert.True(GameManager.IsPlaying);
        Assert.Equal(new Vector3(x, 0f, z), world.BoardPosition);
        // The second press must add one cell to the first, so x = -1 ends at -2. This shows that a
        // move starts from the cell reached and not from the origin.
        Press(world, key, heldFrames: 3);
        Assert.Equal(new Vector3(2 * x, 0f, 2 * z), world.BoardPosition);
    }

    [Theory]
    // Shorter than the delay: one cell; then one more cell for each interval that passed.
    [InlineData(0.5f, 0f, 1)]
    [InlineData(1f, 0.5f, 2)]
    [InlineData(1f, 1.5f, 3)]
    public void A_held_key_repeats_at_a_steady_rate_after_a_delay(float delays, float intervals, int cells)
    {
        // Worked through for the last row: the press moves one cell, the full delay brings the
        // second, and one and a half intervals bring only the third. The half values keep the
        // release well away from a repeat, so rounding to frames at 60 per second cannot change
        // the count.
        using var world = NewWorld();
        float held = delays * BoardKeys.REPEAT_DELAY + intervals * BoardKeys.REPEAT_INTERVAL;
        Press(world, Key.Up, heldFrames: (int)MathF.Round(held * 60f));
        Assert.Equal(new Vector3(0f, 0f, cells), world.BoardPosition);
    }

    [Fact]
    public void Keys_and_drags_mix_and_a_key_across_the_axis_goes_on_from_the_cell_reached()
    {
        using var world = NewWorld();
        world.Drag(2, 0);
        Press(world, Key.Up);
        Assert.Equal(new Vector3(2f, 0f, 1f), world.BoardPosition);
        // A press during a drag moves the cell the finger pulls towards.
        world.PressAndDrag(0, 2);
        // The finger pulls from z = 1 to z = 3 and the key adds one, which gives the 4 expected
        // after the release.
        Press(world, Key.W);
        world.Host.Pointer.Release();
        world.Host.Step(2);
        Assert.Equal(new Vector3(2f, 0f, 4f), world.BoardPosition);
        Press(world, Key.Left);
        Assert.Equal(new Vector3(1f, 0f, 4f), world.BoardPosition);
    }

    [Fact]
    public void The_keys_stop_at_the_same_limits_as_a_drag()
    {
        using var world = NewWorld();
        int right = GameWorld.Manager.touchCont.rightLimit;
        // 600 frames are ten seconds of repeats, enough to run into the limit. The limit is read
        // from the touch controller because it depends on the view.
        Press(world, Key.Right, heldFrames: 600);
        Assert.Equal(new Vector3(right, 0f, 0f), world.BoardPosition);
    }

    [Fact]
    public void Keys_under_a_panel_do_nothing_and_nothing_is_kept_for_when_it_closes()
    {
        using var world = NewWorld();
        var settings = GameWorld.Manager.uiManager.settingsPanel;
        settings.Open();
        world.Host.Step(60);
        Press(world, Key.Right);
        // Held through the closing: a hold that began under the panel does not start moving the board afterwards.
        world.Host.Pointer.HoldKey(Key.Up);
        // These ten frames make the hold begin while the panel is still open; the key then stays
        // down for 60 frames from the start of the closing.
        world.Host.Step(10);
        settings.Close();
        world.Host.Step(60);
        world.Host.Pointer.ReleaseKey(Key.Up);
        world.Host.Step(SETTLE_FRAMES);
        Assert.False(GameManager.IsPlaying);
        Assert.Equal(Vector3.Zero, world.BoardPosition);
        // A fresh press must work again, otherwise the checks above would also pass with the keys
        // dead for good.
        Press(world, Key.Right);
        Assert.Equal(new Vector3(1f, 0f, 0f), world.BoardPosition);
    }

    [Fact]
    public void Keys_while_the_clock_is_held_by_an_ad_do_nothing_and_a_held_key_stops_repeating()
    {
        using var world = NewWorld();
        // One cell is moved first, so the attempt is already running and only the held clock can
        // stop the later keys.
        Press(world, Key.Right);
        var clock = world.Host.Engine.Clock;
        var ad = new object();
        clock.Hold(ad);
        Press(world, Key.Up);
        // This hold begins under the held clock and goes on for 60 frames after the release, and
        // still must not move the board: it stays at x = 1.
        world.Host.Pointer.HoldKey(Key.Left);
        world.Host.Step(60);
        clock.Release(ad);
        world.Host.Step(60);
        world.Host.Pointer.ReleaseKey(Key.Left);
        world.Host.Step(SETTLE_FRAMES);
        Assert.Equal(new Vector3(1f, 0f, 0f), world.BoardPosition);
    }

    [Fact]
    public void Keys_pressed_while_a_won_step_flies_into_the_picture_do_not_start_the_next_step()
    {
        using var world = new GameWorld(Levels.TwoEasyLevels(), () => Prefs.SetInt("level", 0));
        world.Drag(0, -5);
        Assert.True(world.RunUntil(() => GameManager.Step == 1 && !GameWorld.Manager.firstTouchPanel.ActiveSelf));
        // Presses fall throughout the flight, one every 47 frames, until the next board waits for
        // its first touch. The cap of 20 ends the loop even if that panel never comes.
        for (int i = 0; i < 20 && !GameWorld.Manager.firstTouchPanel.ActiveSelf; i++) Press(world, Key.Right, heldFrames: 2);
        Assert.True(world.RunUntil(() => GameWorld.Manager.firstTouchPanel.ActiveSelf));
        world.Host.Step(SETTLE_FRAMES);
        Assert.False(GameManager.IsPlaying);
        Assert.Equal(Vector3.Zero, world.BoardPosition);
    }

    [Theory]
    [InlineData(PadButton.DPadRight, 0f, 0f, 1, 0)]
    [InlineData(PadButton.DPadDown, 0f, 0f, 0, -1)]
    // The stick, pushed well past its dead zone; a button stands for "none" here.
    [InlineData(PadButton.X, 0.9f, 0.1f, 1, 0)]
    [InlineData(PadButton.X, -0.2f, 0.95f, 0, 1)]
    public void The_pad_moves_the_board_like_the_arrow_keys(PadButton button, float stickX, float stickY, int x, int z)
    {
        using var world = NewWorld();
        var pad = world.Host.Pointer;
        pad.ConnectPad();
        world.Host.Step();
        // The stick rows check that the larger axis decides: (-0.2, 0.95) moves one cell up and
        // none to the left. One frame of input is enough for a cell.
        if (button == PadButton.X) pad.TiltStick(new Vector2(stickX, stickY));
        else pad.HoldPadButton(button);
        world.Host.Step();
        pad.TiltStick(Vector2.Zero);
        pad.ReleasePadButton(button);
        world.Host.Step(SETTLE_FRAMES);
        Assert.Equal(new Vector3(x, 0f, z), world.BoardPosition);
    }

    [Fact]
    public void A_stick_resting_off_centre_inside_its_dead_zone_leaves_the_board_alone()
    {
        using var world = NewWorld();
        var pad = world.Host.Pointer;
        pad.ConnectPad();
        pad.TiltStick(new Vector2(0.22f, -0.18f));
        // The tilt is about 0.28 long and is held for two seconds, so a slow repeat would show as
        // well as a first move.
        world.Host.Step(120);
        Assert.False(GameManager.IsPlaying);
        Assert.Equal(Vector3.Zero, world.BoardPosition);
    }
}
