using System.Numerics;

namespace Hewn.Platform.Input;

/// <summary>
/// The input snapshot of the current frame, taken once at the start of the frame. Rules:
/// - the primary pointer (mouse or first touch) is pressed this frame, held, or released this frame;
/// - positions are screen pixels with the origin at the bottom left and y up;
/// - a press and its release inside one polling period still show as pressed in one frame and released in the next;
/// - <see cref="LastUsed"/> is the kind of input that last did something on purpose: a pointer press or wheel turn, a
///   key pressed, a pad's button pressed or its stick pushed out of the dead zone (a mouse that only moves, or a
///   stick that rests off centre, changes nothing).
/// </summary>
public sealed class InputState
{
    readonly HashSet<Key> _held = new();
    readonly HashSet<Key> _down = new();
    readonly HashSet<Key> _up = new();
    readonly List<char> _typed = new();

    public bool PointerPressed { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerReleased { get; private set; }
    public Vector2 PointerPosition { get; private set; }
    /// <summary>Wheel movement this frame, positive away from the player.</summary>
    public float ScrollDelta { get; private set; }
    /// <summary>Characters typed this frame, in order, for text entry.</summary>
    public IReadOnlyList<char> TypedCharacters => _typed;
    /// <summary>The first gamepad, with its dead zone applied.</summary>
    public GamepadState Gamepad { get; } = new();
    /// <summary>The input the player used last; the pointer until anything else is used.</summary>
    public InputKind LastUsed { get; private set; } = InputKind.Pointer;

    public bool GetKey(Key key) => _held.Contains(key);
    public bool GetKeyDown(Key key) => _down.Contains(key);
    public bool GetKeyUp(Key key) => _up.Contains(key);

    internal void Apply(InputFrame frame)
    {
        bool wasHeld = PointerHeld;
        PointerPosition = frame.PointerPosition;
        PointerHeld = frame.PointerDown;
        PointerPressed = (frame.PointerDown && !wasHeld) || frame.PressedAndReleased;
        PointerReleased = (!frame.PointerDown && wasHeld);
        if (frame.PressedAndReleased) PointerHeld = true; // release shows next frame
        ScrollDelta = frame.Scroll;

        _down.Clear();
        _up.Clear();
        foreach (var k in frame.KeysHeld)
            if (!_held.Contains(k)) _down.Add(k);
        foreach (var k in _held)
            if (!frame.KeysHeld.Contains(k)) _up.Add(k);
        _held.Clear();
        foreach (var k in frame.KeysHeld) _held.Add(k);
        foreach (var k in frame.KeysTapped)
        {
            if (!_held.Contains(k)) _down.Add(k);
        }
        _typed.Clear();
        _typed.AddRange(frame.Typed);
        Gamepad.Apply(frame.Pad);

        if (PointerPressed || ScrollDelta != 0f) LastUsed = InputKind.Pointer;
        else if (_down.Count > 0) LastUsed = InputKind.Keyboard;
        else if (Gamepad.AnyPressed) LastUsed = InputKind.Gamepad;
    }
}

/// <summary>What an input source reports for one frame.</summary>
public sealed class InputFrame
{
    public Vector2 PointerPosition;
    public bool PointerDown;
    /// <summary>The pointer went down and up again since the last poll.</summary>
    public bool PressedAndReleased;
    public float Scroll;
    public readonly HashSet<Key> KeysHeld = new();
    /// <summary>Keys pressed and released since the last poll.</summary>
    public readonly HashSet<Key> KeysTapped = new();
    public readonly List<char> Typed = new();
    /// <summary>The first gamepad as the source reads it.</summary>
    public readonly PadFrame Pad = new();

    public void ClearTransient()
    {
        PressedAndReleased = false;
        Scroll = 0f;
        KeysTapped.Clear();
        Typed.Clear();
    }
}

/// <summary>Where the engine reads input from: the window, or a script in tests.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="frame"/> with the state at the start of this frame.</summary>
    void Poll(InputFrame frame);
}

/// <summary>Keys the game and the tools read.</summary>
public enum Key
{
    None, Escape, Enter, Space, Backspace, Delete, Tab, Left, Right, Up, Down, Home, End, F1, F11, F12,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9, LeftShift, LeftControl,
}
