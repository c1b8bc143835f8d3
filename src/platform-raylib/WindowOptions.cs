namespace Hewn.Platform.Raylib;

/// <summary>How the window is opened and how long it runs.</summary>
public sealed record WindowOptions
{
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public const int MinWidth = 360;
    public const int MinHeight = 640;
    /// <summary>Run this many frames, then close; null runs until the player closes the window.</summary>
    public int? Frames { get; init; }
    /// <summary>Where to save the last frame as PNG, or null.</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>Under a virtual display vsync only slows the run down; the frame cap does the pacing.</summary>
    public bool VSync { get; init; } = true;
    /// <summary>
    /// A frame cap that overrides the game's own target frame rate, for measuring: 0 draws as fast as it can
    /// (uncapped); null follows the game.
    /// </summary>
    public int? FrameRate { get; init; }
    public string Title { get; init; } = "Hewn";
}
