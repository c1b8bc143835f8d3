using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Input;
using Hewn.Platform.Physics;
using Hewn.Platform.Storage;
using Hewn.Platform.UI;

/// <summary>
/// Turns one-finger drags into motion of the board root's body: one axis at a time, whole cells, pulled towards the
/// target cell and snapped onto it when close or when the finger lifts. Limits: the figure's centre no lower than the
/// camera's bottom line; up, no further than one cell past the farthest reach of the level's destructors (beyond that
/// nothing can touch it, and in the built layout it would cover the picture), nor its far row, top face included,
/// above the line just below the HUD; sideways, its outer columns inside the window's edges at the figure's depth,
/// and never past a band around the figure. No limit is tighter than the starting position, so a board
/// that starts partly out of view can still be played. The limits follow the window whenever the camera fits it
/// again. A press that an interface element takes is left to the interface until it is
/// released; the first-touch overlay is the one element that hands its press on as the first drag. The pointer's
/// travel counts in cells as <see cref="DragScale"/> measures it: the board follows the pointer unless the player chose
/// the quick drag.
/// The arrow keys, WASD and a gamepad (<see cref="BoardKeys"/>) move the board too: one cell per press, repeating
/// while held, by the same pull, limits and one-axis rule as a drag (a press across the axis the board is moving on
/// snaps it onto its nearest cell first). A press during a drag moves the drag's cell along with it. A key reaches
/// the board only when the board does for the pointer: while game time runs and no interface covers the middle of
/// the view (a panel, an ad); a press that finds it covered is dropped, never kept for later.
/// </summary>
public sealed class TouchController : Component
{
    public enum Lock
    {
        None = 0,
        Horizontal = 1,
        Vertical = 2,
    }

    public Rigidbody rb = null!;
    public int leftLimit = -13;
    public int rightLimit = 13;
    public int bottomLimit = -NO_LIMIT;
    public int topLimit = NO_LIMIT;
    public Vector2 firstTouchPoint;
    public Vector2 prevTouchPoint;
    public Vector3 touchRBPosition;
    public float aspectRatio = 0.5625f;
    public Lock lockedTo;

    /// <summary>Whether this drag counts a fixed number of cells per view instead of following the pointer; read at each press.</summary>
    public bool quickDrag;

    /// <summary>The player's choice of the quick drag's fixed scale: 1 on, −1 off (any other value is off).</summary>
    public const string QuickDragPrefsKey = "quick_drag";

    // A pointer stops on whole pixels: a drag that ends within this share of a whole number of cells reaches it.
    const float WHOLE_CELL_SLACK = 0.05f;

    // A change of axis in mid-drag, in screen heights moved this frame: the finger has all but stopped along the
    // locked axis (less than this) ...
    const float AXIS_STILL = 0.0025f;
    // ... and moves across it by at least this much more than along it.
    const float AXIS_SWITCH_MARGIN = 0.00075f;

    // Cells the figure's centre may travel either side of the origin.
    const int SIDE_BAND = 13;
    // Cells: further than any view reaches, so a limit this far off is no limit.
    const int NO_LIMIT = 1000;
    // Blocks are unit cubes centred on their cells: faces lie half a cell from the centre, and the far edge of the top
    // face is the part of a block that the camera sees last at the top of the view.
    const float BLOCK_HALF = 0.5f;

    float _midX;
    float _midZ;
    Vector3 _start;
    Vector3 _figureMin;
    Vector3 _figureMax;
    bool _hasFigure;
    float? _reachFarZ;
    float _boardNearEdge;
    bool _pressTakenByInterface;
    int _handedOnFrame = -1;
    Vector3? _keyTarget;
    Lock _keyAxis;
    Direction? _repeating;
    float _repeatIn;

    static Hewn.Platform.Rendering.Camera MainCam => GameManager.instance.camCont.mainCam;

    protected override void Start() => aspectRatio = MainCam.Aspect;

