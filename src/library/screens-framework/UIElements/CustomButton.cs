using Hewn.Platform.Core;
using Hewn.Platform.UI;

namespace Nimbo.Screens.UIElements;

/// <summary>
/// A button of our own, driven by the pointer's down, up and exit. Rules:
/// - <see cref="inBounds"/> holds while the pointer went down on the button and has not left it;
/// - <see cref="Invoke"/> presses it from code, only while <see cref="interactable"/>; the keyboard presses it so too;
/// - a listener that fails does not stop the click: the event list logs it and runs the rest.
/// </summary>
public abstract class CustomButton : Component, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler, IFocusable
{
    TemplateLink _link;

    public bool interactable = true;
    public EventList onClick = new();
    public bool inBounds;
    /// <summary>Off for a button that is only a backdrop's way out, so the keyboard never highlights it.</summary>
    public bool focusable = true;

    protected CustomButton() => _link = new TemplateLink(this);

    public abstract void OnPointerDown(PointerEventData eventData);
    public abstract void OnPointerUp(PointerEventData eventData);
    public abstract void OnPointerExit(PointerEventData eventData);

    public void Invoke()
    {
        if (!interactable) return;
        inBounds = true;
        OnPress();
        inBounds = false;
    }

    bool IFocusable.CanFocus => interactable && focusable && IsActiveAndEnabled;

    void IFocusable.Submit() => Invoke();

    protected void OnPress() => onClick?.Invoke();

    protected override void OnCopied()
    {
        onClick = onClick.CopyFor(_link, this);
        _link = new TemplateLink(this);
    }
}
