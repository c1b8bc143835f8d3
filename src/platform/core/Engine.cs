using System.Collections.Concurrent;
using System.Reflection;
using Hewn.Platform.Input;

namespace Hewn.Platform.Core;

public enum FramePhase { Idle, Input, Start, Physics, Update, Routines, LateUpdate, Draw, EndOfFrame, Cleanup }

/// <summary>A system that moves bodies and raises contacts once per frame (the physics world).</summary>
public interface IPhysicsStep
{
    void Step(float deltaTime);
}

/// <summary>Draws the current state; only the window backend has one.</summary>
public interface IFrameRenderer
{
    void Draw(Engine engine);

    /// <summary>
    /// False when the last frame left something out or drew a stand-in because it was not ready yet (a texture still
    /// painting, a text size still rasterising): a cover over a new scene waits until frames come out whole.
    /// </summary>
    bool LastFrameComplete => true;

    /// <summary>
    /// Says that the interface covers the whole window from the frame about to be drawn on, until frames come out whole:
    /// the 3D pass may then come in over a few frames, in parts (none, then the shadows, then all of it), each such
    /// frame counting as not whole. A cover over a new scene spreads that scene's first-time work so.
    /// </summary>
    void DrawUnderCover() { }
}

/// <summary>
/// Runs the frame. Each call of <see cref="Step"/> is one frame, in this order:
///  1. clock: game delta = real delta (capped at 1/3 s) × time scale, 0 while the clock is held (a fullscreen ad, a
///     pause menu, and always while the player is away from the window: <see cref="HasFocus"/> false);
///     real time ignores the time scale and holds;
///  2. input snapshot (pointer pressed, held, released, position; keys);
///  3. <c>Start</c> of components enabled since the last frame;
///  4. physics step: velocities and move-to-position requests, swept colliders, trigger-enter contacts;
///  5. <c>Update</c> of enabled components on active entities;
///  6. main-thread completions (web requests), then routines whose wait ended: next frame, game or real seconds,
///     a condition, another routine or a web request;
///  7. <c>LateUpdate</c>;
///  8. draw (window backend only);
///  9. routines waiting for the end of the frame;
/// 10. entities and components destroyed during the frame are removed (a destroyed child still counts as a
///     child until here), then a requested scene load takes place.
/// Nothing in the game may rely on any other ordering. The current engine (<see cref="Current"/>) is the one last made
/// current in this flow of control (a test, the window's loop, the tasks they start), so that two engines can run side
/// by side in one process; each has its own <see cref="Services"/>.
/// </summary>
public sealed class Engine
{
    // The engine of this flow of control (it follows awaits and the tasks started from it), and the one made current
    // last anywhere, for code that runs outside every such flow (a thread the window library calls back on).
    static readonly AsyncLocal<Engine?> FlowCurrent = new();
    static Engine? _lastCurrent;
    // The engine whose frame this thread is running: the game reads the current engine all through a frame, and this is
    // the cheap answer there.
    [ThreadStatic] static Engine? _stepping;

    readonly List<Component> _startQueue = new();
    readonly List<Component> _updaters = new();
    readonly List<Component> _lateUpdaters = new();
    readonly List<Entity> _destroyEntities = new();
    readonly List<Component> _destroyComponents = new();
    readonly ConcurrentQueue<Action> _mainThread = new();
    readonly InputFrame _inputFrame = new();
    readonly List<Exception> _errors = new();
    bool _listsDirty;

    // Shared by every engine, and so by engines that step on other threads.
    static readonly ConcurrentDictionary<Type, (bool update, bool late)> Overrides = new();

    public Engine(EngineServices? services = null)
    {
        Services = services ?? new EngineServices();
        Scenes = new SceneManager(this);
        Routines = new RoutineScheduler(this);
    }

    /// <summary>The engine that runs the game; created on first use if no host made one.</summary>
    public static Engine Current
    {
        get
        {
            var engine = _stepping ?? FlowCurrent.Value ?? _lastCurrent;
            if (engine != null) return engine;
            return Current = new Engine();
        }
        set
        {
            if (FlowCurrent.Value != value) FlowCurrent.Value = value;
            _lastCurrent = value;
            if (_stepping != null) _stepping = value;
        }
    }

    /// <summary>The outside services of this engine's game and its clock.</summary>
    public EngineServices Services { get; }

    public Clock Clock { get; } = new();
    public InputState Input { get; } = new();
    public ScreenInfo Screen { get; } = new();
    public SceneManager Scenes { get; }
    public RoutineScheduler Routines { get; }
    public Random Random { get; set; } = new();
    public IInputSource? InputSource { get; set; }
    public IPhysicsStep? Physics { get; set; }
    public IFrameRenderer? Renderer { get; set; }
    public FramePhase Phase { get; private set; }
    public bool InFrame => Phase != FramePhase.Idle;

