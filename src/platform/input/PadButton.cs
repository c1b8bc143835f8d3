namespace Hewn.Platform.Input;

/// <summary>Gamepad buttons by their place on a common pad: A is the lower face button, B the right one.</summary>
public enum PadButton
{
    A,
    B,
    X,
    Y,
    Start,
    Back,
    LeftShoulder,
    RightShoulder,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
}
