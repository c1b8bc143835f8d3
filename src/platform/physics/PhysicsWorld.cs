using System.Numerics;
using Hewn.Platform.Core;

namespace Hewn.Platform.Physics;

/// <summary>
/// The physics of one engine: install with <see cref="Install"/> (the headless host does). Rules:
/// - colliders and bodies take part while enabled on active entities; they register themselves on enable and
///   leave on disable or destroy; the world keeps them in registration order, which is the order of everything it does;
/// - each step first takes up forces, velocities and move requests of the bodies, then sweeps every collider from
///   where the last step left it to where it now stands (catching up on transform writes since), then along its
///   body's motion; each of these two legs is swept continuously (as sub-steps of no length), so nothing tunnels at
///   any speed, and every contact is raised at the moment it happens;
/// - a trigger-enter contact is raised once per new overlapping pair of colliders in which at least one is a trigger
///   and at least one belongs to a body, and not for two colliders of the same body; a pair that separates and
///   overlaps again raises again; contacts go out in the order they happen, those of the same moment by
///   registration order of the trigger and then of the other collider; each goes first to the trigger's entity,
///   then to the other's; contact callbacks see the bodies where they stood at the moment of the contact;
/// - moves, velocities and colliders changed by a contact callback take effect in the next step;
/// - ray casts see triggers too, ignore colliders whose entity layer is outside the mask, and see the colliders where
///   the last step left them (a collider that joined since: where it stood at the first ray cast after it joined);
///   transform writes made after the step are seen from the next step on, or at once after <see cref="SyncTransforms"/>.
/// </summary>
public sealed class PhysicsWorld : IPhysicsStep
{
    readonly List<(Collider Item, int Id)> _colliders = new();
    readonly List<(Rigidbody Item, int Id)> _bodies = new();
    readonly ContactStep _contacts = new();
    readonly ColliderGrid _grid = new();
    int _nextId;
    bool _collidersStale;
    bool _bodiesStale;
    bool _stepping;

    /// <summary>A world for <paramref name="engine"/>; colliders and bodies already active join at once.</summary>
    public PhysicsWorld(Engine engine)
    {
        Engine = engine;
        var bodies = new List<Rigidbody>();
        var colliders = new List<Collider>();
        foreach (var root in engine.Scenes.AllRoots().ToArray())
        {
            root.GetComponentsInChildren(bodies);
            root.GetComponentsInChildren(colliders);
        }
        foreach (var b in bodies)
            if (b._enableCalled) Register(b);
        foreach (var c in colliders)
            if (c._enableCalled) Register(c);
    }

    /// <summary>Creates a world and makes it the physics of <paramref name="engine"/>.</summary>
    public static PhysicsWorld Install(Engine engine)
    {
        var world = new PhysicsWorld(engine);
        engine.Physics = world;
        return world;
    }

    /// <summary>The world of the current engine, if it has one.</summary>
    public static PhysicsWorld? Current => Engine.Current.Physics as PhysicsWorld;

    public Engine Engine { get; }

    /// <summary>Acceleration of bodies that use gravity.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    public int ColliderCount
    {
        get
        {
            int n = 0;
            foreach (var (c, id) in _colliders)
                if (c._id == id) n++;
            return n;
        }
    }

    /// <summary>
    /// Makes room for <paramref name="colliders"/> colliders in the world's list and in the buffers a step and a ray
    /// use, so that a board of that many joins without growing them.
    /// </summary>
    public void Reserve(int colliders)
    {
        _colliders.EnsureCapacity(colliders);
        _contacts.Reserve(colliders);
        _grid.Reserve(colliders);
    }

    internal List<(Collider Item, int Id)> Colliders => _colliders;
    internal List<(Rigidbody Item, int Id)> Bodies => _bodies;

    internal static PhysicsWorld? Of(Entity entity) => entity.Engine?.Physics as PhysicsWorld;

    // ----- registration -----

