/*
 * Builds the missed_opportunity event with one parameter, the name of the ad type, which
 * StringUtils.GetAdType finds from the enum's number.
 */
using System.Text.Json.Serialization;
using Orb.Ads;

namespace Orb.Analytics;

/// <summary>An ad was wanted but none was loaded.</summary>
public sealed class MissedOpportunityEvent : EventBase
{
    public const string Type = "missed_opportunity";

    public MissedOpportunityEvent(AdUnitType type) : base(Type)
    {
        AppendData(new EventParameter("type", StringUtils.GetAdType((int)type)));
    }

    [JsonConstructor]
    internal MissedOpportunityEvent() { }
}
