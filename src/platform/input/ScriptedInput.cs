using System.Numerics;

namespace Hewn.Platform.Input;

/// <summary>
/// Input written by a test: press, move and release the pointer, hold or tap keys.
/// Each call changes what the next frame's snapshot sees.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    readonly InputFrame _next = new();

    public Vector2 Position => _next.PointerPosition;

    public void Press(Vector2 position)
    {
        _next.PointerPosition = position;
        _next.PointerDown = true;
    }

    public void Press(float x, float y) => Press(new Vector2(x, y));

    public void MoveTo(Vector2 position) => _next.PointerPosition = position;

    public void MoveTo(float x, float y) => MoveTo(new Vector2(x, y));

    public void Release() => _next.PointerDown = false;

    /// <summary>Turns the wheel by <paramref name="notches"/> in the next frame, positive away from the player.</summary>
    public void Scroll(float notches) => _next.Scroll += notches;

    public void HoldKey(Key key) => _next.KeysHeld.Add(key);

    public void ReleaseKey(Key key) => _next.KeysHeld.Remove(key);

    public void TapKey(Key key) => _next.KeysTapped.Add(key);

    public void Type(string text) => _next.Typed.AddRange(text);

    /// <summary>Plugs a gamepad in that says it has <paramref name="buttonCount"/> buttons, its stick at rest.</summary>
    public void ConnectPad(int buttonCount = 15)
    {
        _next.Pad.Connected = true;
        _next.Pad.ButtonCount = buttonCount;
    }

    /// <summary>Pulls the gamepad out; what it held is let go.</summary>
    public void DisconnectPad()
    {
        _next.Pad.Connected = false;
        _next.Pad.ButtonCount = 0;
        _next.Pad.LeftStick = Vector2.Zero;
        _next.Pad.Held.Clear();
    }

    public void HoldPadButton(PadButton button) => _next.Pad.Held.Add(button);

    public void ReleasePadButton(PadButton button) => _next.Pad.Held.Remove(button);

    /// <summary>Tilts the left stick to a raw reading, each axis −1 to 1, y up; it stays there until tilted again.</summary>
    public void TiltStick(Vector2 raw) => _next.Pad.LeftStick = raw;

    public void Poll(InputFrame frame)
    {
        frame.PointerPosition = _next.PointerPosition;
        frame.PointerDown = _next.PointerDown;
        frame.PressedAndReleased = false;
        frame.Scroll = _next.Scroll;
        frame.KeysHeld.Clear();
        frame.KeysHeld.UnionWith(_next.KeysHeld);
        frame.KeysTapped.Clear();
        frame.KeysTapped.UnionWith(_next.KeysTapped);
        frame.Typed.Clear();
        frame.Typed.AddRange(_next.Typed);
        frame.Pad.CopyFrom(_next.Pad);
        _next.ClearTransient();
    }
}
