namespace Hewn.Platform.UI;

/// <summary>
/// A control the keyboard can highlight and press (see <see cref="FocusNavigator"/>). It can hold the highlight only
/// while <see cref="CanFocus"/> says so and it is visible: on an active entity, on the screen, not clipped away.
/// </summary>
public interface IFocusable
{
    /// <summary>Interactable and willing to be highlighted now.</summary>
    bool CanFocus { get; }

    /// <summary>Presses the control, as a click would.</summary>
    void Submit();
}
