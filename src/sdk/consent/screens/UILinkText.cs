using Hewn.Platform.App;
using Hewn.Platform.UI;

namespace Orb.Consent;

/// <summary>A label that shows a web address and opens it when pressed.</summary>
public sealed class UILinkText : OrbComponent, IPointerClickHandler
{
    Text? _text;

    protected override void Awake() => _text = GetComponent<Text>();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (_text != null) UrlOpener.Open(_text.VisibleText);
    }
}
