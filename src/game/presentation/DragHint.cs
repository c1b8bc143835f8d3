using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Input;
using Hewn.Platform.UI;

/// <summary>
/// The tutorial's first lesson: a finger that presses on the board and traces the first winning drag, again and
/// again, with a fading trail behind it, until the player touches the board. It shows only on the tutorial's first
/// step, before the first touch of the level. A player whose last input was the keyboard or a gamepad is told the
/// same move in words instead ("PRESS THE RIGHT ARROW 4 TIMES"), which the main menu's hint shows in its place.
/// </summary>
public sealed class DragHint : Component
{
    /// <summary>Seconds of one showing: the finger appears, presses, drags, holds, and fades out.</summary>
    const float APPEAR = 0.35f, PRESS = 0.2f, DRAG = 1.1f, HOLD = 0.35f, FADE = 0.45f, PAUSE = 0.35f;
    const float CYCLE = APPEAR + PRESS + DRAG + HOLD + FADE + PAUSE;
    /// <summary>The same whole-cell margin as the auto-player's drag, so the drawn path is one the board follows.</summary>
    const float CELL_MARGIN = 0.5f;
    const string TUTORIAL_LEVEL = "999";

    public RectTransform finger = null!;
    public Image fingerRing = null!;
    public Image fingerFill = null!;
    public Image[] dots = [];

    InputKind _lessonKind;
    string _lessonText = "";

    /// <summary>The lesson in words while it shows so, for the main menu's hint to show in its place; else null.</summary>
    public string? Lesson { get; private set; }

    float _time;
    bool _touched;
    string _level = "";
    (int x, int z)? _firstDrag;

    protected override void LateUpdate()
    {
        var manager = GameManager.instance;
        if (manager == null || manager.IsDestroyed) return;
        if (LevelGenerator.LevelString != _level)
        {
            _level = LevelGenerator.LevelString;
            _touched = false;
            _firstDrag = _level == TUTORIAL_LEVEL ? FirstDrag(_level) : null;
            _lessonText = "";
        }
        if (GameManager.IsPlaying) _touched = true;
        bool show = _firstDrag != null && !_touched && GameManager.Step == 0 && !GameManager.IsAnimatingNextLevel &&
            manager.firstTouchPanel.ActiveSelf && !manager.uiManager.settingsPanel.IsOpen;
        var kind = Engine.Current.Input.LastUsed;
        bool inWords = show && kind != InputKind.Pointer;
        Lesson = inWords ? Worded(kind) : null;
        if (!show || inWords)
        {
            _time = 0f;
            SetAlpha(0f, 0f, 0f);
            return;
        }
        _time = (_time + Time.UnscaledDeltaTime) % CYCLE;
        var (from, to) = Path(manager, _firstDrag!.Value);
        Animate(from, to);
    }

    // Worded once per input and level, not every frame.
    string Worded(InputKind kind)
    {
        if (kind != _lessonKind || _lessonText.Length == 0)
        {
            _lessonKind = kind;
            _lessonText = Words(kind, _firstDrag!.Value);
        }
        return _lessonText;
    }

    /// <summary>The first move in words for the keys or the pad: "PRESS THE RIGHT ARROW 4 TIMES".</summary>
    public static string Words(InputKind kind, (int x, int z) drag)
    {
        string direction = drag.x > 0 ? "RIGHT" : drag.x < 0 ? "LEFT" : drag.z > 0 ? "UP" : "DOWN";
        int cells = Math.Abs(drag.x) + Math.Abs(drag.z);
        string times = cells == 1 ? "" : $" {cells} TIMES";
        return kind == InputKind.Gamepad ? $"PUSH THE STICK {direction}{times}" : $"PRESS THE {direction} ARROW{times}";
    }

    void Animate(Vector2 from, Vector2 to)
    {
        float t = _time;
        float ring, fill, along;
        if (t < APPEAR) { ring = t / APPEAR; fill = 0f; along = 0f; }
        else if ((t -= APPEAR) < PRESS) { ring = 1f; fill = t / PRESS; along = 0f; }
        else if ((t -= PRESS) < DRAG) { ring = 1f; fill = 1f; along = Ease(t / DRAG); }
        else if ((t -= DRAG) < HOLD) { ring = 1f; fill = 1f; along = 1f; }
        else if ((t -= HOLD) < FADE) { ring = 1f - t / FADE; fill = ring; along = 1f; }
        else { ring = 0f; fill = 0f; along = 1f; }

        var at = Vector2.Lerp(from, to, along);
        UiPlacement.MoveCentreTo(finger, at);
        // The trail runs from where the press began to the finger, brighter towards the finger.
        for (int i = 0; i < dots.Length; i++)
        {
            float k = (i + 1f) / dots.Length;
            bool drawn = fill > 0f && k <= along;
            if (drawn) UiPlacement.MoveCentreTo(dots[i].Rect!, Vector2.Lerp(from, to, k));
            dots[i].Color = dots[i].Color with { a = drawn ? 0.65f * fill * (0.35f + 0.65f * k / MathF.Max(along, 1e-3f)) : 0f };
        }
        fingerRing.Color = fingerRing.Color with { a = ring };
        fingerFill.Color = fingerFill.Color with { a = 0.8f * fill };
    }

    void SetAlpha(float ring, float fill, float trail)
    {
        fingerRing.Color = fingerRing.Color with { a = ring };
        fingerFill.Color = fingerFill.Color with { a = fill };
        foreach (var d in dots) d.Color = d.Color with { a = trail };
    }

    static float Ease(float x) => x * x * (3f - 2f * x);

    /// <summary>From the top of the figure's centre on screen, the first drag's cells at the scale the board follows.</summary>
    static (Vector2 from, Vector2 to) Path(GameManager manager, (int x, int z) drag)
    {
        var cam = manager.camCont.mainCam;
        var figure = manager.touchCont.Transform.Position + LevelGenerator._enemyMidPoint + new Vector3(0f, DragScale.GRIP_HEIGHT, 0f);
        var seen = cam.WorldToScreenPoint(figure);
        var from = new Vector2(seen.X, seen.Y);
        return (from, TouchController.PointerAfter(from, new Vector2(WithMargin(drag.x), WithMargin(drag.z))));
    }

    static float WithMargin(int cells) => cells == 0 ? 0f : cells + MathF.Sign(cells) * CELL_MARGIN;

    static (int x, int z)? FirstDrag(string level)
    {
        var solution = LevelSolution.Load(level);
        return solution is { Count: > 0 } && solution[0].Count > 0 ? solution[0][0] : null;
    }
}
