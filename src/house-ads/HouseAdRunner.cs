using Hewn.Platform.Core;

namespace Hewn.HouseAds;

/// <summary>Hosts the house network's timed routines (loads, expiries) on an entity that outlives every scene.</summary>
public sealed class HouseAdRunner : Component
{
    public const string EntityName = "_HouseAds";
}
