/*
 * Signals that hover has left an entity, innermost first and before any enter that frame.
 */
namespace Hewn.Platform.UI;

public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
