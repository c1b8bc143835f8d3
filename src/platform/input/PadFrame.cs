using System.Numerics;

namespace Hewn.Platform.Input;

/// <summary>What an input source reports of the first gamepad for one frame, raw: no dead zone yet.</summary>
public sealed class PadFrame
{
    public bool Connected;
    /// <summary>Buttons the device says it has; a device with none (a sensor that shows up as a joystick) is no pad.</summary>
    public int ButtonCount;
    /// <summary>The left stick, each axis −1 to 1, y up.</summary>
    public Vector2 LeftStick;
    public readonly HashSet<PadButton> Held = new();

    public void CopyFrom(PadFrame other)
    {
        Connected = other.Connected;
        ButtonCount = other.ButtonCount;
        LeftStick = other.LeftStick;
        Held.Clear();
        Held.UnionWith(other.Held);
    }
}
