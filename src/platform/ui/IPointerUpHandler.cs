/*
 * Ends a press wherever the pointer is, or early when another entity's drag begins.
 */
namespace Hewn.Platform.UI;

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
