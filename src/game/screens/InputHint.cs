using Hewn.Platform.Core;
using Hewn.Platform.Input;
using Hewn.Platform.UI;

/// <summary>
/// The main menu's hint, worded for the input the player used last: a drag for the mouse, the arrow keys for the
/// keyboard, the stick for a gamepad. It follows the player's hands at once, as soon as another input is used. While
/// the tutorial's lesson is told in words (<see cref="DragHint.Lesson"/>), the hint shows those words instead.
/// </summary>
public sealed class InputHint : Component
{
    public const string POINTER = "DRAG THE BOARD INTO THE BLADES";
    public const string KEYBOARD = "USE THE ARROWS TO MOVE THE BOARD";
    public const string GAMEPAD = "USE THE STICK TO MOVE THE BOARD";

    public Text text = null!;
    public DragHint? lesson;

    public static string For(InputKind kind) => kind switch
    {
        InputKind.Keyboard => KEYBOARD,
        InputKind.Gamepad => GAMEPAD,
        _ => POINTER,
    };

    protected override void LateUpdate() => text.Value = lesson?.Lesson ?? For(Engine.Current.Input.LastUsed);
}
