using Hewn.Platform.UI;

namespace Orb.Consent;

/// <summary>
/// Makes a rich-text label pressable: a click on it tells <see cref="Receiver"/> which link, if any, lies under the
/// pointer, found with the same line layout the label is drawn with.
/// </summary>
public sealed class LinkPress : OrbComponent, IPointerClickHandler
{
    /// <summary>The screen to tell; an <see cref="ILinkPressReceiver"/>.</summary>
    public OrbComponent? Receiver;

    public void OnPointerClick(PointerEventData eventData)
    {
        var label = GetComponent<Text>();
        if (label == null || Receiver is not ILinkPressReceiver receiver) return;
        receiver.OnTextPressed(label, label.FindLinkAt(eventData.Position));
    }
}
