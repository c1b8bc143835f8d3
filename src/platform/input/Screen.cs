using System.Numerics;

namespace Hewn.Platform.Input;

/// <summary>
/// The window's drawable size in pixels, its safe area, dots per inch and whether it fills its monitor, as the host
/// reports them. The game asks for full screen through <see cref="RequestFullScreen"/>; a window host makes the change
/// at its next frame and reports the state it got (a host without a window leaves the request standing).
/// </summary>
public sealed class ScreenInfo
{
    public int Width { get; private set; } = 1080;
    public int Height { get; private set; } = 1920;
    public float Dpi { get; set; } = 96f;
    /// <summary>Part of the screen free of notches and system bars, origin bottom left; the whole screen on the desktop.</summary>
    public (float x, float y, float width, float height) SafeArea => (0f, 0f, Width, Height);
    public Vector2 Size => new(Width, Height);

    /// <summary>Whether the window fills its monitor, as the host last reported.</summary>
    public bool FullScreen { get; private set; }

    /// <summary>A change the game asked for that the host has not made yet.</summary>
    public bool? FullScreenRequested { get; private set; }

    /// <summary>What the window will be once asked changes are made: the state to show in a setting.</summary>
    public bool FullScreenSoon => FullScreenRequested ?? FullScreen;

    public void RequestFullScreen(bool on) => FullScreenRequested = on;

    /// <summary>The host's report of the window's state; any change asked before is then done.</summary>
    public void ReportFullScreen(bool on)
    {
        FullScreen = on;
        FullScreenRequested = null;
    }

    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
