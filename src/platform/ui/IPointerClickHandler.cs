/*
 * Receives the click after up, provided the release finds the same entity that took the press.
 */
namespace Hewn.Platform.UI;

public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
