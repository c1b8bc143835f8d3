namespace Hewn.Platform.Input;

/// <summary>
/// Display metrics for layouts written for phones. The desktop reports no real dots per inch, so a window is measured
/// as a 1080 × 1920 phone at 480 dpi would be, scaled by the smaller of the two ratios as the interface is: in a
/// portrait window the bottom strip and the banner take the share they take on a phone, and a landscape window gives
/// them the height a portrait window of its height would, not a share of its width.
/// </summary>
public static class PhoneMetrics
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;
    public const float ReferenceDpi = 480f;
    /// <summary>Dots per inch of one density-independent pixel.</summary>
    public const float BaselineDpi = 160f;
    /// <summary>Screens at most this many density-independent pixels high get the short banner.</summary>
    public const float ShortScreenDp = 400f;

    public static float Dpi(ScreenInfo screen) => MathF.Min(screen.Width / ReferenceWidth, screen.Height / ReferenceHeight) * ReferenceDpi;

    /// <summary>Pixels per density-independent pixel.</summary>
    public static float Density(ScreenInfo screen) => Dpi(screen) / BaselineDpi;

    public static bool IsShortScreen(ScreenInfo screen) => ShortScreenDp * Density(screen) >= screen.Height;
}