    public void Enable()
    {
        aspectRatio = MainCam.Aspect; // the window may have changed shape since the last attempt
        quickDrag = PrefGetQuickDrag();
        touchRBPosition = rb.Position;
        prevTouchPoint = firstTouchPoint = PointerViewport();
        // Called from the overlay's press: that press is the first drag, whatever lies under it once the overlay hides.
        _handedOnFrame = Engine.Current.Clock.FrameCount;
        _pressTakenByInterface = false;
        // A step won by a drag ends before its release is seen: its axis must not carry over to this attempt.
        lockedTo = Lock.None;
        _keyTarget = null;
        _repeating = null;
        Enabled = true;
    }

    public void Disable()
    {
        Enabled = false;
        rb.Velocity = Vector3.Zero;
        _keyTarget = null;
        _repeating = null;
    }

    /// <summary>
    /// A press of a board key in <paramref name="direction"/> that started this attempt: it moves the first cell, and
    /// repeats while held as any press does.
    /// </summary>
    public void KeyPressed(Direction direction)
    {
        StepByKey(direction);
        _repeating = direction;
        _repeatIn = BoardKeys.REPEAT_DELAY;
    }

    /// <summary>
    /// The figure's blocks in the board root's frame, centre to centre, with the board at its starting cell; a board
    /// without a figure comes with min above max.
    /// </summary>
    public void SetFigureBounds(Vector3 min, Vector3 max)
    {
        _figureMin = min;
        _figureMax = max;
        _start = rb.Position;
        _hasFigure = min.X <= max.X && min.Z <= max.Z;
        RefitLimits();
    }

    /// <summary>
    /// The farthest z any destructor reaches (none without destructors), and the near edge of the board's table in
    /// the board root's frame. The table, not its lowest block, so that the board may go as far as the level tool
    /// searches for winning drags.
    /// </summary>
    public void SetReach(float? farZ, float boardNearEdge)
    {
        _reachFarZ = farZ;
        _boardNearEdge = boardNearEdge;
    }

    public void SetLeftRightShift(float midLine)
    {
        _midX = midLine;
        RefitLimits();
    }

    public void SetBottomLimit(float midLine)
    {
        _midZ = midLine;
        RefitLimits();
    }

    /// <summary>Works the limits out again for the window as the camera now sees it.</summary>
    public void RefitLimits()
    {
        var cam = GameManager.instance.camCont;
        int right = FloorToInt(_midX + SIDE_BAND);
        int left = FloorToInt(_midX - SIDE_BAND);
        int bottom = FloorToInt(cam.camBottom - _midZ);
        int top = NO_LIMIT;
        if (_hasFigure)
        {
            top = FloorToInt(cam.TopLineAt(BLOCK_HALF) - (_figureMax.Z + BLOCK_HALF));
            // The view is narrowest nearest the camera: the near edge of the figure decides.
            var (seenLeft, seenRight) = cam.SideLinesAt(BLOCK_HALF, _figureMin.Z - BLOCK_HALF);
            right = Math.Min(right, FloorToInt(seenRight - (_figureMax.X + BLOCK_HALF)));
            left = Math.Max(left, -FloorToInt(-(seenLeft - (_figureMin.X - BLOCK_HALF))));
        }
        // One free cell past the reach, as the level tool's search goes: a board there has left every blade behind.
        if (_reachFarZ is { } far) top = Math.Min(top, -FloorToInt(-(far - _boardNearEdge)) + 1);
        int startX = Mathf.RoundToInt(_start.X), startZ = Mathf.RoundToInt(_start.Z);
        rightLimit = Math.Max(right, startX);
        leftLimit = Math.Min(left, startX);
        topLimit = Math.Max(top, startZ);
        bottomLimit = Math.Min(bottom, startZ);
    }

    // Lines of view that never meet the plane come as infinities.
    static int FloorToInt(float v) => (int)MathF.Floor(Math.Clamp(v, -NO_LIMIT, NO_LIMIT));

    protected override void Update()
    {
        var input = Engine.Current.Input;
        UpdatePointer(input);
        UpdateKeys(input);
    }

