using System.Numerics;
using System.Runtime.CompilerServices;
using Hewn.Platform.Core;

namespace Hewn.Platform.UI;

/// <summary>
/// Sends the primary pointer to the interface, once per frame in its Update. Rules:
/// - the target is the topmost graphic under the pointer that takes rays (see <see cref="UIRaycaster"/>); an event
///   goes to the nearest entity from there up the parents that has an enabled handler for it, and to every such
///   handler on that entity;
/// - in one frame: hover (exit from what the pointer left, enter into what it reached), then press (selection, down),
///   then drag, then release (up to the pressed entity, click if released over the same click target, end of drag);
/// - up always goes to the entity that took the press, wherever the pointer is released;
/// - a drag begins once the pointer has moved <see cref="DragThreshold"/> pixels from the press; if another entity
///   took the press, it gets its up at once and no click follows;
/// - only the current event system (the last one enabled) sends events.
/// </summary>
public sealed class EventSystem : Component
{
    /// <summary>What one engine knows of its event systems: the last enabled, and this frame's pointer-over answer.</summary>
    sealed class EngineState
    {
        public EventSystem? Current;
        public int OverFrame = -1;
        public bool OverUI;
    }

    // Kept per engine, so that engines side by side (tests in parallel) never take each other's.
    static readonly ConditionalWeakTable<Engine, EngineState> States = new();

    static EngineState StateOf(Engine engine) => States.GetValue(engine, static _ => new EngineState());

    readonly PointerEventData _data = new();
    readonly List<Entity> _hovered = new();
    readonly List<Component> _scratch = new();
    bool _hasLastPosition;

    /// <summary>Pixels the pointer must travel from the press before a drag begins.</summary>
    public float DragThreshold = 10f;

    /// <summary>The event system of the current engine, or null.</summary>
    public static EventSystem? Current
    {
        get
        {
            var engine = Engine.Current;
            var current = StateOf(engine).Current;
            return current != null && current.Entity.Engine == engine && current.IsActiveAndEnabled ? current : null;
        }
    }

    /// <summary>
    /// Whether the pointer is over an interface element that takes rays this frame, so that game input can ignore
    /// presses meant for buttons. Worked out once per frame from this frame's input, whichever Update asks first.
    /// </summary>
    public static bool IsPointerOverUI
    {
        get
        {
            var engine = Engine.Current;
            var state = StateOf(engine);
            if (state.OverFrame != engine.Clock.FrameCount)
            {
                state.OverFrame = engine.Clock.FrameCount;
                state.OverUI = UIRaycaster.Raycast(engine, engine.Input.PointerPosition) != null;
            }
            return state.OverUI;
        }
    }

    public PointerEventData Pointer => _data;

    /// <summary>The element that has keyboard focus, chosen by the last press.</summary>
    public Entity? Selected { get; private set; }

    protected override void OnEnable() => StateOf(Entity.Engine ?? Engine.Current).Current = this;

    protected override void OnDisable()
    {
        var state = StateOf(Entity.Engine ?? Engine.Current);
        if (state.Current == this) state.Current = null;
    }

    protected override void Update()
    {
        if (Current != this) return;
        var engine = Engine.Current;
        var input = engine.Input;
        var pos = input.PointerPosition;
        _data.Delta = _hasLastPosition ? pos - _data.Position : Vector2.Zero;
        _data.Position = pos;
        _hasLastPosition = true;

        var hit = UIRaycaster.Raycast(engine, pos)?.Entity;

        Hover(hit);
        if (input.PointerPressed) Press(hit);
        if (input.PointerHeld && !input.PointerReleased) Drag();
        if (input.PointerReleased) Release(hit);
    }

    /// <summary>Gives keyboard focus to <paramref name="entity"/> (or to nothing).</summary>
    public void SetSelected(Entity? entity)
    {
        if (entity == Selected) return;
        var old = Selected;
        Selected = entity;
        if (old != null) Send<IDeselectHandler>(old, static (h, _) => h.OnDeselect());
        if (entity != null) Send<ISelectHandler>(entity, static (h, _) => h.OnSelect());
    }

