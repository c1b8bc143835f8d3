namespace Orb;

/// <summary>The SDK's preference keys.</summary>
public static class Constants
{
    public const string GDPRPrefKey = "Orb.GDPR";
    public const string GdprTextPrefKey = "Orb.GdprText";
    public const string AnalyticsUserData = "Orb.AnalyticsUserData";
    public const string EventData = "Orb.EventData";
    /// <summary>The player's last answer about game statistics, 1 allowed and 0 refused; absent until asked.</summary>
    public const string AnalyticsConsent = "Orb.AnalyticsConsent";
    public const string ConfigLogLevel = "Orb.Config.LogLevel";
    public const string CrossPromotionData = "Orb.CrossPromo";
    public const string CrossPromotionCacheTime = "Orb.CrossPromoCacheTime";
    public const string AppVersion = "Orb.AppVersion";
    /// <summary>
    /// ShowRateUs looks only at whether this key exists, not at its value.
    /// </summary>
    public const string RateUsShown = "Orb.RateUsShown";
    public const string InterstitialAppLaunch = "Orb.Ads.Interstitial.AppLaunch";
}
