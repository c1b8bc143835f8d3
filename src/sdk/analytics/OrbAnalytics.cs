using System.Globalization;
using Hewn.Platform.Core;

namespace Orb.Analytics;

/// <summary>Analytics facade. Until the event queue exists, level events are written to the log only.</summary>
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
}