    void Press(Entity? hit)
    {
        _data.PressPosition = _data.Position;
        _data.EligibleForClick = true;
        _data.Dragging = false;
        SetSelected(FindHandler<ISelectHandler>(hit));
        var down = FindHandler<IPointerDownHandler>(hit);
        if (down != null) Send<IPointerDownHandler>(down, static (h, d) => h.OnPointerDown(d));
        _data.PointerPress = down ?? FindHandler<IPointerClickHandler>(hit);
        _data.PointerDrag = FindHandler<IDragHandler>(hit);
    }

    void Drag()
    {
        var target = _data.PointerDrag;
        if (target == null) return;
        if (!_data.Dragging)
        {
            if (Vector2.Distance(_data.Position, _data.PressPosition) < DragThreshold) return;
            _data.Dragging = true;
            Send<IBeginDragHandler>(target, static (h, d) => h.OnBeginDrag(d));
            if (_data.PointerPress != null && _data.PointerPress != target)
            {
                // Not a click any more: a button told of the release now must not fire.
                _data.EligibleForClick = false;
                Send<IPointerUpHandler>(_data.PointerPress, static (h, d) => h.OnPointerUp(d));
                _data.PointerPress = null;
            }
        }
        if (_data.Delta != Vector2.Zero) Send<IDragHandler>(target, static (h, d) => h.OnDrag(d));
    }

    void Release(Entity? hit)
    {
        var pressed = _data.PointerPress;
        if (pressed != null)
        {
            Send<IPointerUpHandler>(pressed, static (h, d) => h.OnPointerUp(d));
            if (_data.EligibleForClick && FindHandler<IPointerClickHandler>(hit) == pressed)
                Send<IPointerClickHandler>(pressed, static (h, d) => h.OnPointerClick(d));
        }
        if (_data.Dragging && _data.PointerDrag != null)
            Send<IEndDragHandler>(_data.PointerDrag, static (h, d) => h.OnEndDrag(d));
        _data.PointerPress = null;
        _data.PointerDrag = null;
        _data.Dragging = false;
        _data.EligibleForClick = false;
    }

    void Hover(Entity? hit)
    {
        if (hit == _data.PointerEnter) return;

        // Leave everything that is not an ancestor of the new target, innermost first.
        for (int i = _hovered.Count - 1; i >= 0; i--)
        {
            var e = _hovered[i];
            if (hit != null && hit.Transform.IsChildOf(e.Transform)) continue;
            _hovered.RemoveAt(i);
            Send<IPointerExitHandler>(e, static (h, d) => h.OnPointerExit(d));
        }
        _data.PointerEnter = hit;
        if (hit == null) return;

        // Enter the new target and its ancestors that were not hovered yet, outermost first.
        int insertAt = _hovered.Count;
        for (var t = hit.Transform; t != null; t = t.Parent)
        {
            if (_hovered.Contains(t.Entity)) break;
            _hovered.Insert(insertAt, t.Entity);
        }
        for (int i = insertAt; i < _hovered.Count; i++)
            Send<IPointerEnterHandler>(_hovered[i], static (h, d) => h.OnPointerEnter(d));
    }

    /// <summary>The entity from <paramref name="from"/> up its parents with an enabled handler of type <typeparamref name="T"/>.</summary>
    public static Entity? FindHandler<T>(Entity? from) where T : class
    {
        for (var t = from?.Transform; t != null; t = t.Parent)
        {
            var components = t.Entity.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is T && components[i].IsActiveAndEnabled) return t.Entity;
        }
        return null;
    }

    void Send<T>(Entity target, Action<T, PointerEventData> call) where T : class
    {
        // A handler may send events of its own (selection from a click); each call keeps its own slice of the list.
        int start = _scratch.Count;
        var components = target.Components;
        for (int i = 0; i < components.Count; i++) _scratch.Add(components[i]);
        int end = _scratch.Count;
        for (int i = start; i < end; i++)
        {
            var c = _scratch[i];
            if (c is not T handler || !c.IsActiveAndEnabled) continue;
            try { call(handler, _data); }
            catch (Exception e) { Engine.Current.ReportException(e, c); }
        }
        _scratch.RemoveRange(start, end - start);
    }
}
