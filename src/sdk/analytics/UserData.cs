/*
 * Holds the record that OrbAnalytics saves as JSON, so the JSON names must stay stable for stored
 * records to load.
 */
using System.Text.Json.Serialization;

namespace Orb.Analytics;

/// <summary>The player as analytics knows them, kept under "Orb.AnalyticsUserData".</summary>
public sealed class UserData
{
    [JsonPropertyName("user_id")] public string? UserId { get; set; }
    [JsonPropertyName("first_touch_timestamp")] public long FirstTouchTimestamp { get; set; }
    /// <summary>
    /// Starts at 1 and is raised by OrbAnalytics.Init on later starts.
    /// </summary>
    [JsonPropertyName("amount_session")] public int AmountSession { get; set; }
    [JsonPropertyName("advertising_id")] public string? AdvertisingIdentifier { get; set; }
    [JsonPropertyName("geo")] public GeoLocation? Location { get; set; }
}
