using Hewn.Platform.Core;
using Hewn.Platform.Input;

namespace Hewn.Platform.UI;

/// <summary>
/// A one-line text entry. Rules:
/// - a press on the field gives it focus (through the event system's selection); a press anywhere else takes it away
///   and raises <see cref="onEndEdit"/>, as does Enter;
/// - while focused it takes the characters typed this frame (control characters are ignored) and Backspace;
/// - <see cref="CharacterLimit"/> above 0 caps the length, for typing and for code alike;
/// - <see cref="onValueChanged"/> is raised whenever the text changes, by typing or through <see cref="Text"/>;
///   <see cref="SetTextWithoutNotify"/> changes it quietly;
/// - while focused, the <see cref="Caret"/> (if any) stands at the end of the text as laid out, half a second on and half
///   off on real time, so it blinks in a paused game too; it is shown at once on focus and on each change, and hidden
///   without focus.
/// </summary>
public sealed class InputField : Component, ISelectHandler, IDeselectHandler, IPointerClickHandler, IFocusable
{
    /// <summary>Seconds the caret stays on, then off.</summary>
    public const double CARET_BLINK_SECONDS = 0.5;

    string _text = "";
    TemplateLink _link;
    double _caretSince;
    bool _caretPlaced;
    ScreenRect _caretFor;

    /// <summary>Shows the text; kept in step by the field.</summary>
    public Text? TextComponent;
    /// <summary>Shown while the text is empty.</summary>
    public Text? Placeholder;
    public int CharacterLimit;
    /// <summary>The mark where typing goes; the field shows, places and blinks it.</summary>
    public RectTransform? Caret;
    public bool Interactable = true;
    public EventList onValueChanged = new();
    public EventList onEndEdit = new();

    public InputField() => _link = new TemplateLink(this);

    public bool IsFocused { get; private set; }

    public string Text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    public void ActivateInputField()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        IsFocused = true;
        RestartCaret();
        UpdateCaret();
    }

    /// <summary>Ends editing: drops the focus and raises <see cref="onEndEdit"/> if the field had it.</summary>
    public void DeactivateInputField()
    {
        if (!IsFocused) return;
        IsFocused = false;
        Caret?.Entity.SetActive(false);
        if (EventSystem.Current?.Selected == Entity) EventSystem.Current.SetSelected(null);
        onEndEdit.Invoke();
    }

    bool IFocusable.CanFocus => Interactable && IsActiveAndEnabled;

    void IFocusable.Submit()
    {
        if (EventSystem.Current is { } events) events.SetSelected(Entity);
        else ActivateInputField();
    }

    public void OnSelect() => ActivateInputField();

    public void OnDeselect() => DeactivateInputField();

    public void OnPointerClick(PointerEventData eventData) => ActivateInputField();

    protected override void Awake()
    {
        Refresh();
        Caret?.Entity.SetActive(false);
    }

    protected override void OnDisable()
    {
        IsFocused = false;
        Caret?.Entity.SetActive(false);
    }

    protected override void Update()
    {
        if (!IsFocused)
        {
            if (Caret != null && Caret.Entity.ActiveSelf) Caret.Entity.SetActive(false);
            return;
        }
        var input = Engine.Current.Input;
        var text = _text;
        foreach (var ch in input.TypedCharacters)
            if (!char.IsControl(ch)) text += ch;
        if (input.GetKeyDown(Key.Backspace) && text.Length > 0) text = text[..^1];
        SetText(text, notify: true);
        if (input.GetKeyDown(Key.Enter)) DeactivateInputField();
        else UpdateCaret();
    }

    void RestartCaret()
    {
        _caretSince = Engine.Current.Clock.RealTime;
        _caretPlaced = false;
    }

    void UpdateCaret()
    {
        if (Caret == null) return;
        double since = Engine.Current.Clock.RealTime - _caretSince;
        bool on = since % (2 * CARET_BLINK_SECONDS) < CARET_BLINK_SECONDS;
        if (Caret.Entity.ActiveSelf != on) Caret.Entity.SetActive(on);
        if (on) PlaceCaret();
    }

    /// <summary>Lays the text out again only when it or its rectangle changed.</summary>
    void PlaceCaret()
    {
        if (Caret == null || TextComponent == null || Caret.Transform.Parent is not { } parent) return;
        var textRect = TextComponent.GetScreenRect();
        if (_caretPlaced && textRect == _caretFor) return;
        var lines = TextComponent.Layout().Lines;
        if (lines.Count == 0) return;
        var last = lines[^1];
        var frame = UILayout.FrameOf(parent.Entity).ScreenRect;
        var scale = UILayout.PixelScale(Caret.Entity);
        if (scale.X <= 0f || scale.Y <= 0f) return;
        Caret.Anchor(System.Numerics.Vector2.Zero);
        var size = Caret.SizeDelta;
        Caret.AnchoredPosition = new System.Numerics.Vector2(
            (last.X + last.Width - frame.X) / scale.X + size.X * Caret.Pivot.X,
            (last.Bottom + last.Height * 0.5f - frame.Y) / scale.Y + size.Y * (Caret.Pivot.Y - 0.5f));
        _caretPlaced = true;
        _caretFor = textRect;
    }

    protected override void OnCopied()
    {
        onValueChanged = onValueChanged.CopyFor(_link, this);
        onEndEdit = onEndEdit.CopyFor(_link, this);
        _link = new TemplateLink(this);
    }

    void SetText(string? value, bool notify)
    {
        value ??= "";
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
        if (value == _text) return;
        _text = value;
        Refresh();
        if (IsFocused) RestartCaret();
        if (notify) onValueChanged.Invoke();
    }

    void Refresh()
    {
        if (TextComponent != null) TextComponent.Value = _text;
        if (Placeholder != null) Placeholder.Enabled = _text.Length == 0;
    }
}
