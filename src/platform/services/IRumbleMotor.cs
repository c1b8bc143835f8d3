namespace Hewn.Platform.Services;

/// <summary>
/// A rumble motor, such as a gamepad's. It plays one rumble at a time: a new one replaces the one playing. Every call
/// returns at once; a motor that went away ignores them.
/// </summary>
public interface IRumbleMotor
{
    bool Connected { get; }
    /// <summary>Rumbles at <paramref name="strength"/> (0 to 1) for <paramref name="seconds"/>.</summary>
    void Rumble(float strength, float seconds);
    void Stop();
}