    void UpdatePointer(InputState input)
    {
        if (input.PointerPressed)
        {
            _pressTakenByInterface = Engine.Current.Clock.FrameCount != _handedOnFrame && PressTakenByInterface();
            if (_pressTakenByInterface) return;
            // The pointer takes over from wherever the keys have brought the board.
            _keyTarget = null;
            quickDrag = PrefGetQuickDrag();
            touchRBPosition = rb.Position;
            prevTouchPoint = firstTouchPoint = PointerViewport();
        }
        else if (_pressTakenByInterface)
        {
            if (input.PointerReleased) _pressTakenByInterface = false;
        }
        else if (input.PointerHeld && !input.PointerReleased)
        {
            Drag(PointerViewport());
        }
        else if (input.PointerReleased)
        {
            lockedTo = Lock.None;
            rb.Velocity = Vector3.Zero;
            var p = rb.Position;
            rb.MovePosition(new Vector3(Mathf.RoundToInt(p.X), p.Y, Mathf.RoundToInt(p.Z)));
        }
    }

    void UpdateKeys(InputState input)
    {
        // On the frame the overlay started the attempt it has handed its key press on already.
        if (Engine.Current.Clock.FrameCount != _handedOnFrame) ReadKeys(input);
        if (_keyTarget is { } target && !Dragging(input)) PullTowards(target, keyMove: true);
    }

    void ReadKeys(InputState input)
    {
        if (BoardKeys.AnyPressed(input) is { } pressed)
        {
            if (KeysReachBoard()) KeyPressed(pressed);
            else _repeating = null;
            return;
        }
        if (_repeating is not { } held) return;
        // A hold that a pause or an ad interrupts ends there: it does not carry on afterwards.
        if (!BoardKeys.Held(input, held) || Engine.Current.Clock.IsHeld) _repeating = null;
        else if ((_repeatIn -= Time.DeltaTime) <= 0f)
        {
            _repeatIn += BoardKeys.REPEAT_INTERVAL;
            if (KeysReachBoard()) StepByKey(held);
            else _repeating = null;
        }
    }

    bool Dragging(InputState input) => input.PointerHeld && !input.PointerReleased && !_pressTakenByInterface;

    void StepByKey(Direction direction)
    {
        var (x, z) = BoardKeys.Cells(direction);
        var cell = new Vector3(x, 0f, z);
        var axis = x != 0 ? Lock.Horizontal : Lock.Vertical;
        if (Dragging(Engine.Current.Input))
        {
            // The finger keeps its offset; the cell it pulls towards moves by one.
            if (lockedTo != Lock.None && lockedTo != axis) SwitchAxis(axis);
            lockedTo = axis;
            touchRBPosition = Clamp(touchRBPosition + cell);
            return;
        }
        Vector3 from;
        if (_keyTarget is { } target && _keyAxis == axis) from = target;
        else
        {
            // A new move, or one across the axis of the last: it starts from the cell the board is nearest to.
            rb.Velocity = Vector3.Zero;
            var p = rb.Position;
            from = new Vector3(Mathf.RoundToInt(p.X), p.Y, Mathf.RoundToInt(p.Z));
            rb.MovePosition(from);
        }
        _keyAxis = axis;
        _keyTarget = Clamp(from + cell);
    }

    /// <summary>
    /// Whether a key may move the board now, as the pointer could: game time runs and nothing of the interface but the
    /// first-touch overlay lies over the middle of the view.
    /// </summary>
    public static bool KeysReachBoard()
    {
        var engine = Engine.Current;
        if (engine.Clock.IsHeld) return false;
        if (EventSystem.Current == null) return true;
        var view = MainCam.PixelRect;
        var hit = UIRaycaster.Raycast(engine, new Vector2(view.X + view.Width * 0.5f, view.Y + view.Height * 0.5f));
        return hit == null || EventSystem.FindHandler<FirstTouchOverlay>(hit.Entity) != null;
    }

