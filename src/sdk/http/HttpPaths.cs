namespace Orb.Http;

/// <summary>
/// Endpoints and time-outs of the publisher's services. Base addresses come from the settings; an empty base
/// address means the service is not configured, and its URL is empty so that nothing is sent anywhere.
/// </summary>
public static class HttpPaths
{
    /// <summary>Seconds a request of a type outside the table may take.</summary>
    public const int DefaultTimeout = 60;

    /// <summary>The full URL of <paramref name="type"/>; empty for an unknown type or an unset base address.</summary>
    public static string GetURL(RequestType type, bool debugMode, bool developmentMode)
    {
        var s = Settings.Instance;
        return type switch
        {
            RequestType.GDPRGetConsent => Join(s.ConsentServiceUrl, "/c"),
            RequestType.GDPRSetConsent => Join(s.ConsentServiceUrl, "/s"),
            RequestType.GetGameConfig => Join(s.ConfigServiceUrl, ""),
            RequestType.Analytics => Join(s.AnalyticsServiceUrl, "/v3"),
            RequestType.IdentityGeoLocation => Join(s.IdentityServiceUrl, ""),
            RequestType.CrossPromo => Join(s.CrossPromoServiceUrl, ""),
            RequestType.Stepback => Join(s.ConfigServiceUrl, "/s"),
            _ => "",
        };
    }

    public static bool IsKnown(RequestType type) => type is >= RequestType.GDPRGetConsent and <= RequestType.Stepback;

    public static int GetTimeout(RequestType type) => type switch
    {
        RequestType.GDPRGetConsent => 5,
        RequestType.GDPRSetConsent => 60,
        RequestType.GetGameConfig => 5,
        RequestType.Analytics => 60,
        RequestType.IdentityGeoLocation => 5,
        RequestType.CrossPromo => 60,
        RequestType.Stepback => 5,
        _ => DefaultTimeout,
    };

    static string Join(string baseUrl, string path)
    {
        var b = baseUrl.Trim();
        return b.Length == 0 ? "" : b.TrimEnd('/') + path;
    }
}