    internal void Register(Collider c)
    {
        if (c._world == this && c._id != 0) return;
        c._world?.Unregister(c);
        c._world = this;
        c._id = ++_nextId;
        c._hasLast = false;
        c.ForgetCachedBox();
        _colliders.Add((c, c._id));
        _grid.Dirty = true;
    }

    internal void Unregister(Collider c)
    {
        if (c._world != this) return;
        c._world = null;
        c._id = 0;
        _collidersStale = true;
        _grid.Dirty = true;
    }

    internal void Register(Rigidbody b)
    {
        if (b._world == this && b._id != 0) return;
        b._world?.Unregister(b);
        b._world = this;
        b._id = ++_nextId;
        b._hasMove = false;
        b._teleported = false;
        _bodies.Add((b, b._id));
    }

    internal void Unregister(Rigidbody b)
    {
        if (b._world != this) return;
        b._world = null;
        b._id = 0;
        _bodiesStale = true;
    }

    /// <summary>The nearest body on the collider's entity or a parent that takes part in this world.</summary>
    internal Rigidbody? BodyOf(Collider c) => FindBody(c, this);

    /// <summary>Nearest body up the parents: one registered with <paramref name="world"/>, or any enabled one.</summary>
    internal static Rigidbody? FindBody(Collider c, PhysicsWorld? world)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var components = t.Entity._components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not Rigidbody b) continue;
                if (world == null ? b.Enabled && !b._destroyed : b._world == world && b._id != 0) return b;
            }
        }
        return null;
    }

    // ----- stepping -----

    public void Step(float deltaTime)
    {
        if (_stepping) return;
        _stepping = true;
        try
        {
            Compact();
            if (!float.IsFinite(deltaTime) || deltaTime < 0f) deltaTime = 0f;
            for (int i = 0; i < _bodies.Count; i++) _bodies[i].Item.BeginStep(deltaTime, Gravity);
            _contacts.Run(this);
        }
        finally
        {
            _stepping = false;
            _grid.Dirty = true;
        }
    }

    void Compact()
    {
        if (_collidersStale) _contacts.ForgetBoxes();
        if (_collidersStale)
        {
            int kept = 0;
            for (int i = 0; i < _colliders.Count; i++)
                if (_colliders[i].Item._id == _colliders[i].Id) _colliders[kept++] = _colliders[i];
            _colliders.RemoveRange(kept, _colliders.Count - kept);
            _collidersStale = false;
        }
        if (_bodiesStale)
        {
            int kept = 0;
            for (int i = 0; i < _bodies.Count; i++)
                if (_bodies[i].Item._id == _bodies[i].Id) _bodies[kept++] = _bodies[i];
            _bodies.RemoveRange(kept, _bodies.Count - kept);
            _bodiesStale = false;
        }
    }

    /// <summary>Raises a contact on every enabled component of the collider's entity, each guarded on its own.</summary>
    internal void RaiseTriggerEnter(Collider self, int selfId, Collider other)
    {
        var entity = self.Entity;
        var components = entity._components;
        int n = components.Count;
        for (int i = 0; i < n && i < components.Count; i++)
        {
            if (self._id != selfId || !entity.ActiveInHierarchyRaw) return;
            var c = components[i];
            if (c._destroyed || !c.Enabled) continue;
            try { c.CallOnTriggerEnter(other); }
            catch (Exception e) { Engine.ReportException(e, c); }
        }
    }

    // ----- queries -----

    /// <summary>Makes the next ray cast see every collider where its transform now puts it.</summary>
    public void SyncTransforms()
    {
        _contacts.ForgetBoxes();
        _grid.Dirty = true;
    }

    /// <summary>
    /// The first collider the ray meets within <paramref name="maxDistance"/> whose entity layer is in
    /// <paramref name="layerMask"/> (triggers included). A ray that starts inside a collider does not hit it.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        if (_grid.Dirty) _grid.Rebuild(_colliders, _contacts);
        return _grid.Raycast(_colliders, origin, direction, maxDistance, layerMask, out hit);
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask) =>
        Raycast(origin, direction, maxDistance, layerMask, out _);
}
