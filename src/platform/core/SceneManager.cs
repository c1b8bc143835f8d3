namespace Hewn.Platform.Core;

/// <summary>
/// Scenes by name. Rules:
/// - a scene is built by the builder registered under its name; no editor exists, so builders are code;
/// - <see cref="LoadScene"/> takes effect at the end of the frame (or at once when called between frames):
///   every entity of the old scene is destroyed, except those marked with <see cref="DontDestroyOnLoad"/>;
/// - entities created while a builder runs belong to the new scene;
/// - <see cref="BeforeFirstScene"/> runs once, just before the first scene is built; what it creates is kept.
/// </summary>
public sealed class SceneManager
{
    readonly Engine _engine;
    readonly Dictionary<string, Action<Scene>> _builders = new();
    readonly Scene _persistent = new("DontDestroyOnLoad");
    string? _pendingLoad;
    bool _firstLoadDone;

    internal SceneManager(Engine engine)
    {
        _engine = engine;
        ActiveScene = new Scene("Untitled");
    }

    public Scene ActiveScene { get; private set; }
    public Scene PersistentScene => _persistent;

    /// <summary>Raised once, before the first scene is built (services that outlive every scene start here).</summary>
    public event Action? BeforeFirstScene;

    /// <summary>Raised after a scene was built, with the new scene.</summary>
    public event Action<Scene>? SceneLoaded;

    public void Register(string name, Action<Scene> builder) => _builders[name] = builder;

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    public void LoadScene(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            EngineLog.Error($"Scene '{name}' is not registered.");
            return;
        }
        if (_engine.InFrame) _pendingLoad = name;
        else LoadNow(name);
    }

    public void DontDestroyOnLoad(Entity entity)
    {
        var root = entity.Transform.Root.Entity;
        if (root.IsTemplate || root._scene == _persistent) return;
        root._scene?._roots.Remove(root);
        root._scene = _persistent;
        _persistent._roots.Add(root);
    }

    internal void ApplyPendingLoad()
    {
        if (_pendingLoad == null) return;
        var name = _pendingLoad;
        _pendingLoad = null;
        LoadNow(name);
    }

    void LoadNow(string name)
    {
        if (!_firstLoadDone)
        {
            _firstLoadDone = true;
            try { BeforeFirstScene?.Invoke(); }
            catch (Exception e) { _engine.ReportException(e, null); }
        }
        var old = ActiveScene;
        foreach (var root in old._roots.ToArray()) Entity.Destroy(root);
        _engine.FlushDestroyed();
        old._roots.Clear();
        HitchTrace.Mark("scene torn down");
        ActiveScene = new Scene(name);
        _builders[name](ActiveScene);
        HitchTrace.Mark("scene " + name + " built");
        SceneLoaded?.Invoke(ActiveScene);
        HitchTrace.Mark("scene loaded");
    }

    internal void AddRoot(Entity entity)
    {
        if (entity._scene != null) return;
        entity._scene = ActiveScene;
        ActiveScene._roots.Add(entity);
    }

    internal void RemoveRoot(Entity entity)
    {
        entity._scene?._roots.Remove(entity);
        entity._scene = null;
    }

    internal int IndexOfRoot(Entity entity) => entity._scene?._roots.IndexOf(entity) ?? -1;

    /// <summary>Every root of the active scene and the persistent one.</summary>
    internal IEnumerable<Entity> AllRoots() => ActiveScene._roots.Concat(_persistent._roots);

    /// <summary>The first active entity with the given name, searching the active scene first.</summary>
    public Entity? Find(string name)
    {
        foreach (var root in AllRoots())
        {
            var found = FindIn(root, name);
            if (found != null) return found;
        }
        return null;
    }

    static Entity? FindIn(Entity e, string name)
    {
        if (!e.ActiveInHierarchy) return null;
        if (e.Name == name) return e;
        for (int i = 0; i < e.Transform.ChildCount; i++)
        {
            var found = FindIn(e.Transform.GetChild(i).Entity, name);
            if (found != null) return found;
        }
        return null;
    }
}
