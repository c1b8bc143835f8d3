/*
 * Carries the ad type's text and the load time, written as round-trip invariant text, on top of
 * the envelope that EventBase fills at construction.
 */
using System.Text.Json.Serialization;
using Orb.Ads;

namespace Orb.Analytics;

/// <summary>An ad finished loading.</summary>
public sealed class AdLoadEvent : EventBase
{
    public const string Type = "ad_load";

    public AdLoadEvent(AdUnitType type, double seconds) : base(Type)
    {
        AppendData(new EventParameter("type", StringUtils.GetAdType((int)type)));
        AppendData(new EventParameter("load_time", seconds));
    }

    [JsonConstructor]
    internal AdLoadEvent() { }
}
