namespace Hewn.Platform.Windowing;

/// <summary>
/// How the window was left: its windowed client area (the one it returns to from full screen) and whether it was
/// full screen.
/// </summary>
public sealed record WindowState(PixelRect Windowed, bool FullScreen);
