using Hewn.Platform.Input;

/// <summary>
/// The keys and pad controls that move the board a cell at a time: the arrow keys, WASD, the gamepad's D-pad and its
/// left stick. Up on the screen is up the board (+z). A press moves one cell; a control held longer repeats at a
/// steady rate once <see cref="REPEAT_DELAY"/> has passed.
/// </summary>
public static class BoardKeys
{
    /// <summary>Seconds of game time a control is held before it starts to repeat.</summary>
    public const float REPEAT_DELAY = 0.35f;
    /// <summary>Seconds of game time between repeats of a held control.</summary>
    public const float REPEAT_INTERVAL = 0.15f;

    static readonly Direction[] All = [Direction.Left, Direction.Right, Direction.Up, Direction.Down];

    public static Key Letter(Direction direction) => direction switch
    {
        Direction.Left => Key.A,
        Direction.Right => Key.D,
        Direction.Up => Key.W,
        _ => Key.S,
    };

    public static bool Pressed(InputState input, Direction direction) =>
        input.GetKeyDown(Letter(direction)) || MenuInput.Pressed(input, direction);

    public static bool Held(InputState input, Direction direction) =>
        input.GetKey(MenuInput.ArrowKey(direction)) || input.GetKey(Letter(direction)) ||
        input.Gamepad.GetButton(MenuInput.DPad(direction)) || input.Gamepad.StickHeld(direction);

    /// <summary>The direction pressed this frame, if any; of two at once, the first of left, right, up, down.</summary>
    public static Direction? AnyPressed(InputState input)
    {
        foreach (var d in All) if (Pressed(input, d)) return d;
        return null;
    }

    /// <summary>One cell in <paramref name="direction"/>, as (x, z) on the board.</summary>
    public static (int x, int z) Cells(Direction direction) => direction switch
    {
        Direction.Left => (-1, 0),
        Direction.Right => (1, 0),
        Direction.Up => (0, 1),
        _ => (0, -1),
    };
}
