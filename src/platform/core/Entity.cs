/*
 * Holds the state of one node in the scene tree and turns changes of that state into life-cycle
 * calls on its components. The tree itself lives in Transform, from which the entity reads its
 * parent and children. RecomputeActive is the centre: it derives the cached active flag, passes
 * components to Engine.Activate or Engine.Deactivate when the flag flips, then goes down to the
 * children. A null Engine marks a template, which gets no such calls and is destroyed on the spot
 * instead of through the engine's queue. The members named Silently change state without hooks, so
 * Instantiator can finish a copy before waking it.
 */
namespace Hewn.Platform.Core;

/// <summary>
/// A scene object: a transform, an active flag, a tag, a layer (0 to 31) and components. Rules:
/// - an entity is active in the hierarchy only if it and all its parents are active;
/// - a new entity belongs to the engine's active scene; one made with <see cref="CreateTemplate"/>
///   (or under a template) is a template: kept outside every scene, it receives no life-cycle calls;
/// - <see cref="Destroy(Entity)"/> is deferred to the end of the frame: until then the entity,
///   its components and its place among its parent's children stay as they were.
/// </summary>
public sealed class Entity
{
    bool _activeSelf = true;
    /// <summary>
    /// Cached result of the rule in RecomputeActive, kept so that a flip can be detected. It stays
    /// false while Instantiator builds a copy, so the first recompute of an active copy counts as a
    /// change and activates its components.
    /// </summary>
    bool _activeInHierarchy;
    int _layer;
    internal readonly List<Component> _components = new();
    internal bool _destroyQueued;
    internal bool _destroyed;
    internal Scene? _scene;

    /// <summary>Creates an active entity at the origin in the active scene, or under <paramref name="parent"/>.</summary>
    public Entity(string name = "Entity", Entity? parent = null)
        : this(name, parent?.Engine ?? (parent == null ? Engine.Current : null), parent) { }

    Entity(string name, Engine? engine, Entity? parent)
    {
        Name = name;
        Transform = new Transform(this);
        // Set before the parent link, because OnParentChanged compares the engines of both sides.
        Engine = engine;
        if (parent != null)
        {
            Transform.SetParent(parent.Transform, false);
        }
        else if (engine != null)
        {
            engine.Scenes.AddRoot(this);
            // A new root has no components yet, so the flag can be set directly without any hook
            // to call.
            _activeInHierarchy = true;
        }
    }

