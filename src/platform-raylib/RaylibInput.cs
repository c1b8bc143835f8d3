/*
 * Fills the engine's input snapshot once per poll from raylib's current state and its queues of
 * key presses and characters. The pointer comes from the first touch point if there is one,
 * otherwise from the mouse. Keys go through a table built once, and held keys are gathered before
 * the press queue is drained, because a queued press counts as a tap only if its key is not held.
 */
using System.Numerics;
using Hewn.Platform.Input;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Hewn.Platform.Raylib;

/// <summary>Reads the window's mouse, touch and keyboard into the engine's snapshot (y flipped to bottom-left origin).</summary>
sealed class RaylibInput : IInputSource
{
    static readonly (KeyboardKey raylib, Key key)[] Keys = BuildKeyMap();
    /// <summary>
    /// Static fields initialise in textual order, so this must stay below Keys. A raylib key listed
    /// twice would throw here; two raylib keys may share one engine key, as Enter and KpEnter do.
    /// </summary>
    static readonly Dictionary<KeyboardKey, Key> KeyOf = Keys.ToDictionary(p => p.raylib, p => p.key);

    public void Poll(InputFrame frame)
    {
        frame.ClearTransient();
        int height = RL.GetScreenHeight();
        Vector2 pos;
        bool down;
        if (RL.GetTouchPointCount() > 0)
        {
            pos = RL.GetTouchPosition(0);
            down = true;
        }
        else
        {
            pos = RL.GetMousePosition();
            down = RL.IsMouseButtonDown(MouseButton.Left);
            // A click shorter than one frame still counts as a press.
            if (!down && RL.IsMouseButtonPressed(MouseButton.Left)) frame.PressedAndReleased = true;
        }
        // With a height of 720, a y of 100 from the top becomes 620 from the bottom.
        frame.PointerPosition = new Vector2(pos.X, height - pos.Y);
        frame.PointerDown = down;
        frame.Scroll = RL.GetMouseWheelMove();

        frame.KeysHeld.Clear();
        foreach (var (raylib, key) in Keys)
        {
            if (RL.IsKeyDown(raylib)) frame.KeysHeld.Add(key);
            else if (RL.IsKeyPressed(raylib)) frame.KeysTapped.Add(key);
        }
        // A key pressed and released between two polls leaves no state behind, only its place in the queue of presses.
        for (var k = (KeyboardKey)RL.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)RL.GetKeyPressed())
            if (KeyOf.TryGetValue(k, out var key) && !frame.KeysHeld.Contains(key)) frame.KeysTapped.Add(key);
        // Code points from 0x10000 up, such as emoji, do not fit one char and are dropped.
        for (int c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
            if (c < 0x10000 && !char.IsControl((char)c)) frame.Typed.Add((char)c);
    }

    static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var list = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.Space, Key.Space),
            (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Tab, Key.Tab),
            (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
            (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End), (KeyboardKey.F1, Key.F1), (KeyboardKey.F11, Key.F11),
            (KeyboardKey.F12, Key.F12), (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.LeftControl, Key.LeftControl),
            (KeyboardKey.KpEnter, Key.Enter),
        };
        // Relies on both enums numbering their letters consecutively: i = 2 pairs C with C.
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, Key.Digit0 + i));
        return list.ToArray();
    }
}
