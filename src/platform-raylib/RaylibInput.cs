using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Input;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Hewn.Platform.Raylib;

/// <summary>
/// Reads the window's mouse, touch, keyboard and gamepad into the engine's snapshot (y flipped to bottom-left origin).
/// The gamepad is the first one the window library has, asked again every frame, so a pad plugged in or pulled out
/// mid-game is seen at once. The library maps every pad it knows to one layout but does not say how many buttons a
/// device has; the kernel's device list does, looked up once per device name (unknown: taken to have a pad's buttons).
/// </summary>
sealed class RaylibInput : IInputSource
{
    static readonly (KeyboardKey raylib, Key key)[] Keys = BuildKeyMap();
    static readonly Dictionary<int, Key> KeyByCode = Keys.ToDictionary(k => (int)k.raylib, k => k.key);
    static readonly (GamepadButton raylib, PadButton button)[] Buttons =
    [
        (GamepadButton.RightFaceDown, PadButton.A), (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.RightFaceLeft, PadButton.X), (GamepadButton.RightFaceUp, PadButton.Y),
        (GamepadButton.MiddleRight, PadButton.Start), (GamepadButton.MiddleLeft, PadButton.Back),
        (GamepadButton.LeftTrigger1, PadButton.LeftShoulder), (GamepadButton.RightTrigger1, PadButton.RightShoulder),
        (GamepadButton.LeftFaceUp, PadButton.DPadUp), (GamepadButton.LeftFaceDown, PadButton.DPadDown),
        (GamepadButton.LeftFaceLeft, PadButton.DPadLeft), (GamepadButton.LeftFaceRight, PadButton.DPadRight),
    ];
    // The window library reads at most four pads.
    const int PADS = 4;
    // A pad the kernel list does not name still has the buttons of the layout the library maps it to.
    const int MAPPED_BUTTONS = 15;

    readonly Dictionary<string, int> _buttonCounts = new();
    // Buttons of the device in each of the library's slots, −1 while the slot is empty.
    readonly int[] _slotButtons = [-1, -1, -1, -1];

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
        frame.PointerPosition = new Vector2(pos.X, height - pos.Y);
        frame.PointerDown = down;
        frame.Scroll = RL.GetMouseWheelMove();

        frame.KeysHeld.Clear();
        foreach (var (raylib, key) in Keys)
        {
            if (RL.IsKeyDown(raylib)) frame.KeysHeld.Add(key);
            else if (RL.IsKeyPressed(raylib)) frame.KeysTapped.Add(key);
        }
        // A key let go within the same poll as it went down (a quick tap, or a sent key) reads as up and not pressed;
        // only the library's queue of presses still has it.
        for (int k = (int)RL.GetKeyPressed(); k != 0; k = (int)RL.GetKeyPressed())
            if (KeyByCode.TryGetValue(k, out var tapped) && !frame.KeysHeld.Contains(tapped)) frame.KeysTapped.Add(tapped);
        for (int c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
            if (c < 0x10000 && !char.IsControl((char)c)) frame.Typed.Add((char)c);
        PollPad(frame.Pad);
    }

    void PollPad(PadFrame pad)
    {
        pad.Connected = false;
        pad.ButtonCount = 0;
        pad.LeftStick = Vector2.Zero;
        pad.Held.Clear();
        int chosen = -1;
        for (int i = 0; i < PADS; i++)
        {
            bool available = RL.IsGamepadAvailable(i);
            // The name is looked up as a pad comes, not every frame: asking for it makes a new string.
            if (available && _slotButtons[i] < 0) _slotButtons[i] = ButtonCount(RL.GetGamepadName_(i));
            else if (!available) _slotButtons[i] = -1;
            if (available && chosen < 0 && _slotButtons[i] > 0) chosen = i;
        }
        if (chosen < 0) return;
        pad.Connected = true;
        pad.ButtonCount = _slotButtons[chosen];
        // The library's y axis points down the stick; ours points up.
        pad.LeftStick = new Vector2(RL.GetGamepadAxisMovement(chosen, GamepadAxis.LeftX), -RL.GetGamepadAxisMovement(chosen, GamepadAxis.LeftY));
        foreach (var (raylib, button) in Buttons)
            if (RL.IsGamepadButtonDown(chosen, raylib)) pad.Held.Add(button);
    }

    int ButtonCount(string? name)
    {
        name ??= "";
        if (_buttonCounts.TryGetValue(name, out int known)) return known;
        int count = InputDeviceList.ReadSystemList() is { } list
            ? InputDeviceList.ButtonCount(list, name, IntPtr.Size * 8) ?? MAPPED_BUTTONS
            : MAPPED_BUTTONS;
        if (count == 0) EngineLog.Debug($"Input: \"{name}\" shows up as a gamepad but has no buttons; it is left alone.");
        _buttonCounts[name] = count;
        return count;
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
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, Key.Digit0 + i));
        return list.ToArray();
    }
}
