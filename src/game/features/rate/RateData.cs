using System.Globalization;
using Hewn.Platform.App;
using Hewn.Platform.Core;
using Hewn.Platform.Storage;

namespace Nimbo.Plaudit;

/// <summary>
/// When the rate-us prompt last showed, in which app version, and how many seconds must pass before the next one.
/// Kept in the preference store; a stored time that does not read is logged and replaced by now.
/// </summary>
public static class RateData
{
    public const string LastRateTimeKey = "last_rate_time";
    public const string LastRateVersionKey = "last_rate_version";
    public const string RateStatusKey = "rate_status";

#pragma warning disable CA2211 // when the prompt may come again, read and set by name by the prompt and its entry point
    public static DateTime lastRateDateTime;
    public static string lastRateVersion = "";
    public static int rateStatus;
#pragma warning restore CA2211

    /// <summary>Nothing loaded yet, as declared, for an engine that starts the game (<see cref="GameStatics.Reset"/>).</summary>
    internal static void ResetStatics()
    {
        lastRateDateTime = default;
        lastRateVersion = "";
        rateStatus = 0;
    }

    public static void Load()
    {
        var stored = Prefs.GetString(LastRateTimeKey, "");
        if (stored.Length > 0 && DateTime.TryParse(stored, CultureInfo.InvariantCulture, DateTimeStyles.None, out var parsed))
            lastRateDateTime = parsed;
        else
        {
            if (stored.Length > 0) EngineLog.Error($"Stored '{LastRateTimeKey}' \"{stored}\" does not read; counting from now.");
            SetLastRateTime(WallClock.Current.Now);
        }
        lastRateVersion = Prefs.GetString(LastRateVersionKey, "");
        rateStatus = Prefs.GetInt(RateStatusKey, 0);
        if (rateStatus < 0)
        {
            EngineLog.Error($"Stored '{RateStatusKey}' {rateStatus} is negative; using 0.");
            rateStatus = 0;
        }
    }

    /// <summary>Written in the invariant culture's general format, to the second, and read back the same way.</summary>
    public static void SetLastRateTime(DateTime time)
    {
        lastRateDateTime = new DateTime(time.Year, time.Month, time.Day, time.Hour, time.Minute, time.Second, time.Kind);
        Prefs.SetString(LastRateTimeKey, lastRateDateTime.ToString(CultureInfo.InvariantCulture));
        Prefs.Save();
    }

    public static void SetLastRateVersion(string version)
    {
        lastRateVersion = version;
        Prefs.SetString(LastRateVersionKey, version);
        Prefs.Save();
    }

    public static void SetRateStatus(int seconds)
    {
        rateStatus = seconds;
        Prefs.SetInt(RateStatusKey, seconds);
        Prefs.Save();
    }
}
