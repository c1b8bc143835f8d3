/*
 * Builds the market_purchase event from the item's type, its id and its cost.
 */
using System.Text.Json.Serialization;

namespace Orb.Analytics;

/// <summary>A skin unlocked with coins.</summary>
public sealed class MarketEvent : EventBase
{
    public const string Type = "market_purchase";

    public MarketEvent(string type, string id, double cost) : base(Type)
    {
        AppendData(new EventParameter("type", type));
        AppendData(new EventParameter("id", id));
        // OrbAnalytics.LogMarketEvent reads this entry back by the key "cost", so both places must
        // use the same key.
        AppendData(new EventParameter("cost", cost));
    }

    [JsonConstructor]
    internal MarketEvent() { }
}
