namespace Hewn.Platform.Input;

/// <summary>
/// The interface's actions, read the same from the keyboard and the first gamepad, so that a panel asks what the
/// player meant rather than which key was pressed. Each is true in the one frame the key or button went down:
/// - <see cref="Confirm"/>: Enter or Space, or pad A;
/// - <see cref="Back"/>: Escape, or pad B;
/// - <see cref="Pause"/>: Escape, or pad Start (Escape is both: a panel that is open goes back, play pauses);
/// - <see cref="Next"/> / <see cref="Previous"/>: Tab / Shift and Tab;
/// - <see cref="Pressed"/>: an arrow key, the pad's D-pad, or its stick pushed out of the dead zone.
/// WASD is not here: letters belong to text entry; the board reads them through its own keys.
/// </summary>
public static class MenuInput
{
    public static bool Confirm(InputState input) =>
        input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.Gamepad.GetButtonDown(PadButton.A);

    public static bool Back(InputState input) => input.GetKeyDown(Key.Escape) || input.Gamepad.GetButtonDown(PadButton.B);

    public static bool Pause(InputState input) => input.GetKeyDown(Key.Escape) || input.Gamepad.GetButtonDown(PadButton.Start);

    public static bool Next(InputState input) => input.GetKeyDown(Key.Tab) && !input.GetKey(Key.LeftShift);

    public static bool Previous(InputState input) => input.GetKeyDown(Key.Tab) && input.GetKey(Key.LeftShift);

    public static bool Pressed(InputState input, Direction direction) =>
        input.GetKeyDown(ArrowKey(direction)) || input.Gamepad.GetButtonDown(DPad(direction)) || input.Gamepad.StickPressed(direction);

    public static bool Up(InputState input) => Pressed(input, Direction.Up);
    public static bool Down(InputState input) => Pressed(input, Direction.Down);
    public static bool Left(InputState input) => Pressed(input, Direction.Left);
    public static bool Right(InputState input) => Pressed(input, Direction.Right);

    public static Key ArrowKey(Direction direction) => direction switch
    {
        Direction.Left => Key.Left,
        Direction.Right => Key.Right,
        Direction.Up => Key.Up,
        _ => Key.Down,
    };

    public static PadButton DPad(Direction direction) => direction switch
    {
        Direction.Left => PadButton.DPadLeft,
        Direction.Right => PadButton.DPadRight,
        Direction.Up => PadButton.DPadUp,
        _ => PadButton.DPadDown,
    };
}
