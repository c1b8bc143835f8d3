namespace Hewn.Platform.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over the next step: Δv = F / mass × Δt.</summary>
    Force = 0,
    /// <summary>A push applied at once: Δv = F / mass.</summary>
    Impulse = 1,
    /// <summary>An acceleration applied over the next step, whatever the mass: Δv = a × Δt.</summary>
    Acceleration = 2,
    /// <summary>A change of velocity applied at once, whatever the mass.</summary>
    VelocityChange = 3,
}
