using Hewn.Platform.Core;

namespace Hewn.Platform.Physics;

/// <summary>
/// A shape that takes part in the physics world. Rules:
/// - it takes part while enabled on an entity active in the hierarchy (registered on enable, dropped on disable);
/// - it belongs to the nearest <see cref="Rigidbody"/> on its entity or a parent, if any, and moves with it;
/// - contacts are raised on the entity that owns the collider, even when its body sits on a parent;
/// - its entity's layer decides which ray casts see it.
/// </summary>
public abstract class Collider : Component
{
    // Registration state; every registration starts afresh, so a copy of a live collider carries nothing over.
    internal PhysicsWorld? _world;
    internal int _id;
    internal bool _hasLast;
    internal System.Numerics.Vector3 _last;

    private protected Collider() { }

    /// <summary>A trigger raises contacts; with no collision response in this world every collider only overlaps.</summary>
    public bool IsTrigger { get; set; }

    public int Layer => Entity.Layer;

    /// <summary>The body this collider moves with: the nearest enabled one on its entity or a parent.</summary>
    public Rigidbody? AttachedRigidbody => _world?.BodyOf(this) ?? PhysicsWorld.FindBody(this, null);

    /// <summary>The collider's box in world space, as of now.</summary>
    internal abstract ref readonly OrientedBox ComputeWorldBox();

    internal abstract void ForgetCachedBox();

    protected override void OnEnable() => PhysicsWorld.Of(Entity)?.Register(this);

    protected override void OnDisable() => _world?.Unregister(this);
}
