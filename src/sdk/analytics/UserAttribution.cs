/*
 * Holds the install attribution as eight optional strings with fixed JSON names, filled from the
 * platform's AttributionData by From and duplicated by Copy.
 */
using System.Text.Json.Serialization;
using Hewn.Platform.Services;

namespace Orb.Analytics;

/// <summary>The install attribution, member by member as the attribution SDK reports it.</summary>
public sealed class UserAttribution
{
    [JsonPropertyName("ad_id")] public string? AdId { get; set; }
    [JsonPropertyName("network")] public string? Network { get; set; }
    [JsonPropertyName("ad_group")] public string? AdGroup { get; set; }
    [JsonPropertyName("campaign")] public string? Campaign { get; set; }
    [JsonPropertyName("creative")] public string? Creative { get; set; }
    [JsonPropertyName("click_label")] public string? ClickLabel { get; set; }
    [JsonPropertyName("tracker_name")] public string? TrackerName { get; set; }
    [JsonPropertyName("tracker_token")] public string? TrackerToken { get; set; }

    /// <summary>
    /// Copies member by member, so a new property must be added here too or it stays null.
    /// </summary>
    public static UserAttribution From(AttributionData a) => new()
    {
        AdId = a.AdId,
        Network = a.Network,
        AdGroup = a.AdGroup,
        Campaign = a.Campaign,
        Creative = a.Creative,
        ClickLabel = a.ClickLabel,
        TrackerName = a.TrackerName,
        TrackerToken = a.TrackerToken,
    };

    /// <summary>
    /// A shallow clone is enough while the members are strings, which cannot change; a mutable
    /// member would be shared between both objects.
    /// </summary>
    public UserAttribution Copy() => (UserAttribution)MemberwiseClone();
}
