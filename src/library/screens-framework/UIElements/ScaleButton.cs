using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.UI;

namespace Nimbo.Screens.UIElements;

/// <summary>
/// A button that shrinks to 90 % while pressed and clicks on release, if the pointer has not left it and no drag
/// has taken the press.
/// The scale comes back on release, not when the pointer leaves. Switched off, it ignores the pointer, and, when
/// <see cref="dimWhenOff"/> is set, its graphic is tinted grey so that the player sees it cannot be pressed yet.
/// </summary>
public class ScaleButton : CustomButton
{
    const float PressedScale = 0.9f;
    static readonly Color OffTint = new(0.55f, 0.55f, 0.55f, 1f);

    public bool dimWhenOff;

    Vector3 _initScale;
    Transform _t = null!;
    Graphic? _graphic;

    protected override void Awake()
    {
        _t = Transform;
        _initScale = _t.LocalScale;
        _graphic = GetComponent<Graphic>();
    }

    protected override void LateUpdate()
    {
        if (dimWhenOff && _graphic != null) _graphic.Tint = interactable ? Color.white : OffTint;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (!interactable) return;
        inBounds = true;
        _t.LocalScale = _initScale * PressedScale;
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        if (!interactable) return;
        // A drag that took the press away (a page swipe that began on the button) is not a click.
        if (inBounds && eventData.EligibleForClick) OnPress();
        _t.LocalScale = _initScale;
    }

    public override void OnPointerExit(PointerEventData eventData)
    {
        if (!interactable) return;
        inBounds = false;
    }
}
