using System.Numerics;
using System.Runtime.CompilerServices;
using Hewn.Platform.Core;
using Hewn.Platform.Input;

namespace Hewn.Platform.UI;

/// <summary>
/// Moves a highlight among the controls of the panel on top and presses them from the keyboard, once per frame in
/// its Update. Rules:
/// - the panel on top is the topmost <see cref="FocusScope"/> that takes the keys (canvases by sort order, then
///   later in the tree over earlier); with none, the navigator takes no key at all;
/// - Tab moves the highlight in reading order (rows top to bottom, each left to right) and wraps, Shift-Tab back;
///   the arrows move it to the nearest control in their direction and stop at the edge; a highlighted
///   <see cref="IFocusAdjustable"/> takes Left and Right itself, and at the edge of a page an <see cref="IFocusPager"/>
///   above the highlight turns the page;
/// - Enter and Space press the highlighted control; Escape presses the scope's way back, if it has one that can be
///   pressed now (<see cref="BackTaken"/> then tells the rest of the game the key was used);
/// - when the highlighted control goes away, the highlight moves to the nearest one left;
/// - the ring shows while the keyboard was used last: pointer movement or a press hides it, and the first key after
///   that shows it where it is without moving it;
/// - while a text field takes typing, only Tab and Escape are taken.
/// </summary>
public sealed class FocusNavigator : Component
{
    /// <summary>Frames a turned page has to show a control before the highlight gives up waiting for it.</summary>
    const int PAGE_WAIT_FRAMES = 90;

    // The last enabled navigator of each engine, so that engines side by side never take each other's.
    static readonly ConditionalWeakTable<Engine, StrongBox<FocusNavigator?>> LastEnabled = new();

    static StrongBox<FocusNavigator?> EnabledOf(Engine engine) => LastEnabled.GetValue(engine, static _ => new StrongBox<FocusNavigator?>());

    readonly List<Canvas> _canvases = new();
    readonly List<Control> _controls = new();
    readonly List<ScopeEntry> _scopes = new();
    readonly List<int> _stack = new();
    readonly List<Control> _order = new();

    FocusScope? _scope;
    Entity? _highlighted;
    Vector2 _lastCentre;
    bool _keyboard;
    bool _revealed;
    bool _typingBefore;
    Vector2 _lastPointer;
    bool _hasPointer;
    int _backFrame = -1;
    // A page turned by Left or Right: its root, the way it turned and frames left to wait for it to show a control.
    Entity? _page;
    int _pageDirection;
    int _pageFrames;

    /// <summary>Raised when Escape finds no panel to go back from, so that play may offer its own menu.</summary>
    public EventList onBackUnclaimed = new();

    /// <summary>The navigator of the current engine, or null.</summary>
    public static FocusNavigator? Current
    {
        get
        {
            var engine = Engine.Current;
            var current = EnabledOf(engine).Value;
            return current != null && current.Entity.Engine == engine && current.IsActiveAndEnabled ? current : null;
        }
    }

    /// <summary>The scope that takes the keys this frame, or null.</summary>
    public FocusScope? TopScope => _scope;

    /// <summary>The arrow keys belong to a panel this frame, not to play.</summary>
    public bool TakesArrows => _scope is { HoldsArrows: true };

    public Entity? Highlighted => _highlighted;

    /// <summary>The ring is to be drawn around <see cref="HighlightRect"/>.</summary>
    public bool RingShown => _highlighted != null && _keyboard && (_revealed || _scope is { HoldsArrows: true });

    /// <summary>The highlighted control's rectangle in screen pixels, as laid out this frame.</summary>
    public ScreenRect HighlightRect { get; private set; }

    /// <summary>Escape was used this frame to go back from a panel.</summary>
    public bool BackTaken => _backFrame == Engine.Current.Clock.FrameCount;

    protected override void OnEnable() => EnabledOf(Entity.Engine ?? Engine.Current).Value = this;

    protected override void OnDisable()
    {
        var enabled = EnabledOf(Entity.Engine ?? Engine.Current);
        if (enabled.Value == this) enabled.Value = null;
    }

