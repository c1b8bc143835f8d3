using System.Text.Json.Serialization;

namespace Orb.Analytics;

/// <summary>The generated JSON contracts of the analytics records: the events, the user record and the offline buffer.</summary>
[JsonSourceGenerationOptions(DefaultIgnoreCondition = JsonIgnoreCondition.Never)]
[JsonSerializable(typeof(UserData))]
[JsonSerializable(typeof(List<EventBase>))]
[JsonSerializable(typeof(SessionStartEvent))]
[JsonSerializable(typeof(FirstOpenEvent))]
[JsonSerializable(typeof(AppUpdateEvent))]
[JsonSerializable(typeof(UserEngagement))]
[JsonSerializable(typeof(LevelEvent))]
[JsonSerializable(typeof(MarketEvent))]
[JsonSerializable(typeof(GenericEvent))]
[JsonSerializable(typeof(GenericEventWithParams))]
[JsonSerializable(typeof(AdRequestEvent))]
[JsonSerializable(typeof(AdLoadEvent))]
[JsonSerializable(typeof(ImpressionEvent))]
[JsonSerializable(typeof(MissedOpportunityEvent))]
[JsonSerializable(typeof(GDPRGaveConsentEvent))]
[JsonSerializable(typeof(RateUsImpressionEvent))]
[JsonSerializable(typeof(CrossPromoImpressionEvent))]
[JsonSerializable(typeof(CrossPromoClickEvent))]
public sealed partial class AnalyticsJson : JsonSerializerContext;
