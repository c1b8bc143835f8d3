using System.Globalization;
using Hewn.Platform.Core;
using Orb.Ads;

namespace Orb.Analytics;

/// <summary>Analytics facade. Until the event queue exists, events are written to the log only.</summary>
public static class OrbAnalytics
{
    public static void LogLevelEvent(int progress, string level, LevelStatus status, double? time = null,
        Dictionary<string, object>? extraParams = null)
    {
        var seconds = time.HasValue ? time.Value.ToString("0.00", CultureInfo.InvariantCulture) : "-";
        EngineLog.Debug($"[Debug]Orb/LogLevelEvent: progress={progress} level={level} status={status} time={seconds}");
    }

    /// <summary>A skin unlocked with coins: its category, its key and what it cost.</summary>
    public static void LogMarketEvent(string type, string id, double cost) =>
        EngineLog.Debug($"[Debug]Orb/LogMarketEvent: type={type} id={id} cost={cost.ToString(CultureInfo.InvariantCulture)}");

    public static void LogGenericEvent(string key) => EngineLog.Debug($"[Debug]Orb/LogGenericEvent: {key}");

    /// <summary>An ad finished loading after <paramref name="seconds"/>.</summary>
    public static void LogAdStatistics(AdUnitType type, double seconds) =>
        EngineLog.Debug($"[Debug]Orb/LogAdStatistics: type={type} load_time={seconds.ToString(CultureInfo.InvariantCulture)}");

    /// <summary>An ad was wanted but none was loaded.</summary>
    public static void LogMissedOpportunity(AdUnitType type) => EngineLog.Debug($"[Debug]Orb/LogMissedOpportunity: type={type}");

    public static void LogImpression(AdUnitType type, string networkName, string placementId, double revenue, string? rewardedPlace) =>
        EngineLog.Debug($"[Debug]Orb/LogImpression: type={type} network={networkName} placement_id={placementId} " +
            $"revenue={revenue.ToString(CultureInfo.InvariantCulture)} rewarded_place={rewardedPlace}");
}