    protected override void Update()
    {
        if (Current != this) return;
        var input = Engine.Current.Input;
        if (input.PointerPressed || (_hasPointer && input.PointerPosition != _lastPointer)) _keyboard = false;
        _lastPointer = input.PointerPosition;
        _hasPointer = true;

        Gather();
        int top = TopLive();
        var scope = top < 0 ? null : _scopes[top].Scope;
        if (scope != _scope)
        {
            _scope = scope;
            _page = null;
            _revealed = false;
            Highlight(top < 0 ? null : FirstChoice(top));
        }
        else if (top >= 0 && _page != null) AwaitPage(top);
        else if (top >= 0 && IndexOf(_highlighted, top) < 0) Highlight(Nearest(top, _lastCentre));

        // The keyboard and the first gamepad alike.
        bool tab = MenuInput.Next(input) || MenuInput.Previous(input);
        bool left = MenuInput.Left(input), right = MenuInput.Right(input);
        bool up = MenuInput.Up(input), down = MenuInput.Down(input);
        bool submit = MenuInput.Confirm(input);
        bool back = MenuInput.Back(input);
        bool arrows = left || right || up || down;
        bool wasShown = RingShown;
        if (tab || arrows || submit || back) _keyboard = true;

        bool typing = _typingBefore || Typing();
        if (scope == null)
        {
            if (back) onBackUnclaimed.Invoke();
            Finish();
            return;
        }

        if (back) GoBack(top);
        else if (tab)
        {
            // The first key after the pointer only shows where the highlight is.
            if (wasShown) Step(top, input.GetKey(Key.LeftShift) ? -1 : 1);
            _revealed = true;
        }
        else if (arrows && scope.HoldsArrows && !typing && wasShown)
        {
            if ((left || right) && Adjustable() is { } adjustable)
            {
                if (left) adjustable.MoveLeft();
                else adjustable.MoveRight();
            }
            else Move(top, left ? -Vector2.UnitX : right ? Vector2.UnitX : up ? Vector2.UnitY : -Vector2.UnitY);
        }
        else if (submit && !typing && (scope.HoldsArrows || wasShown) && _highlighted != null)
        {
            int i = IndexOf(_highlighted, top);
            if (i >= 0) _controls[i].Focusable.Submit();
        }
        Finish();
    }

    void Finish()
    {
        int top = _scope == null ? -1 : ScopeIndex(_scope);
        int i = top < 0 ? -1 : IndexOf(_highlighted, top);
        if (i >= 0)
        {
            HighlightRect = _controls[i].Rect;
            _lastCentre = HighlightRect.Center;
        }
        _typingBefore = Typing();
    }

    void GoBack(int top)
    {
        var back = _scopes[top].Scope.Back;
        int i = back == null ? -1 : IndexOfEntity(back, top);
        if (i < 0)
        {
            onBackUnclaimed.Invoke();
            return;
        }
        _backFrame = Engine.Current.Clock.FrameCount;
        _controls[i].Focusable.Submit();
    }

    IFocusAdjustable? Adjustable()
    {
        if (_highlighted == null) return null;
        foreach (var c in _highlighted.Components)
            if (c is IFocusAdjustable a && c.IsActiveAndEnabled) return a;
        return null;
    }

    bool Typing() => EventSystem.Current?.Selected?.GetComponent<InputField>() is { IsFocused: true };

    void Highlight(Entity? entity)
    {
        if (entity == _highlighted) return;
        var events = EventSystem.Current;
        // A text field left by the highlight stops taking the typing; one reached by it starts.
        if (events != null && _highlighted != null && events.Selected == _highlighted) events.SetSelected(null);
        _highlighted = entity;
        if (events != null && entity?.GetComponent<InputField>() is { } field && field.Interactable) events.SetSelected(entity);
    }

    void Step(int scope, int direction)
    {
        _order.Clear();
        foreach (var c in _controls)
            if (c.Scope == scope) _order.Add(c);
        if (_order.Count == 0) return;
        SortReadingOrder(_order);
        int at = -1;
        for (int i = 0; i < _order.Count; i++)
            if (_order[i].Entity == _highlighted) at = i;
        int next = at < 0 ? 0 : (at + direction + _order.Count) % _order.Count;
        Highlight(_order[next].Entity);
    }

