/*
 * Closes a begun drag on release, after any up and click have been sent.
 */
namespace Hewn.Platform.UI;

public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
