using Hewn.Platform.UI;

namespace Orb.Consent;

/// <summary>A screen told that one of its labels was pressed, with the link under the pointer or null.</summary>
public interface ILinkPressReceiver
{
    void OnTextPressed(Text label, string? link);
}
