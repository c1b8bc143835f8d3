namespace Hewn.Platform.UI;

/// <summary>
/// A highlighted control that takes Left and Right itself (a slider, a stepper): while it holds the highlight, those
/// two keys call <see cref="MoveLeft"/> and <see cref="MoveRight"/> instead of moving the highlight; Up, Down and Tab
/// still move it on.
/// </summary>
public interface IFocusAdjustable : IFocusable
{
    void MoveLeft();
    void MoveRight();
}
