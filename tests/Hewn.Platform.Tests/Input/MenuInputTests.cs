/*
 * Checks which menu actions MenuInput reads from keys and pad buttons, and which kind of device
 * the engine reports as used last. Input is scripted on the host's Pointer and takes effect at the
 * next Step. The table tests run every Action through Read, so they also catch an input that
 * triggers an action it should not.
 */
using System.Numerics;
using Hewn.Platform.Hosting;
using Hewn.Platform.Input;

namespace Hewn.Platform.Tests.Input;

public sealed class MenuInputTests : IDisposable
{
    readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    public enum Action { Confirm, Back, Pause, Next, Previous, Up, Down, Left, Right }

    /// <summary>
    /// The last arm catches everything unnamed, so a new Action without its own arm would silently
    /// be read as Right.
    /// </summary>
    static bool Read(Action action, InputState input) => action switch
    {
        Action.Confirm => MenuInput.Confirm(input),
        Action.Back => MenuInput.Back(input),
        Action.Pause => MenuInput.Pause(input),
        Action.Next => MenuInput.Next(input),
        Action.Previous => MenuInput.Previous(input),
        Action.Up => MenuInput.Up(input),
        Action.Down => MenuInput.Down(input),
        Action.Left => MenuInput.Left(input),
        _ => MenuInput.Right(input),
    };

    [Theory]
    [InlineData(Key.Enter, Action.Confirm)]
    [InlineData(Key.Space, Action.Confirm)]
    // Escape is both: an open panel goes back, play pauses.
    [InlineData(Key.Escape, Action.Back, Action.Pause)]
    [InlineData(Key.Tab, Action.Next)]
    [InlineData(Key.Up, Action.Up)]
    [InlineData(Key.Down, Action.Down)]
    [InlineData(Key.Left, Action.Left)]
    [InlineData(Key.Right, Action.Right)]
    public void A_key_means_its_actions_in_the_frame_it_goes_down_only(Key key, params Action[] actions)
    {
        _host.Pointer.HoldKey(key);
        _host.Step();
        // The matches come out in the enum's declared order, so a row with several actions must
        // list them that way: Back before Pause for Escape.
        Assert.Equal(actions, Enum.GetValues<Action>().Where(a => Read(a, _host.Engine.Input)).ToArray());
        // The key is still held in this second frame, so a match now would mean that holding
        // repeats the action.
        _host.Step();
        Assert.DoesNotContain(Enum.GetValues<Action>(), a => Read(a, _host.Engine.Input));
        Assert.Equal(InputKind.Keyboard, _host.Engine.Input.LastUsed);
    }

    [Fact]
    public void Shift_and_tab_goes_back_through_the_buttons_and_a_letter_is_no_direction()
    {
        // Shift turns Tab from Next into Previous rather than adding to it, which is why both are
        // checked.
        _host.Pointer.HoldKey(Key.LeftShift);
        _host.Pointer.HoldKey(Key.Tab);
        _host.Pointer.HoldKey(Key.W);
        _host.Step();
        var input = _host.Engine.Input;
        Assert.True(MenuInput.Previous(input));
        Assert.False(MenuInput.Next(input));
        Assert.False(MenuInput.Up(input));
    }

    [Theory]
    [InlineData(PadButton.A, Action.Confirm)]
    [InlineData(PadButton.B, Action.Back)]
    [InlineData(PadButton.Start, Action.Pause)]
    [InlineData(PadButton.DPadUp, Action.Up)]
    [InlineData(PadButton.DPadRight, Action.Right)]
    public void A_pad_button_means_its_action_and_marks_the_pad_as_used(PadButton button, Action action)
    {
        _host.Pointer.ConnectPad();
        _host.Pointer.HoldPadButton(button);
        _host.Step();
        var input = _host.Engine.Input;
        Assert.Equal([action], Enum.GetValues<Action>().Where(a => Read(a, input)).ToArray());
        Assert.Equal(InputKind.Gamepad, input.LastUsed);
    }

    [Fact]
    public void The_input_used_last_follows_presses_not_a_resting_stick_nor_a_mouse_that_only_moves()
    {
        // Fetched once and read after each step, because the engine updates this same object.
        var input = _host.Engine.Input;
        var scripted = _host.Pointer;
        scripted.TapKey(Key.Right);
        _host.Step();
        Assert.Equal(InputKind.Keyboard, input.LastUsed);
        scripted.ConnectPad();
        // This tilt has a length of about 0.22, which the stick's dead zone swallows, so five
        // frames of it leave the keyboard as last used.
        scripted.TiltStick(new Vector2(0.2f, 0.1f));
        scripted.MoveTo(300, 300);
        _host.Step(5);
        Assert.Equal(InputKind.Keyboard, input.LastUsed);
        // A full tilt counts as a press, so the stick alone can make the pad the last used device.
        scripted.TiltStick(new Vector2(-1f, 0f));
        _host.Step();
        Assert.Equal(InputKind.Gamepad, input.LastUsed);
        // The mouse already stands at this point, so it is the press and not a movement that
        // switches to the pointer.
        scripted.Press(300, 300);
        _host.Step();
        Assert.Equal(InputKind.Pointer, input.LastUsed);
    }
}
