using Hewn.Platform.Core;

/// <summary>Turns its entity about z at a steady rate, in real time so a paused game still turns it (a ray burst).</summary>
public sealed class Spin : Component
{
    /// <summary>Degrees per second; positive turns counter-clockwise on the screen.</summary>
    public float degreesPerSecond = 20f;

    protected override void Update() => Transform.Rotate(new System.Numerics.Vector3(0f, 0f, degreesPerSecond * Time.UnscaledDeltaTime));
}
