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

    /// <summary>The session properties every event of a known user carries.</summary>
    const int UserPropertyCount = 7;

    /// <param name="eventType">The type the services file the event under.</param>
    /// <param name="parameters">How many parameters the event adds, so that its map is made at that size at once.</param>
    protected EventBase(string eventType, int parameters = 0)
    {
        if (parameters > 0) EventData.EnsureCapacity(parameters);
        EventType = eventType;
        Id = Guid.NewGuid().ToString();
        Time = UnixTime.NowMs();
        var analytics = OrbAnalytics.Instance;
        var user = analytics.UserData;
        UserId = user?.UserId;
        FirstEventTimestamp = user?.FirstTouchTimestamp ?? 0;
        Device = EnvelopeParts.Device();
        Location = EnvelopeParts.Location(user?.Location);
        App = EnvelopeParts.App();
        Platform = WirePlatform;
        Attribution = EnvelopeParts.Attribution(analytics.UserAttribution);
        if (user != null)
        {
            UserProperties.EnsureCapacity(UserPropertyCount);
            UserProperties["session_id"] = EnvelopeParts.SessionId(analytics.SessionId);
            UserProperties["session_number"] = EnvelopeParts.SessionNumber(user.AmountSession);
            UserProperties["advertising_id"] = user.AdvertisingIdentifier ?? "";
            UserProperties["is_lat"] = user.AdvertisingIdentifier == global::Orb.Orb.ZeroAdvertisingId ? "1" : "0";
            UserProperties["timezone_offset"] =
                EnvelopeParts.TimezoneOffset((long)TimeZoneInfo.Local.GetUtcOffset(DateTime.UtcNow).TotalSeconds);
            UserProperties["free_diskspace"] = EnvelopeParts.FreeDiskspace(DeviceUtils.GetFreeDiskspace());
            UserProperties["total_diskspace"] = EnvelopeParts.TotalDiskspace(DeviceUtils.GetTotalDiskspace());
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
