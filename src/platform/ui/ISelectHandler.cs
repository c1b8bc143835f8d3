namespace Hewn.Platform.UI;

/// <summary>Told when a press makes this element the event system's selection (keyboard focus).</summary>
public interface ISelectHandler
{
    void OnSelect();
}
