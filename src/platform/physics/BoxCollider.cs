using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Rendering;

namespace Hewn.Platform.Physics;

/// <summary>
/// A box given in the entity's local space (<see cref="Center"/>, <see cref="Size"/>), so it follows the entity's
/// position, rotation and scale. A rotated box is tested as the rotated box itself, not as the box around it.
/// </summary>
public sealed class BoxCollider : Collider
{
    Vector3 _center;
    Vector3 _size = Vector3.One;

    // The world box, with what it was made from: while the entity's local placement stays and its parent only
    // moves (a dragged board), the box is shifted instead of rebuilt, which spares every block a matrix refresh.
    bool _cached;
    Transform? _cachedParent;
    Vector3 _cachedPosition;
    Quaternion _cachedRotation;
    Vector3 _cachedScale;
    Matrix4x4 _cachedParentWorld;
    Vector3 _centerInParent;
    OrientedBox _box;

    public Vector3 Center
    {
        get => _center;
        set { _center = value; _cached = false; }
    }

    public Vector3 Size
    {
        get => _size;
        set { _size = value; _cached = false; }
    }

    /// <summary>The axis-aligned box in world space that holds the collider, as of now.</summary>
    public Bounds WorldBounds
    {
        get
        {
            ref readonly var box = ref ComputeWorldBox();
            return new Bounds(box.Center, box.Extent);
        }
    }

    internal override void ForgetCachedBox() => _cached = false;

    internal override ref readonly OrientedBox ComputeWorldBox()
    {
        var t = Transform;
        var parent = t.Parent;
        if (_cached && parent == _cachedParent && t.LocalPosition == _cachedPosition && t.LocalRotation == _cachedRotation &&
            t.LocalScale == _cachedScale)
        {
            if (parent == null) return ref _box;
            var p = parent.LocalToWorldMatrix;
            if (SameLinearPart(p, _cachedParentWorld))
            {
                if (p.Translation != _cachedParentWorld.Translation)
                {
                    _box.Center = Vector3.Transform(_centerInParent, p);
                    _cachedParentWorld = p;
                }
                return ref _box;
            }
        }

        _box = OrientedBox.FromMatrix(t.LocalToWorldMatrix, _center, _size);
        _cachedParent = parent;
        _cachedPosition = t.LocalPosition;
        _cachedRotation = t.LocalRotation;
        _cachedScale = t.LocalScale;
        _cachedParentWorld = parent?.LocalToWorldMatrix ?? Matrix4x4.Identity;
        _centerInParent = Vector3.Transform(_center * _cachedScale, _cachedRotation) + _cachedPosition;
        _cached = true;
        return ref _box;
    }

    static bool SameLinearPart(in Matrix4x4 a, in Matrix4x4 b) =>
        a.M11 == b.M11 && a.M12 == b.M12 && a.M13 == b.M13 &&
        a.M21 == b.M21 && a.M22 == b.M22 && a.M23 == b.M23 &&
        a.M31 == b.M31 && a.M32 == b.M32 && a.M33 == b.M33;
}
