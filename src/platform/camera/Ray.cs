using System.Numerics;

namespace Hewn.Platform.Rendering;

/// <summary>A half line: an origin and a unit direction.</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        var length = direction.Length();
        Direction = length > 0f && float.IsFinite(length) ? direction / length : Vector3.UnitZ;
    }

    public Vector3 Origin { get; }
    /// <summary>Always of length 1 (a zero direction becomes +z).</summary>
    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    /// <summary>
    /// Where the ray meets the plane through <paramref name="pointOnPlane"/> with normal <paramref name="normal"/>:
    /// false when it runs parallel to the plane or the plane lies behind its origin.
    /// </summary>
    public bool IntersectPlane(Vector3 normal, Vector3 pointOnPlane, out float distance)
    {
        distance = 0f;
        float denom = Vector3.Dot(normal, Direction);
        if (MathF.Abs(denom) < 1e-7f) return false;
        distance = Vector3.Dot(pointOnPlane - Origin, normal) / denom;
        return distance >= 0f;
    }

    public override string ToString() => $"Ray({Origin} → {Direction})";
}
