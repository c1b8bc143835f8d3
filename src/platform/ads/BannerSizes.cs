using Hewn.Platform.Input;

namespace Hewn.Platform.Ads;

/// <summary>
/// What a banner of a size class takes on a screen, in pixels: the mediation's networks draw their banners at it, and
/// whatever must stay clear of the banner measures it here, whichever network fills it.
/// </summary>
public static class BannerSizes
{
    public const float WidthDp = 320f;
    public const float HeightDp = 50f;
    public const float ShortHeightDp = 32f;

    /// <summary>The banner's height in pixels for <paramref name="screen"/>: 50 density-independent pixels, 32 on short screens.</summary>
    public static float HeightPixels(this BannerSize size, ScreenInfo screen) =>
        MathF.Round(PhoneMetrics.Density(screen) * (PhoneMetrics.IsShortScreen(screen) ? ShortHeightDp : HeightDp));

    /// <summary>The banner's width in pixels for <paramref name="screen"/>, never wider than the screen.</summary>
    public static float WidthPixels(this BannerSize size, ScreenInfo screen) =>
        MathF.Min(screen.Width, MathF.Round(PhoneMetrics.Density(screen) * WidthDp));
}
