namespace Nimbo.Haptics;

/// <summary>The vibration patterns the game plays.</summary>
public enum Vibrations
{
    LightImpact,
    Success,
    Failure,
}
