namespace Hewn.Platform.Raylib;

/// <summary>How the window is opened and how long it runs.</summary>
public sealed record WindowOptions
{
    /// <summary>The size asked for; only used when <see cref="SizeAsked"/>, else the window fits its monitor.</summary>
    public int Width { get; init; } = Windowing.WindowPlacement.LargestWidth;
    public int Height { get; init; } = Windowing.WindowPlacement.LargestHeight;
    public const int MinWidth = Windowing.WindowPlacement.MinWidth;
    public const int MinHeight = Windowing.WindowPlacement.MinHeight;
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
    /// <summary>Where the font sizes of the first frame are kept between starts (see <see cref="StartupFonts"/>), or null.</summary>
    public string? StartupFontsPath { get; init; }
    /// <summary>Where the window's last size and place are kept between starts, or null to remember nothing.</summary>
    public string? WindowStatePath { get; init; }
    /// <summary>True when the size was asked for (the command line): then a size beyond the screen is refused.</summary>
    public bool SizeAsked { get; init; }
    /// <summary>No screen is this large; beyond it the size is refused even when the screen's size is unknown.</summary>
    public const int MaxSide = 16384;

    /// <summary>
    /// Why a window of <paramref name="width"/> × <paramref name="height"/> cannot open on a screen of the given size
    /// (0 when unknown), or null when it can. Only a size that was asked for is held to the screen.
    /// </summary>
    public static string? SizeProblem(int width, int height, int screenWidth, int screenHeight, bool asked)
    {
        if (width > MaxSide || height > MaxSide)
            return $"a window of {width} × {height} is larger than any screen (at most {MaxSide} a side)";
        if (!asked || screenWidth <= 0 || screenHeight <= 0) return null;
        if (width <= screenWidth && height <= screenHeight) return null;
        return $"a window of {width} × {height} does not fit the screen of {screenWidth} × {screenHeight}; " +
               $"ask for at most {screenWidth}x{screenHeight}";
    }
}