    /// <summary>When set, exceptions from components and routines are collected and thrown at the end of the frame.</summary>
    public bool RethrowExceptions { get; set; }

    /// <summary>Quality level: 1 draws shadows, 0 does not.</summary>
    public int QualityLevel { get; set; } = 1;

    /// <summary>
    /// Whether the player is with the game: the window has the keyboard focus and is not minimised. The host sets it
    /// before each frame; a host without a window leaves it true. While it is false the clock is held from the next
    /// frame on, so nothing on game time runs while nobody watches.
    /// </summary>
    public bool HasFocus { get; set; } = true;

    readonly object _away = new();

    /// <summary>Set once the game has asked to end: the host closes after the frame in which it was asked.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to close the game after this frame, as the window's close button does.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Runs <paramref name="action"/> on the main thread in the next routine phase; safe from any thread.</summary>
    public void Post(Action action) => _mainThread.Enqueue(action);

    public void Step(float realDelta)
    {
        Current = this;
        var outer = _stepping;
        _stepping = this;
        try { RunFrame(realDelta); }
        finally { _stepping = outer; }
    }

    void RunFrame(float realDelta)
    {
        HitchTrace.BeginFrame();
        if (HasFocus) Clock.Release(_away);
        else Clock.Hold(_away);
        Clock.Advance(realDelta);

        Phase = FramePhase.Input;
        InputSource?.Poll(_inputFrame);
        Input.Apply(_inputFrame);

        HitchTrace.Mark("input");
        Phase = FramePhase.Start;
        RunStarts();
        HitchTrace.Mark("starts");

        Phase = FramePhase.Physics;
        if (Physics != null)
        {
            try { Physics.Step(Clock.DeltaTime); }
            catch (Exception e) { ReportException(e, null); }
        }

        HitchTrace.Mark("physics");
        Phase = FramePhase.Update;
        for (int i = 0, n = _updaters.Count; i < n; i++)
        {
            var c = _updaters[i];
            if (c._destroyed || !c.Enabled || !c.Entity.ActiveInHierarchyRaw) continue;
            try { c.CallUpdate(); }
            catch (Exception e) { ReportException(e, c); }
        }

        HitchTrace.Mark("updates");
        Phase = FramePhase.Routines;
        while (_mainThread.TryDequeue(out var action))
        {
            try { action(); }
            catch (Exception e) { ReportException(e, null); }
        }
        Routines.ResumeWaiting();
        HitchTrace.Mark("routines");

        Phase = FramePhase.LateUpdate;
        for (int i = 0, n = _lateUpdaters.Count; i < n; i++)
        {
            var c = _lateUpdaters[i];
            if (c._destroyed || !c.Enabled || !c.Entity.ActiveInHierarchyRaw) continue;
            try { c.CallLateUpdate(); }
            catch (Exception e) { ReportException(e, c); }
        }

        HitchTrace.Mark("late updates");
        Phase = FramePhase.Draw;
        if (Renderer != null)
        {
            try { Renderer.Draw(this); }
            catch (Exception e) { ReportException(e, null); }
        }

        HitchTrace.Mark("draw");
        Phase = FramePhase.EndOfFrame;
        Routines.ResumeEndOfFrame();
        HitchTrace.Mark("end of frame");

        Phase = FramePhase.Cleanup;
        FlushDestroyed();
        HitchTrace.Mark("cleanup");
        Scenes.ApplyPendingLoad();
        Phase = FramePhase.Idle;
        HitchTrace.EndFrame();

        if (_errors.Count > 0)
        {
            var errors = _errors.ToArray();
            _errors.Clear();
            throw errors.Length == 1 ? errors[0] : new AggregateException(errors);
        }
    }

    void RunStarts()
    {
        int n = _startQueue.Count;
        if (n == 0) return;
        int kept = 0;
        for (int i = 0; i < n; i++)
        {
            var c = _startQueue[i];
            if (c._destroyed || c._started) { c._startQueued = false; continue; }
            if (!c.IsActiveAndEnabled) { _startQueue[kept++] = c; continue; }
            c._startQueued = false;
            c._started = true;
            var (update, late) = OverridesOf(c.GetType());
            if (update) _updaters.Add(c);
            if (late) _lateUpdaters.Add(c);
            try { c.CallStart(); }
            catch (Exception e) { ReportException(e, c); }
        }
        // Keep the ones still waiting, then any queued while Start ran.
        int added = _startQueue.Count - n;
        for (int i = 0; i < added; i++) _startQueue[kept + i] = _startQueue[n + i];
        _startQueue.RemoveRange(kept + added, _startQueue.Count - kept - added);
    }

    static (bool update, bool late) OverridesOf(Type type)
    {
        if (Overrides.TryGetValue(type, out var o)) return o;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        o = (type.GetMethod("Update", flags, Type.EmptyTypes)!.DeclaringType != typeof(Component),
             type.GetMethod("LateUpdate", flags, Type.EmptyTypes)!.DeclaringType != typeof(Component));
        Overrides[type] = o;
        return o;
    }

