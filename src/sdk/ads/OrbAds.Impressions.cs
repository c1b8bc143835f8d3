/*
 * Handles each impression the mediation reports, once InitializeMediation has hooked
 * OnImpressionTracked. The raw record goes to attribution as revenue first; Classify then finds
 * the ad type, which picks the settings' token for the typed event. A record with no JSON is
 * dropped with an error, and one of unknown type stops after its revenue and a generic event.
 */
using System.Globalization;
using Hewn.Platform.Ads;
using Orb.Analytics;

namespace Orb.Ads;

/// <summary>Every ad shown: its revenue to attribution, its type worked out, and its impression to analytics.</summary>
public sealed partial class OrbAds
{
    /// <summary>The source the attribution recorder credits ad revenue to.</summary>
    public const string RevenueSource = "mediation";
    public const string UnknownImpressionEvent = "unknown_impression";

    void OnImpressionTracked(string unitId, ImpressionData data)
    {
        var json = data.JsonRepresentation;
        if (string.IsNullOrEmpty(json))
        {
            Log.Instance.Error("Impression JSON Representation is null or empty!", nameof(OnImpressionTracked));
            return;
        }
        Attribution.TrackAdRevenue(RevenueSource, json);
        var type = Classify(unitId, data.AdFormat);
        if (type == null)
        {
            OrbAnalytics.LogGenericEvent(UnknownImpressionEvent);
            Log.Instance.Info("Unknown impression: " + json, nameof(OnImpressionTracked));
            return;
        }
        Log.Instance.Debug("---------------------IMPRESSION DATA------------------" + type, nameof(OnImpressionTracked));
        var s = Settings.Instance;
        // The last arm stands for Rewarded, as Classify returns one of the three types or null,
        // and null has already left.
        var token = type switch
        {
            AdUnitType.Banner => s.AttributionBannerImpressionEvent,
            AdUnitType.Interstitial => s.AttributionInterstitialImpressionEvent,
            _ => s.AttributionRewardedImpressionEvent,
        };
        // With no token, neither the attribution event nor the analytics impression is sent.
        if (token.Length > 0)
        {
            // A missing revenue is reported as 0.0, not left out.
            double revenue = data.PublisherRevenue ?? 0.0;
            var parameters = new Dictionary<string, string>(StringComparer.Ordinal)
            {
                ["network"] = data.NetworkName ?? "NULL",
                ["placement_id"] = data.NetworkPlacementId ?? "NULL",
                ["version"] = Version.Number,
            };
            Attribution.TrackEvent(token, parameters, revenue, "USD");
            // ShowRewardedVideo sets _lastRewardedPlace before it calls Show, so an impression
            // raised by that show carries its place.
            OrbAnalytics.LogImpression(type.Value, data.NetworkName ?? "", data.NetworkPlacementId ?? "", revenue,
                type == AdUnitType.Rewarded ? _lastRewardedPlace : "");
        }
        Log.Instance.Debug(string.Format(CultureInfo.InvariantCulture, "Tracked {0} impression event.", type), nameof(OnImpressionTracked));
    }

    /// <summary>The format named by the record, else the unit it came from; none when neither is known.</summary>
    static AdUnitType? Classify(string unitId, string? format)
    {
        // The format wins over the unit: "Banner" gives Banner whatever the id. Matching is exact,
        // so "banner" falls through to the ids.
        switch (format)
        {
            case "Fullscreen": return AdUnitType.Interstitial;
            case "Rewarded video" or "Rewarded Video": return AdUnitType.Rewarded;
            case "Banner": return AdUnitType.Banner;
        }
        var s = Settings.Instance;
        // An empty id would equal a unit setting left empty, and the first such match would name a
        // type without any evidence.
        if (unitId.Length == 0) return null;
        if (unitId == s.AndroidBannerAdUnitId) return AdUnitType.Banner;
        if (unitId == s.AndroidInterstitialAdUnitId) return AdUnitType.Interstitial;
        if (unitId == s.AndroidRewardedVideoAdUnitId) return AdUnitType.Rewarded;
        return null;
    }
}
