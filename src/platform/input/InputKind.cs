namespace Hewn.Platform.Input;

/// <summary>The kinds of input a player can play with; the snapshot remembers which one was used last.</summary>
public enum InputKind
{
    Pointer,
    Keyboard,
    Gamepad,
}
