namespace Hewn.Platform.Input;

/// <summary>One of the four directions on the screen: up is away from the player, as the arrow keys have it.</summary>
public enum Direction
{
    Left,
    Right,
    Up,
    Down,
}
