using System.Globalization;
using System.Text.Json.Serialization;

namespace Orb.Analytics;

/// <summary>
/// One analytics event, sent on its own. Rules:
/// - a subclass only fixes the event type and adds parameters; the envelope (id, time, user, device, location,
///   application, attribution, session properties) is taken when the event is made, so a retried event says when
///   and for whom it happened, not when it was finally sent;
/// - the offline buffer stores events with a "$type" name so that each comes back as its own class; on the wire
///   there is no type name;
/// - the constructors without arguments marked for JSON only fill what the stored text holds.
/// </summary>
[JsonPolymorphic(TypeDiscriminatorPropertyName = "$type", UnknownDerivedTypeHandling = JsonUnknownDerivedTypeHandling.FailSerialization)]
[JsonDerivedType(typeof(SessionStartEvent), nameof(SessionStartEvent))]
[JsonDerivedType(typeof(FirstOpenEvent), nameof(FirstOpenEvent))]
[JsonDerivedType(typeof(AppUpdateEvent), nameof(AppUpdateEvent))]
[JsonDerivedType(typeof(UserEngagement), nameof(UserEngagement))]
[JsonDerivedType(typeof(LevelEvent), nameof(LevelEvent))]
[JsonDerivedType(typeof(MarketEvent), nameof(MarketEvent))]
[JsonDerivedType(typeof(GenericEvent), nameof(GenericEvent))]
[JsonDerivedType(typeof(GenericEventWithParams), nameof(GenericEventWithParams))]
[JsonDerivedType(typeof(AdRequestEvent), nameof(AdRequestEvent))]
[JsonDerivedType(typeof(AdLoadEvent), nameof(AdLoadEvent))]
[JsonDerivedType(typeof(ImpressionEvent), nameof(ImpressionEvent))]
[JsonDerivedType(typeof(MissedOpportunityEvent), nameof(MissedOpportunityEvent))]
[JsonDerivedType(typeof(GDPRGaveConsentEvent), nameof(GDPRGaveConsentEvent))]
[JsonDerivedType(typeof(RateUsImpressionEvent), nameof(RateUsImpressionEvent))]
[JsonDerivedType(typeof(CrossPromoImpressionEvent), nameof(CrossPromoImpressionEvent))]
[JsonDerivedType(typeof(CrossPromoClickEvent), nameof(CrossPromoClickEvent))]
public abstract class EventBase
{
    /// <summary>What the services are told the platform is; they know no other.</summary>
    public const string WirePlatform = "android";

    protected EventBase() { }

    protected EventBase(string eventType)
    {
        EventType = eventType;
        Id = Guid.NewGuid().ToString();
        Time = UnixTime.NowMs();
        var analytics = OrbAnalytics.Instance;
        var user = analytics.UserData;
        UserId = user?.UserId;
        FirstEventTimestamp = user?.FirstTouchTimestamp ?? 0;
        Device = DeviceData.Current();
        Location = user?.Location?.Copy() ?? new GeoLocation();
        App = AppInfo.Current();
        Platform = WirePlatform;
        Attribution = analytics.UserAttribution?.Copy() ?? new UserAttribution();
        if (user != null)
        {
            UserProperties["session_id"] = analytics.SessionId.ToString(CultureInfo.InvariantCulture);
            UserProperties["session_number"] = user.AmountSession.ToString(CultureInfo.InvariantCulture);
            UserProperties["advertising_id"] = user.AdvertisingIdentifier ?? "";
            UserProperties["is_lat"] = user.AdvertisingIdentifier == global::Orb.Orb.ZeroAdvertisingId ? "1" : "0";
            UserProperties["timezone_offset"] =
                ((long)TimeZoneInfo.Local.GetUtcOffset(DateTime.UtcNow).TotalSeconds).ToString(CultureInfo.InvariantCulture);
            UserProperties["free_diskspace"] = DeviceUtils.GetFreeDiskspace().ToString(CultureInfo.InvariantCulture);
            UserProperties["total_diskspace"] = DeviceUtils.GetTotalDiskspace().ToString(CultureInfo.InvariantCulture);
        }
    }

    [JsonPropertyName("event_id")] public string? Id { get; set; }
    [JsonPropertyName("event_timestamp")] public long Time { get; set; }
    [JsonPropertyName("event_type")] public string? EventType { get; set; }
    [JsonPropertyName("user_id")] public string? UserId { get; set; }
    [JsonPropertyName("first_event_timestamp")] public long FirstEventTimestamp { get; set; }
    [JsonPropertyName("device")] public DeviceData? Device { get; set; }
    [JsonPropertyName("location")] public GeoLocation? Location { get; set; }
    [JsonPropertyName("app_info")] public AppInfo? App { get; set; }
    [JsonPropertyName("platform")] public string? Platform { get; set; }
    [JsonPropertyName("attribution")] public UserAttribution? Attribution { get; set; }
    [JsonPropertyName("event_data")] public Dictionary<string, string> EventData { get; set; } = new(StringComparer.Ordinal);
    [JsonPropertyName("user_properties")] public Dictionary<string, string> UserProperties { get; set; } = new(StringComparer.Ordinal);

    /// <summary>Adds one parameter; a key added twice to one event is the caller's mistake and throws.</summary>
    public void AppendData(EventParameter parameter) => EventData.Add(parameter.Key, parameter.Value);

    protected void AppendExtra(Dictionary<string, object>? extraParams)
    {
        if (extraParams == null) return;
        foreach (var (k, v) in extraParams) AppendData(EventParameter.FromObject(k, v));
    }
}
