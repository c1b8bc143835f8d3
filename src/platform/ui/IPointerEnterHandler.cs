/*
 * Signals that hover has reached an entity, telling newly hovered ancestors before their
 * descendants.
 */
namespace Hewn.Platform.UI;

public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