    void Move(int scope, Vector2 direction)
    {
        int from = IndexOf(_highlighted, scope);
        if (from < 0)
        {
            Highlight(FirstChoice(scope));
            return;
        }
        var a = _controls[from].Rect;
        var perpendicular = new Vector2(direction.Y, direction.X);
        // Straight ahead (spans overlapping across the way of travel) first; a page turn next; then anything that way.
        float bestAhead = float.MaxValue, best = float.MaxValue;
        Entity? ahead = null, pick = null;
        foreach (var c in _controls)
        {
            if (c.Scope != scope || c.Entity == _highlighted) continue;
            var offset = c.Rect.Center - a.Center;
            float along = Vector2.Dot(offset, direction);
            if (along <= 1f) continue;
            float gap = Gap(a, c.Rect, perpendicular);
            float across = MathF.Abs(Vector2.Dot(offset, perpendicular));
            if (gap <= 0f && along + 0.5f * across < bestAhead)
            {
                bestAhead = along + 0.5f * across;
                ahead = c.Entity;
            }
            // Off the line of travel only within 45 degrees of it, where a control beside it costs more than one further along.
            if (across > along) continue;
            float score = along + 3f * gap + 0.5f * across;
            if (score < best)
            {
                best = score;
                pick = c.Entity;
            }
        }
        if (ahead != null) Highlight(ahead);
        else if (direction.Y == 0f && Pager() is { } pager && pager.TurnPage((int)direction.X) is { } page)
        {
            _page = page;
            _pageDirection = (int)direction.X;
            _pageFrames = PAGE_WAIT_FRAMES;
        }
        else if (pick != null) Highlight(pick);
    }

    /// <summary>
    /// The first frame a control of the turned page shows, it takes the highlight: the one in the row nearest the old
    /// highlight that came in first (the leftmost after a turn on, the rightmost after a turn back).
    /// </summary>
    void AwaitPage(int scope)
    {
        Entity? pick = null;
        float bestRow = float.MaxValue, bestX = 0f;
        foreach (var c in _controls)
        {
            if (c.Scope != scope || !c.Entity.Transform.IsChildOf(_page!.Transform)) continue;
            float row = MathF.Abs(c.Rect.Center.Y - _lastCentre.Y);
            float x = c.Rect.Center.X * _pageDirection;
            if (row < bestRow - 1f || (MathF.Abs(row - bestRow) <= 1f && x < bestX))
            {
                bestRow = row;
                bestX = x;
                pick = c.Entity;
            }
        }
        if (pick != null || --_pageFrames <= 0) _page = null;
        if (pick != null) Highlight(pick);
        else if (IndexOf(_highlighted, scope) < 0 && _page == null) Highlight(Nearest(scope, _lastCentre));
    }

    IFocusPager? Pager()
    {
        for (var t = _highlighted?.Transform; t != null; t = t.Parent)
            foreach (var c in t.Entity.Components)
                if (c is IFocusPager pager && c.IsActiveAndEnabled) return pager;
        return null;
    }

    /// <summary>How far apart two rectangles lie across <paramref name="axis"/> (0 when their spans overlap).</summary>
    static float Gap(ScreenRect a, ScreenRect b, Vector2 axis)
    {
        // The axis may point the negative way (across a move down or left): order each span's ends.
        float a0 = Vector2.Dot(a.Min, axis), a1 = Vector2.Dot(a.Max, axis);
        float b0 = Vector2.Dot(b.Min, axis), b1 = Vector2.Dot(b.Max, axis);
        if (a0 > a1) (a0, a1) = (a1, a0);
        if (b0 > b1) (b0, b1) = (b1, b0);
        return MathF.Max(0f, MathF.Max(b0 - a1, a0 - b1));
    }

    /// <summary>Rows from the top, each left to right; two controls share a row when their centres are within half the lower one's height.</summary>
    static void SortReadingOrder(List<Control> list)
    {
        list.Sort(static (p, q) => q.Rect.Center.Y.CompareTo(p.Rect.Center.Y));
        int start = 0;
        while (start < list.Count)
        {
            int end = start + 1;
            var first = list[start].Rect;
            while (end < list.Count && first.Center.Y - list[end].Rect.Center.Y < MathF.Min(first.Height, list[end].Rect.Height) * 0.5f) end++;
            // Insertion sort by x inside the row: rows are short.
            for (int i = start + 1; i < end; i++)
            {
                var item = list[i];
                int j = i - 1;
                while (j >= start && list[j].Rect.Center.X > item.Rect.Center.X)
                {
                    list[j + 1] = list[j];
                    j--;
                }
                list[j + 1] = item;
            }
            start = end;
        }
    }

