/*
 * Drives a scripted pad through the host's Pointer and reads it back through the engine's
 * GamepadState. Scripted input becomes visible only with the next Step, so each test sets the
 * device up, steps, and then asserts. Pressed and released states are edges that last one frame,
 * while held states last as long as the input does.
 */
using System.Numerics;
using Hewn.Platform.Hosting;
using Hewn.Platform.Input;

namespace Hewn.Platform.Tests.Input;

public sealed class GamepadTests : IDisposable
{
    readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    GamepadState Pad => _host.Engine.Input.Gamepad;

    /// <summary>
    /// The cases fit a zone of radius 0.3 with the rest stretched to full range: 0.65 gives (0.65 -
    /// 0.3) / 0.7 = 0.5. In the last row one unreadable axis centres the whole stick, although the
    /// other reads 0.9.
    /// </summary>
    [Theory]
    // At rest off centre, inside the dead zone: centred.
    [InlineData(0.2f, -0.15f, 0f, 0f)]
    [InlineData(-0.29f, 0f, 0f, 0f)]
    // Full tilt stays full; half way out of the zone reads half.
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, -0.65f, 0f, -0.5f)]
    // Readings outside −1 to 1, or not numbers, are no push beyond full tilt.
    [InlineData(3f, 0f, 1f, 0f)]
    [InlineData(float.NaN, 0.9f, 0f, 0f)]
    public void The_stick_reads_through_a_round_dead_zone(float rawX, float rawY, float x, float y)
    {
        _host.Pointer.ConnectPad();
        _host.Pointer.TiltStick(new Vector2(rawX, rawY));
        _host.Step();
        Assert.Equal(x, Pad.LeftStick.X, 3);
        Assert.Equal(y, Pad.LeftStick.Y, 3);
    }

    [Fact]
    public void A_stick_push_is_pressed_once_and_held_while_it_stays_out_and_counts_on_its_longer_axis()
    {
        _host.Pointer.ConnectPad();
        // X is the longer axis, so the push counts as right only, even though 0.6 upwards is well
        // out of the dead zone.
        _host.Pointer.TiltStick(new Vector2(0.9f, 0.6f));
        _host.Step();
        Assert.True(Pad.StickPressed(Direction.Right));
        Assert.False(Pad.StickHeld(Direction.Up));
        _host.Step();
        Assert.False(Pad.StickPressed(Direction.Right));
        Assert.True(Pad.StickHeld(Direction.Right));
        // 0.25 lies inside the dead zone, so the push ends without the stick being exactly
        // centred.
        _host.Pointer.TiltStick(new Vector2(0.25f, 0f));
        _host.Step();
        Assert.False(Pad.StickHeld(Direction.Right));
    }

    [Fact]
    public void A_device_that_reports_no_buttons_is_no_pad_whatever_its_axes_say()
    {
        _host.Pointer.ConnectPad(buttonCount: 0);
        _host.Pointer.TiltStick(new Vector2(0.8f, -0.9f));
        _host.Pointer.HoldPadButton(PadButton.A);
        _host.Step();
        Assert.False(Pad.Connected);
        Assert.Equal(Vector2.Zero, Pad.LeftStick);
        Assert.False(Pad.GetButtonDown(PadButton.A));
        Assert.False(Pad.StickPressed(Direction.Down));
        Assert.Equal(InputKind.Pointer, _host.Engine.Input.LastUsed);
    }

    [Fact]
    public void A_pad_pulled_out_mid_game_lets_go_and_one_plugged_in_is_read_from_the_next_frame()
    {
        _host.Step(10);
        Assert.False(Pad.Connected);
        _host.Pointer.ConnectPad();
        _host.Pointer.HoldPadButton(PadButton.DPadLeft);
        _host.Step();
        Assert.True(Pad.Connected);
        Assert.True(Pad.GetButtonDown(PadButton.DPadLeft));

        // Unplugging acts as a release: the held button reports its up edge in the first frame
        // without the pad.
        _host.Pointer.DisconnectPad();
        _host.Step();
        Assert.False(Pad.Connected);
        Assert.False(Pad.GetButton(PadButton.DPadLeft));
        Assert.True(Pad.GetButtonUp(PadButton.DPadLeft));

        // Plugged in again with the button still down: a fresh press.
        _host.Pointer.ConnectPad();
        _host.Pointer.HoldPadButton(PadButton.DPadLeft);
        _host.Step();
        Assert.True(Pad.GetButtonDown(PadButton.DPadLeft));
    }
}
