namespace Hewn.Platform.Rendering;

/// <summary>Where particles start and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>In every direction alike.</summary>
    Sphere,
    /// <summary>Within <see cref="ParticleSystem.ConeAngle"/> degrees of the system's up (+y local).</summary>
    Cone,
}