    Entity? FirstChoice(int scope)
    {
        foreach (var e in _scopes[scope].Scope.FirstChoices)
            if (e != null && IndexOfEntity(e, scope) >= 0) return e;
        _order.Clear();
        foreach (var c in _controls)
            if (c.Scope == scope) _order.Add(c);
        if (_order.Count == 0) return null;
        SortReadingOrder(_order);
        return _order[0].Entity;
    }

    Entity? Nearest(int scope, Vector2 point)
    {
        Entity? pick = null;
        float best = float.MaxValue;
        foreach (var c in _controls)
        {
            if (c.Scope != scope) continue;
            float d = Vector2.DistanceSquared(c.Rect.Center, point);
            if (d < best)
            {
                best = d;
                pick = c.Entity;
            }
        }
        return pick ?? FirstChoice(scope);
    }

    int IndexOf(Entity? entity, int scope) => entity == null ? -1 : IndexOfEntity(entity, scope);

    int IndexOfEntity(Entity entity, int scope)
    {
        for (int i = 0; i < _controls.Count; i++)
            if (_controls[i].Scope == scope && _controls[i].Entity == entity) return i;
        return -1;
    }

    int ScopeIndex(FocusScope scope)
    {
        for (int i = 0; i < _scopes.Count; i++)
            if (_scopes[i].Scope == scope) return i;
        return -1;
    }

    int TopLive()
    {
        for (int i = _scopes.Count - 1; i >= 0; i--)
            if (_scopes[i].Controls > 0 || _scopes[i].Scope.Modal) return i;
        return -1;
    }

    /// <summary>Every scope on an active entity, in draw order, and every control that can be highlighted now.</summary>
    void Gather()
    {
        _controls.Clear();
        _scopes.Clear();
        _stack.Clear();
        var engine = Engine.Current;
        var screen = new ScreenRect(0f, 0f, engine.Screen.Size.X, engine.Screen.Size.Y);
        Canvas.GetDrawOrder(engine, _canvases);
        foreach (var canvas in _canvases) Visit(canvas.Entity, canvas.RootFrame(), screen);
    }

    void Visit(Entity entity, LayoutFrame frame, ScreenRect clip)
    {
        if (!entity.ActiveInHierarchy) return;
        bool pushed = false;
        var scope = entity.GetComponent<FocusScope>();
        if (scope != null && scope.Enabled)
        {
            _scopes.Add(new ScopeEntry(scope, 0));
            _stack.Add(_scopes.Count - 1);
            pushed = true;
        }
        var rect = frame.ScreenRect;
        if (_stack.Count > 0) TryAdd(entity, rect, clip);
        if (entity.GetComponent<RectMask>() is { Enabled: true }) clip = clip.Intersect(rect);
        var t = entity.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).Entity;
            if (child.GetComponent<Canvas>() != null) continue;
            var rt = child.GetComponent<RectTransform>();
            Visit(child, rt == null ? frame : frame.Child(rt), clip);
        }
        if (pushed) _stack.RemoveAt(_stack.Count - 1);
    }

    void TryAdd(Entity entity, ScreenRect rect, ScreenRect clip)
    {
        var components = entity.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not IFocusable focusable || !components[i].IsActiveAndEnabled || !focusable.CanFocus) continue;
            if (entity.GetComponent<Graphic>() is { Enabled: false }) return;
            var seen = rect.Intersect(clip);
            if (seen.Width < 1f || seen.Height < 1f) return;
            int scope = _stack[^1];
            if (!_scopes[scope].Scope.Highlights) return;
            _controls.Add(new Control(focusable, entity, rect, scope));
            _scopes[scope] = _scopes[scope] with { Controls = _scopes[scope].Controls + 1 };
            return;
        }
    }

    readonly record struct Control(IFocusable Focusable, Entity Entity, ScreenRect Rect, int Scope);

    readonly record struct ScopeEntry(FocusScope Scope, int Controls);
}
