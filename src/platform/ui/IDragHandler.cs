/*
 * Receives each frame's non-zero pointer movement during a drag; implementing it makes an entity
 * the drag target.
 */
namespace Hewn.Platform.UI;

public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