    void Drag(Vector2 v)
    {
        float dx = MathF.Abs(prevTouchPoint.X - v.X) * aspectRatio;
        float dy = MathF.Abs(prevTouchPoint.Y - v.Y);
        if (dx < AXIS_STILL && dy > dx + AXIS_SWITCH_MARGIN && lockedTo == Lock.Horizontal) SwitchAxis(Lock.Vertical);
        else if (dy < AXIS_STILL && dx > dy + AXIS_SWITCH_MARGIN && lockedTo == Lock.Vertical) SwitchAxis(Lock.Horizontal);
        prevTouchPoint = v;

        var travel = DragScale.Travel(MainCam, firstTouchPoint, v, quickDrag, aspectRatio);
        int ox = WholeCells(travel.X);
        int oz = WholeCells(travel.Y);
        switch (lockedTo)
        {
            case Lock.Vertical: ox = 0; break;
            case Lock.Horizontal: oz = 0; break;
            default:
                if (Math.Abs(oz) < Math.Abs(ox)) { lockedTo = Lock.Horizontal; oz = 0; }
                else if (Math.Abs(ox) < Math.Abs(oz) || Math.Abs(oz) >= 1) { lockedTo = Lock.Vertical; ox = 0; }
                break;
        }

        PullTowards(Clamp(touchRBPosition + new Vector3(ox, 0f, oz)), keyMove: false);
    }

    void PullTowards(Vector3 target, bool keyMove)
    {
        var p = rb.Position;
        var diff = target - p;
        float m = diff.Length();
        if (m < 0.01f)
        {
            // On the cell: a speed left from the last frame would carry the board on past it.
            rb.Velocity = Vector3.Zero;
            if (keyMove) _keyTarget = null;
            return;
        }
        float dt = Time.DeltaTime;
        if (m >= 0.1f)
        {
            if (dt <= 0f) return;
            // The pull closes a share of the distance each second; on a long frame that share would pass 1 and carry
            // the board beyond the cell under the finger (into a blade), so it stops at the cell.
            var next = Clamp(p + Vector3.Normalize(diff) * MathF.Min(m, m * dt * RemoteValues.ControllerFlow));
            rb.Velocity = (next - p) / dt;
            return;
        }
        rb.Velocity = Vector3.Zero;
        rb.MovePosition(new Vector3(Mathf.RoundToInt(p.X), p.Y, Mathf.RoundToInt(p.Z)));
    }

    static int WholeCells(float cells) => (int)(cells + MathF.CopySign(WHOLE_CELL_SLACK, cells));

    public static bool PrefGetQuickDrag() => Prefs.GetInt(QuickDragPrefsKey, -1) == 1;

    public static void PrefSetQuickDrag(bool quick)
    {
        Prefs.SetInt(QuickDragPrefsKey, quick ? 1 : -1);
        Prefs.Save();
    }

    /// <summary>
    /// Where a pointer pressed at <paramref name="fromScreen"/> (pixels) has to go to move the board by
    /// <paramref name="cells"/>, at the scale the next press will take: for scripted drags that the board follows.
    /// </summary>
    public static Vector2 PointerAfter(Vector2 fromScreen, Vector2 cells) =>
        DragScale.PointerAfter(MainCam, fromScreen, cells, PrefGetQuickDrag());

    void SwitchAxis(Lock to)
    {
        rb.Velocity = Vector3.Zero;
        var p = rb.Position;
        var snapped = new Vector3(Mathf.RoundToInt(p.X), Mathf.RoundToInt(p.Y), Mathf.RoundToInt(p.Z));
        rb.MovePosition(snapped);
        touchRBPosition = snapped;
        firstTouchPoint = prevTouchPoint;
        lockedTo = to;
    }

    Vector3 Clamp(Vector3 v) =>
        new(Math.Min(Math.Max(v.X, leftLimit), rightLimit), v.Y, Math.Min(Math.Max(v.Z, bottomLimit), topLimit));

    // Asks the interface directly rather than reading the event system's last press, which depends on whether the
    // event system has run yet this frame.
    static bool PressTakenByInterface()
    {
        if (EventSystem.Current == null) return false;
        var engine = Engine.Current;
        var hit = UIRaycaster.Raycast(engine, engine.Input.PointerPosition);
        return hit != null && EventSystem.FindHandler<FirstTouchOverlay>(hit.Entity) == null;
    }

    Vector2 PointerViewport()
    {
        var v = MainCam.ScreenToViewportPoint(new Vector3(Engine.Current.Input.PointerPosition, 0f));
        return new Vector2(v.X, v.Y);
    }
}
