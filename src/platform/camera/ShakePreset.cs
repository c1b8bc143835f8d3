using System.Numerics;

namespace Hewn.Platform.Rendering;

/// <summary>
/// The shape of one camera shake: how far (<see cref="Magnitude"/> units at its start), how long, how fast it
/// trembles, along which local axes, and how quickly it dies away (offset × (1 − t/duration)^<see cref="Decay"/>).
/// </summary>
public sealed record ShakePreset(float Magnitude, float Duration, float Frequency, Vector3 PositionInfluence, float Decay = 2f)
{
    /// <summary>A short knock: 0.3 s, 0.15 units, fading fast, mostly sideways and up.</summary>
    public static readonly ShakePreset Bump = new(0.15f, 0.3f, 18f, new Vector3(1f, 1f, 0.4f), 2f);

    /// <summary>Follow real time instead of game time.</summary>
    public bool UseRealTime { get; init; }
}
