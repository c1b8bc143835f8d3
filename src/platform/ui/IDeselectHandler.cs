namespace Hewn.Platform.UI;

/// <summary>Told when this element stops being the event system's selection.</summary>
public interface IDeselectHandler
{
    void OnDeselect();
}
