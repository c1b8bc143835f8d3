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
///   <see cref="SetTextWithoutNotify"/> changes it quietly.
/// </summary>
public sealed class InputField : Component, ISelectHandler, IDeselectHandler, IPointerClickHandler
{
    string _text = "";
    TemplateLink _link;

    /// <summary>Shows the text; kept in step by the field.</summary>
    public Text? TextComponent;
    /// <summary>Shown while the text is empty.</summary>
    public Text? Placeholder;
    public int CharacterLimit;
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
        if (Interactable && IsActiveAndEnabled) IsFocused = true;
    }

    /// <summary>Ends editing: drops the focus and raises <see cref="onEndEdit"/> if the field had it.</summary>
    public void DeactivateInputField()
    {
        if (!IsFocused) return;
        IsFocused = false;
        if (EventSystem.Current?.Selected == Entity) EventSystem.Current.SetSelected(null);
        onEndEdit.Invoke();
    }

    public void OnSelect() => ActivateInputField();

    public void OnDeselect() => DeactivateInputField();

    public void OnPointerClick(PointerEventData eventData) => ActivateInputField();

    protected override void Awake() => Refresh();

    protected override void OnDisable() => IsFocused = false;

    protected override void Update()
    {
        if (!IsFocused) return;
        var input = Engine.Current.Input;
        var text = _text;
        foreach (var ch in input.TypedCharacters)
            if (!char.IsControl(ch)) text += ch;
        if (input.GetKeyDown(Key.Backspace) && text.Length > 0) text = text[..^1];
        SetText(text, notify: true);
        if (input.GetKeyDown(Key.Enter)) DeactivateInputField();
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
        if (notify) onValueChanged.Invoke();
    }

    void Refresh()
    {
        if (TextComponent != null) TextComponent.Value = _text;
        if (Placeholder != null) Placeholder.Enabled = _text.Length == 0;
    }
}
