namespace Hewn.Platform.Input;

/// <summary>
/// Display metrics for layouts written for phones. The desktop reports no real dots per inch, so a window is measured
/// as a phone 1080 pixels wide at 480 dpi would be: the bottom strip and the banner then take the share of the
/// window they take on a phone, at any window size.
/// </summary>
public static class PhoneMetrics
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceDpi = 480f;
    /// <summary>Dots per inch of one density-independent pixel.</summary>
    public const float BaselineDpi = 160f;
    /// <summary>Screens at most this many density-independent pixels high get the short banner.</summary>
    public const float ShortScreenDp = 400f;

    public static float Dpi(ScreenInfo screen) => screen.Width / ReferenceWidth * ReferenceDpi;

    /// <summary>Pixels per density-independent pixel.</summary>
    public static float Density(ScreenInfo screen) => Dpi(screen) / BaselineDpi;

    public static bool IsShortScreen(ScreenInfo screen) => ShortScreenDp * Density(screen) >= screen.Height;
}
