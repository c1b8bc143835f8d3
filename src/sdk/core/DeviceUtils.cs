using System.Globalization;
using Hewn.Platform.App;
using Hewn.Platform.Services;

namespace Orb;

/// <summary>The device facts the SDK sends, read from the platform layer.</summary>
public static class DeviceUtils
{
    /// <summary>Screen diagonal in inches from which a mobile device counts as a tablet.</summary>
    const double TabletDiagonalInches = 6.5;
    const int TabletLongSidePixels = 800;

    /// <summary>The country code of the system's locale ("US" for "en-US"); empty when the locale names none.</summary>
    public static string GetLocale()
    {
        var name = AppInfo.Locale;
        try
        {
            var culture = CultureInfo.GetCultureInfo(name);
            if (culture.IsNeutralCulture || culture.Name.Length == 0) return "";
            return new RegionInfo(culture.Name).TwoLetterISORegionName;
        }
        catch (Exception e) when (e is CultureNotFoundException or ArgumentException)
        {
            var dash = name.LastIndexOfAny(['-', '_']);
            return dash >= 0 ? name[(dash + 1)..].ToUpperInvariant() : "";
        }
    }

    /// <summary>Only a mobile platform has tablets; a desktop is never one.</summary>
    public static bool IsTablet(int width, int height, float dpi)
    {
        if (!AppInfo.IsMobilePlatform || dpi <= 0f) return false;
        if (Math.Max(width, height) < TabletLongSidePixels) return false;
        double w = width / dpi, h = height / dpi;
        return Math.Sqrt(w * w + h * h) >= TabletDiagonalInches;
    }

    public static bool IsTablet() =>
        IsTablet(Hewn.Platform.Core.Engine.Current.Screen.Width, Hewn.Platform.Core.Engine.Current.Screen.Height, 0f);

    /// <summary>A desktop has no SIM card: the telephony query fails, so the answer is "unknown".</summary>
    public static string GetCarrier() => "unknown";

    public static void StartOrbService(string url, string body) => BackgroundRequestService.Start(url, body);

    /// <summary>The desktop cannot see which of the publisher's games are installed; none are.</summary>
    public static bool IsOrbAppInstalled(string package) => false;

    public static double GetFreeDiskspace() => -1.0;

    public static double GetTotalDiskspace() => -1.0;
}

/// <summary>Whether the device reaches any network.</summary>
public static class InternetConnectionUtils
{
    public static bool IsConnected() => NetworkReachability.Current != Reachability.NotReachable;
}

/// <summary>How the device reaches the network.</summary>
public static class NetworkUtils
{
    public static bool IsConnectedViaWifi() => NetworkReachability.Current == Reachability.ReachableViaLocalAreaNetwork;

    public static bool IsConnectedViaCarrier() => NetworkReachability.Current == Reachability.ReachableViaCarrierDataNetwork;
}

/// <summary>Names of ad units as the publisher's services spell them.</summary>
public static class StringUtils
{
    public static string GetAdType(int unit) => unit switch
    {
        0 => "banner",
        1 => "interstitial",
        2 => "rewarded",
        _ => "",
    };
}