    // ----- life cycle, called by entities -----

    internal void Activate(Component c)
    {
        if (c._destroyed) return;
        if (!c._awoken)
        {
            c._awoken = true;
            Guard(static x => x.CallAwake(), c);
            if (c._destroyed || !c.Entity.ActiveInHierarchyRaw) return;
        }
        if (c.Enabled) Enable(c);
    }

    internal void Deactivate(Component c)
    {
        if (c._enableCalled)
        {
            c._enableCalled = false;
            Guard(static x => x.CallOnDisable(), c);
        }
        c.StopAllRoutines();
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (c._destroyed || !c._awoken || !c.Entity.ActiveInHierarchyRaw) return;
        if (c.Enabled) Enable(c);
        else if (c._enableCalled)
        {
            c._enableCalled = false;
            Guard(static x => x.CallOnDisable(), c);
        }
    }

    void Enable(Component c)
    {
        if (c._enableCalled) return;
        c._enableCalled = true;
        if (!c._started && !c._startQueued)
        {
            c._startQueued = true;
            _startQueue.Add(c);
        }
        Guard(static x => x.CallOnEnable(), c);
    }

    internal void QueueDestroy(Entity e)
    {
        e._destroyQueued = true;
        _destroyEntities.Add(e);
        if (!InFrame) FlushDestroyed();
    }

    internal void QueueDestroy(Component c)
    {
        c._destroyQueued = true;
        _destroyComponents.Add(c);
        if (!InFrame) FlushDestroyed();
    }

    /// <summary>Removes everything destroyed so far; what OnDestroy destroys in turn goes too.</summary>
    internal void FlushDestroyed()
    {
        while (_destroyEntities.Count > 0 || _destroyComponents.Count > 0)
        {
            for (int i = 0; i < _destroyComponents.Count; i++) DestroyComponentNow(_destroyComponents[i]);
            _destroyComponents.Clear();
            for (int i = 0; i < _destroyEntities.Count; i++) DestroyEntityNow(_destroyEntities[i]);
            _destroyEntities.Clear();
        }
        if (_listsDirty) CompactLists();
    }

    void DestroyEntityNow(Entity e)
    {
        if (e._destroyed) return;
        for (int i = 0; i < e._components.Count; i++) DestroyComponentNow(e._components[i], keepInList: true);
        e._components.Clear();
        var children = e.Transform.ChildrenList;
        for (int i = children.Count - 1; i >= 0; i--) DestroyEntityNow(children[i].Entity);
        e._destroyed = true;
        e.Transform.Parent?.ChildrenList.Remove(e.Transform);
        Scenes.RemoveRoot(e);
    }

    void DestroyComponentNow(Component c) => DestroyComponentNow(c, keepInList: false);

    void DestroyComponentNow(Component c, bool keepInList)
    {
        if (c._destroyed) return;
        if (c._enableCalled)
        {
            c._enableCalled = false;
            Guard(static x => x.CallOnDisable(), c);
        }
        c.StopAllRoutines();
        if (c._awoken) Guard(static x => x.CallOnDestroy(), c);
        c._destroyed = true;
        if (!keepInList) c.Entity._components.Remove(c);
        _listsDirty = true;
    }

    void CompactLists()
    {
        _updaters.RemoveAll(c => c._destroyed);
        _lateUpdaters.RemoveAll(c => c._destroyed);
        _startQueue.RemoveAll(c => c._destroyed);
        _listsDirty = false;
    }

    // ----- application events -----

    public void SendApplicationPause(bool paused) => Broadcast(c => c.CallOnApplicationPause(paused));

    public void SendApplicationQuit() => Broadcast(c => c.CallOnApplicationQuit());

    void Broadcast(Action<Component> call)
    {
        var all = new List<Component>();
        foreach (var root in Scenes.AllRoots().ToArray()) root.GetComponentsInChildren(all);
        foreach (var c in all)
            if (c.IsActiveAndEnabled) Guard(call, c);
    }

    // ----- errors -----

    // The hook comes as a static lambda over the component: a method group of the component would be a new
    // delegate at every call, and entities are switched on and off in every frame of play.
    void Guard(Action<Component> hook, Component owner)
    {
        try { hook(owner); }
        catch (Exception e) { ReportException(e, owner); }
    }

    internal void ReportException(Exception e, Component? owner)
    {
        EngineLog.Exception(e, owner == null ? "Unhandled error" : $"Unhandled error in {owner}");
        if (RethrowExceptions) _errors.Add(e);
    }

    /// <summary>Ends every routine and forgets every entity; used when a host shuts down.</summary>
    public void Shutdown()
    {
        Routines.StopAll();
        if (FlowCurrent.Value == this) FlowCurrent.Value = null;
        Interlocked.CompareExchange(ref _lastCurrent, null, this);
    }
}
