using Hewn.Platform.Core;

namespace Hewn.Platform.UI;

/// <summary>
/// Something that holds pages of controls side by side (a swiped shop): when Left or Right finds no control that way
/// from a highlighted control under it, the navigator asks it to turn the page, and takes the highlight to the new
/// page's nearest control in the same row as it comes into view.
/// </summary>
public interface IFocusPager
{
    /// <summary>Turns one page (−1 back, +1 on); the new page's root, or null when there is none that way.</summary>
    Entity? TurnPage(int direction);
}
