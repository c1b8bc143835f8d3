/*
 * Takes the press ahead of any click handler, even one on a nearer child.
 */
namespace Hewn.Platform.UI;

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
