using System.Text.Json.Serialization;
using Orb.Ads;

namespace Orb.Analytics;

/// <summary>An ad was seen, with the revenue the network reported; banners also say how long the player engaged.</summary>
public sealed class ImpressionEvent : EventBase
{
    public const string Suffix = "_impression";

    public ImpressionEvent(AdUnitType type, string network, string placement, double revenue, bool appendEngagement,
        string? rewardedPlace = null) : base(StringUtils.GetAdType((int)type) + Suffix)
    {
        AppendData(new EventParameter("network", network ?? ""));
        AppendData(new EventParameter("placement_id", placement ?? ""));
        AppendData(new EventParameter("revenue", revenue));
        AppendData(new EventParameter("mediation_mode", MediationModeName(global::Orb.Orb.Instance.GetMediationMode())));
        if (appendEngagement)
            AppendData(new EventParameter("engagement_time_msec", UnixTime.NowMs() - OrbAnalytics.Instance.LastEngagementSentTime));
        if (!string.IsNullOrEmpty(rewardedPlace)) AppendData(new EventParameter("rewarded_place", rewardedPlace));
    }

    [JsonConstructor]
    internal ImpressionEvent() { }

    /// <summary>The mode names agreed with the analytics server.</summary>
    public static string MediationModeName(OrbAds.MediationMode mode) =>
        mode == OrbAds.MediationMode.Direct ? "direct" : "mediated";
}
