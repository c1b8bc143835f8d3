using System.Numerics;

/// <summary>
/// A perspective view from a pose the camera need not stand at: where world points fall in its viewport (0…1 across,
/// 0…1 up, and the depth along the view) and which way a viewport point looks. The layouts and the cinematic place
/// things for poses the camera reaches only later, so they measure through this rather than the camera itself.
/// </summary>
public readonly record struct CameraProjection(Vector3 Eye, Quaternion Rotation, float FieldOfView, float Aspect)
{
    public float TanHalf => MathF.Tan(FieldOfView * MathF.PI / 360f);

    public Vector3 Direction(Vector2 viewport)
    {
        var local = new Vector3((viewport.X * 2f - 1f) * TanHalf * Aspect, (viewport.Y * 2f - 1f) * TanHalf, 1f);
        return Vector3.Normalize(Vector3.Transform(local, Rotation));
    }

    /// <summary>The viewport point and depth of <paramref name="world"/>; a depth of −1 for a point behind the eye.</summary>
    public Vector3 ToViewport(Vector3 world)
    {
        var local = Vector3.Transform(world - Eye, Quaternion.Inverse(Rotation));
        if (local.Z <= 0f) return new Vector3(0f, 0f, -1f);
        return new Vector3(0.5f + local.X / (local.Z * TanHalf * Aspect) * 0.5f, 0.5f + local.Y / (local.Z * TanHalf) * 0.5f, local.Z);
    }
}
