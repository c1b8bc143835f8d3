using System.Collections;
using Hewn.Platform.Physics;

namespace Hewn.Platform.Core;

/// <summary>
/// Behaviour attached to an entity. Life cycle, in the order the engine calls it:
/// - <see cref="Awake"/> once, when the entity is first active in the hierarchy (at once if it already is);
/// - <see cref="OnEnable"/> each time the component is enabled on an active entity;
/// - <see cref="Start"/> once, at the start of the first frame after it was enabled, before its first <see cref="Update"/>;
/// - <see cref="Update"/> and <see cref="LateUpdate"/> every frame while enabled on an active entity;
/// - <see cref="OnDisable"/> when disabled or when the entity leaves the active hierarchy;
/// - <see cref="OnDestroy"/> at the end of the frame in which it or its entity was destroyed (only if awoken).
/// Routines started here stop when the entity is deactivated or destroyed, not when the component is disabled.
/// Components on template entities receive no calls at all.
/// </summary>
public abstract class Component
{
    bool _enabled = true;
    internal bool _awoken;
    internal bool _started;
    internal bool _startQueued;
    internal bool _destroyQueued;
    internal bool _destroyed;
    internal bool _enableCalled;
    internal List<Routine>? _routines;

    /// <summary>The entity this component is attached to.</summary>
    public Entity Entity { get; internal set; } = null!;
    public Transform Transform => Entity.Transform;
    public string Name => Entity.Name;
    public string Tag => Entity.Tag;
    public bool IsDestroyed => _destroyed;

    /// <summary>True while the component takes part: enabled and on an entity active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && Entity.ActiveInHierarchy && !_destroyed;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Entity.Engine?.OnComponentEnabledChanged(this);
        }
    }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    /// <summary>
    /// A collider of this entity began to overlap <paramref name="other"/> in the physics step (see PhysicsWorld):
    /// called on every enabled component of the entity that owns the collider.
    /// </summary>
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationQuit() { }

    /// <summary>
    /// Called on the copy right after a template or entity was instantiated and its references remapped,
    /// before any life-cycle call: the place to give the copy state of its own that a field copy would share.
    /// </summary>
    protected virtual void OnCopied() { }

    // The engine calls the hooks through these, so that subclasses anywhere override them as plain protected members.
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void CallOnApplicationQuit() => OnApplicationQuit();
    internal void CallOnCopied() => OnCopied();
    internal void CallOnTriggerEnter(Collider other) => OnTriggerEnter(other);

    public T? GetComponent<T>() where T : class => Entity.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => Entity.TryGetComponent(out component);
    public T AddComponent<T>() where T : Component, new() => Entity.AddComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Entity.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => Entity.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => Entity.GetComponentInParent<T>();

    /// <summary>The outside services of this component's engine (the current one while it belongs to none).</summary>
    protected EngineServices Services => (Entity.Engine ?? Engine.Current).Services;

    /// <summary>Runs <paramref name="routine"/> at once up to its first wait and returns its handle.</summary>
    public Routine StartRoutine(IEnumerator routine) => Engine.Current.Routines.Start(this, routine);

    /// <summary>
    /// Runs <paramref name="routine"/> as <see cref="StartRoutine(IEnumerator)"/> does, on the handle
    /// <paramref name="finished"/> when that is a finished routine of this component, else on a new one.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine, Routine? finished) => Engine.Current.Routines.Start(this, routine, finished);

    /// <summary>A finished handle of this component that has run nothing, made ahead for <see cref="StartRoutine(IEnumerator, Routine?)"/>.</summary>
    public Routine IdleRoutine() => Engine.Current.Routines.Idle(this);

    public void StopRoutine(Routine? routine)
    {
        if (routine != null && routine.Owner == this) routine.Stop();
    }

    public void StopAllRoutines()
    {
        if (_routines == null) return;
        for (int i = _routines.Count - 1; i >= 0; i--) _routines[i].Stop();
    }

    internal Component CloneForCopy()
    {
        var clone = (Component)MemberwiseClone();
        clone._awoken = clone._started = clone._startQueued = clone._destroyQueued = clone._destroyed = clone._enableCalled = false;
        clone._routines = null;
        clone.Entity = null!;
        return clone;
    }

    public override string ToString() => $"{Entity?.Name} ({GetType().Name})";
}
