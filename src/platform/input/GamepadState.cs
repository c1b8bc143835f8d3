using System.Numerics;

namespace Hewn.Platform.Input;

/// <summary>
/// The first gamepad as the game reads it, taken once a frame from the source's raw <see cref="PadFrame"/>. Rules:
/// - a pad counts only while it is connected and says it has buttons; otherwise it reads as at rest (no button held,
///   the stick centred), so a pad that comes or goes mid-game is picked up or let go at the next frame;
/// - the left stick has a round dead zone of <see cref="DEAD_ZONE"/>: a stick that rests off centre inside it reads
///   zero, and beyond it the reading is rescaled so the edge of the zone is 0 and full tilt is 1;
/// - the stick is held towards a direction when its reading along that direction is at least <see cref="PUSH"/> and
///   larger than along the other axis, so a diagonal counts on one axis only, the one pushed further;
/// - "pressed" means held this frame and not the frame before, for buttons and stick directions alike.
/// </summary>
public sealed class GamepadState
{
    /// <summary>Share of full tilt that the stick may rest at and still read as centred.</summary>
    public const float DEAD_ZONE = 0.3f;
    /// <summary>Tilt past the dead zone, rescaled, at which the stick counts as a push in a direction.</summary>
    public const float PUSH = 0.5f;

    readonly HashSet<PadButton> _held = new();
    readonly HashSet<PadButton> _down = new();
    readonly HashSet<PadButton> _up = new();
    readonly bool[] _stickHeld = new bool[4];
    readonly bool[] _stickDown = new bool[4];

    /// <summary>A pad is connected and reports buttons.</summary>
    public bool Connected { get; private set; }
    /// <summary>The left stick after the dead zone, each axis −1 to 1, y up.</summary>
    public Vector2 LeftStick { get; private set; }

    public bool GetButton(PadButton button) => _held.Contains(button);
    public bool GetButtonDown(PadButton button) => _down.Contains(button);
    public bool GetButtonUp(PadButton button) => _up.Contains(button);
    public bool StickHeld(Direction direction) => _stickHeld[(int)direction];
    public bool StickPressed(Direction direction) => _stickDown[(int)direction];

    /// <summary>Whether anything of the pad was pressed or pushed this frame: the player is using it.</summary>
    public bool AnyPressed
    {
        get
        {
            if (_down.Count > 0) return true;
            foreach (bool d in _stickDown) if (d) return true;
            return false;
        }
    }

    internal void Apply(PadFrame frame)
    {
        Connected = frame.Connected && frame.ButtonCount > 0;
        _down.Clear();
        _up.Clear();
        foreach (var b in _held)
            if (!Connected || !frame.Held.Contains(b)) _up.Add(b);
        if (Connected)
            foreach (var b in frame.Held)
                if (!_held.Contains(b)) _down.Add(b);
        _held.Clear();
        if (Connected) _held.UnionWith(frame.Held);

        LeftStick = Connected ? WithDeadZone(frame.LeftStick) : Vector2.Zero;
        for (int i = 0; i < 4; i++)
        {
            bool held = Pushed(LeftStick, (Direction)i);
            _stickDown[i] = held && !_stickHeld[i];
            _stickHeld[i] = held;
        }
    }

    /// <summary>A raw stick reading with the round dead zone taken out and the rest stretched back to full range.</summary>
    public static Vector2 WithDeadZone(Vector2 raw)
    {
        if (!float.IsFinite(raw.X) || !float.IsFinite(raw.Y)) return Vector2.Zero;
        raw = Vector2.Clamp(raw, -Vector2.One, Vector2.One);
        float length = raw.Length();
        if (length <= DEAD_ZONE) return Vector2.Zero;
        float scaled = MathF.Min(1f, (length - DEAD_ZONE) / (1f - DEAD_ZONE));
        return raw / length * scaled;
    }

    static bool Pushed(Vector2 stick, Direction direction)
    {
        float along = direction switch
        {
            Direction.Left => -stick.X,
            Direction.Right => stick.X,
            Direction.Up => stick.Y,
            _ => -stick.Y,
        };
        float across = direction is Direction.Left or Direction.Right ? MathF.Abs(stick.Y) : MathF.Abs(stick.X);
        return along >= PUSH && along > across;
    }
}
