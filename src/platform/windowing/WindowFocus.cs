namespace Hewn.Platform.Windowing;

/// <summary>
/// Whether the player is with the window, from what the window system reports each frame. Rules:
/// - a minimised window is away, whatever its focus;
/// - a window that has never had the focus counts as present: a display without a window manager (a virtual
///   screen for checks) may never hand it the focus, and the game must not stand still there;
/// - once it has had the focus, losing it is away until it comes back.
/// </summary>
public sealed class WindowFocus
{
    bool _hadFocus;

    public bool Present(bool focused, bool minimised)
    {
        if (focused) _hadFocus = true;
        if (minimised) return false;
        return focused || !_hadFocus;
    }
}
