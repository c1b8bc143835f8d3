using System.Numerics;
using Hewn.Platform.Core;

namespace Hewn.Platform.Rendering;

/// <summary>One live particle, in the space its system simulates in (see <see cref="ParticleSystem.WorldSpace"/>).</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Color Color;
    public Color StartColor;
    public float Size;
    public float StartSize;
    /// <summary>Seconds left to live.</summary>
    public float Remaining;
    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float Age01 => Lifetime > 0f ? 1f - Remaining / Lifetime : 1f;
}
