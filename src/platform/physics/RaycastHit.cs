using System.Numerics;
using Hewn.Platform.Core;

namespace Hewn.Platform.Physics;

/// <summary>Where a ray met a collider first. Only meaningful when the ray cast returned true.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    public Collider Collider { get; }
    public Vector3 Point { get; }
    /// <summary>Unit normal of the face the ray entered through.</summary>
    public Vector3 Normal { get; }
    public float Distance { get; }

    public Entity Entity => Collider.Entity;
    public Transform Transform => Collider.Transform;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
