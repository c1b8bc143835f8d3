using Hewn.Platform.Core;

namespace Hewn.Platform.UI;

/// <summary>
/// A standard button. Rules:
/// - <see cref="onClick"/> is raised on a click (press and release over the button) while the button is interactable
///   and enabled;
/// - with <see cref="ButtonTransition.ColorTint"/>, the target graphic's tint shows pressed and disabled states;
///   its colour (which panel fades write) is left alone.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler, IPointerClickHandler, IFocusable
{
    bool _interactable = true;
    bool _pressed;
    TemplateLink _link;

    public EventList onClick = new();
    /// <summary>The graphic tinted; the first graphic on this entity when not set.</summary>
    public Graphic? TargetGraphic;
    public ButtonTransition Transition = ButtonTransition.ColorTint;
    public Color NormalColor = Color.white;
    public Color PressedColor = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    /// <summary>Off for a button that is only a backdrop's way out, so the keyboard never highlights it.</summary>
    public bool Focusable = true;

    public Button() => _link = new TemplateLink(this);

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value) _pressed = false;
            ApplyTint();
        }
    }

    /// <summary>Clicks the button from code, as a player would.</summary>
    public void Press()
    {
        if (_interactable && IsActiveAndEnabled) onClick.Invoke();
    }

    bool IFocusable.CanFocus => _interactable && Focusable && IsActiveAndEnabled;

    void IFocusable.Submit() => Press();

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!_interactable) return;
        _pressed = true;
        ApplyTint();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        _pressed = false;
        ApplyTint();
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        _pressed = false;
        ApplyTint();
    }

    public void OnPointerClick(PointerEventData eventData) => Press();

    protected override void Awake() => ApplyTint();

    protected override void OnCopied()
    {
        onClick = onClick.CopyFor(_link, this);
        _link = new TemplateLink(this);
    }

    void ApplyTint()
    {
        if (Transition != ButtonTransition.ColorTint) return;
        var target = TargetGraphic ?? (Entity == null ? null : GetComponent<Graphic>());
        if (target == null) return;
        target.Tint = !_interactable ? DisabledColor : _pressed ? PressedColor : NormalColor;
    }
}
