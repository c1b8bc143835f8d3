/*
 * Adds only the ad type's text to the envelope that EventBase fills; the parameterless constructor
 * serves reading back stored events.
 */
using System.Text.Json.Serialization;
using Orb.Ads;

namespace Orb.Analytics;

/// <summary>An ad was asked for.</summary>
public sealed class AdRequestEvent : EventBase
{
    public const string Type = "ad_request";

    public AdRequestEvent(AdUnitType type) : base(Type)
    {
        AppendData(new EventParameter("type", StringUtils.GetAdType((int)type)));
    }

    [JsonConstructor]
    internal AdRequestEvent() { }
}