    /// <summary>A root template entity: kept outside every scene; copy it with <see cref="Instantiate(Entity)"/>.</summary>
    public static Entity CreateTemplate(string name) => new(name, null, null);

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }

    /// <summary>The engine that runs this entity; null for templates.</summary>
    public Engine? Engine { get; private set; }
    public bool IsTemplate => Engine == null;
    /// <summary>
    /// Only the root's _scene counts; a child's own field is not consulted while it has a parent.
    /// </summary>
    public Scene? Scene => Transform.Parent == null ? _scene : Transform.Root.Entity._scene;
    public bool IsDestroyed => _destroyed;

    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "Layers run from 0 to 31.");
            _layer = value;
        }
    }

    public bool ActiveSelf => _activeSelf;
    /// <summary>
    /// The raw flag can become true on a template: SetActive(false) then SetActive(true) on a root
    /// template recomputes it to true. The IsTemplate test keeps the public answer false.
    /// </summary>
    public bool ActiveInHierarchy => _activeInHierarchy && !IsTemplate;
    internal bool ActiveInHierarchyRaw => _activeInHierarchy;

    public bool CompareTag(string tag) => Tag == tag;

    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        // Under an inactive parent the result stays false, so switching the entity's own flag on
        // calls no hook until the parent becomes active.
        RecomputeActive();
    }

    internal void OnParentChanged()
    {
        var parent = Transform.Parent?.Entity;
        if (parent != null && parent.Engine != Engine)
        {
            // The engines differ here, so a null on either side means that exactly one is a
            // template. Throwing at this point leaves the root list and the active flags
            // untouched.
            if (Engine == null || parent.Engine == null)
                throw new InvalidOperationException("Templates and live entities cannot be parented to each other.");
        }
        if (Engine != null)
        {
            if (parent == null) Engine.Scenes.AddRoot(this);
            else Engine.Scenes.RemoveRoot(this);
        }
        RecomputeActive();
    }

    internal void RecomputeActive()
    {
        var parent = Transform.Parent?.Entity;
        bool now = _activeSelf && (parent == null || parent._activeInHierarchy);
        // Children depend on this entity only through the cached flag, so an unchanged flag means
        // nothing below can change and the walk stops.
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        if (Engine != null && !_destroyed)
        {
            // Count is read on each pass because a hook may add components. One added while
            // activating is activated by AttachComponent and then met again here; its _awoken and
            // _enableCalled flags make the second call do nothing.
            for (int i = 0; i < _components.Count; i++)
            {
                if (now) Engine.Activate(_components[i]);
                else Engine.Deactivate(_components[i]);
            }
        }
        // Children come last because each one reads this entity's new flag; parents therefore get
        // their hooks before their children.
        var children = Transform.ChildrenList;
        for (int i = 0; i < children.Count; i++) children[i].Entity.RecomputeActive();
    }

    // ----- components -----

    public T AddComponent<T>() where T : Component, new() => (T)AttachComponent(new T());

    public Component AddComponent(Type type)
    {
        // The type also needs a public parameterless constructor, otherwise CreateInstance throws.
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        return AttachComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AttachComponent(Component component)
    {
        component.Entity = this;
        _components.Add(component);
        // On an active entity Awake and OnEnable run before AddComponent returns, so values the
        // caller sets afterwards come too late for them. On an inactive one they wait for
        // RecomputeActive.
        if (Engine != null && ActiveInHierarchy) Engine.Activate(component);
        return component;
    }

    /// <summary>Adds a copy made elsewhere without any life-cycle call (used while instantiating).</summary>
    internal void AttachSilently(Component component)
    {
        component.Entity = this;
        _components.Add(component);
    }

    /// <summary>
    /// Leaves the scene's root list and the active flag alone; the caller must add the root and
    /// recompute afterwards.
    /// </summary>
    internal void SetEngineSilently(Engine? engine) => Engine = engine;
    internal void SetActiveSelfSilently(bool active) => _activeSelf = active;

    public T? GetComponent<T>() where T : class
    {
        // The first match in order of attachment wins. A component that is only queued for
        // destruction is still found, until the engine's cleanup marks it destroyed.
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i]._destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // On false the out value is null, although its type says otherwise.
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        // Appends without clearing the list, which lets CollectInChildren and Engine.Broadcast
        // gather many entities into one list.
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i]._destroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive entity hides its whole subtree. Templates are exempt, since they never count
        // as active and would otherwise yield nothing.
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = Transform.ChildrenList;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].Entity.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class =>
        CollectInChildren(results, includeInactive);

    void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return;
        GetComponents(results);
        var children = Transform.ChildrenList;
        for (int i = 0; i < children.Count; i++) children[i].Entity.CollectInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at the entity itself and ignores the active flags.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.Entity.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal int IndexInScene() => Engine?.Scenes.IndexOfRoot(this) ?? 0;

    // ----- destruction and copies -----

    /// <summary>Destroys the entity and its children at the end of the frame.</summary>
    public static void Destroy(Entity? entity)
    {
        // The _destroyQueued test keeps an entity from being queued twice. With no frame running,
        // QueueDestroy flushes at once, so the entity is gone when this returns.
        if (entity == null || entity._destroyed || entity._destroyQueued) return;
        if (entity.Engine == null) { entity.DestroyTemplate(); return; }
        entity.Engine.QueueDestroy(entity);
    }

    /// <summary>Removes the component at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component == null || component._destroyed || component._destroyQueued) return;
        var engine = component.Entity.Engine;
        if (engine == null)
        {
            // A template's component never awoke, so it is dropped immediately, without OnDisable
            // or OnDestroy.
            component._destroyed = true;
            component.Entity._components.Remove(component);
            return;
        }
        engine.QueueDestroy(component);
    }

    void DestroyTemplate()
    {
        _destroyed = true;
        foreach (var c in _components) c._destroyed = true;
        Transform.SetParent(null, false);
        // Runs from the last child down because each child detaches itself, which shrinks the
        // list: with three children the indexes are 2, 1, 0, and counting up would skip one.
        for (int i = Transform.ChildCount - 1; i >= 0; i--) Transform.GetChild(i).Entity.DestroyTemplate();
    }

    public static Entity Instantiate(Entity original) => Instantiator.Copy(original, null, null, null, false);

    public static Entity Instantiate(Entity original, Transform? parent, bool worldPositionStays = false) =>
        Instantiator.Copy(original, parent, null, null, worldPositionStays);

    public static Entity Instantiate(Entity original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation,
        Transform? parent = null) => Instantiator.Copy(original, parent, position, rotation, false);

    public override string ToString() => Name;
}
