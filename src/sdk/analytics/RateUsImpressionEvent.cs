/*
 * Builds the rate_us_impression event, which adds no parameters of its own.
 */
using System.Text.Json.Serialization;

namespace Orb.Analytics;

/// <summary>The rate-us prompt was shown.</summary>
public sealed class RateUsImpressionEvent : EventBase
{
    public const string Type = "rate_us_impression";

    public RateUsImpressionEvent() : base(Type)
    {
    }

    /// <summary>
    /// Takes the id because the public constructor already has the empty parameter list.
    /// </summary>
    [JsonConstructor]
    internal RateUsImpressionEvent(string? id)
    {
        Id = id;
    }
}
