using System.Numerics;

namespace Hewn.Platform.Physics;

/// <summary>
/// A box given in the entity's local space (<see cref="Center"/>, <see cref="Size"/>), so it follows the entity's
/// position, rotation and scale. A rotated box is tested as the rotated box itself, not as the box around it.
/// </summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>The axis-aligned box in world space that holds the collider, as of now.</summary>
    public Bounds WorldBounds
    {
        get
        {
            var box = ComputeWorldBox();
            return new Bounds(box.Center, box.Extent * 2f);
        }
    }

    internal override OrientedBox ComputeWorldBox() => OrientedBox.FromMatrix(Transform.LocalToWorldMatrix, Center, Size);
}
