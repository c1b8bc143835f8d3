/*
 * Announces a drag's start, but only to the entity whose IDragHandler was found at press.
 */
namespace Hewn.Platform.UI;

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
