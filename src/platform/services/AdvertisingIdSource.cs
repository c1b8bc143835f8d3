using Hewn.Platform.Storage;

namespace Hewn.Platform.Services;

/// <summary>Answers with the advertising identifier, whether tracking is allowed, and a message.</summary>
public interface IAdvertisingIdSource
{
    /// <summary>False when this platform cannot tell at all; <paramref name="answer"/> is then never called.</summary>
    bool Request(Action<string, bool, string> answer);
}

/// <summary>
/// The desktop's advertising identifier: a random id made once per install and kept in the preference store, never
/// derived from the machine. With <see cref="LimitTracking"/> set the answer says tracking is off, as a phone does
/// when the player limits ad tracking. The answer comes back at once.
/// </summary>
public sealed class InstallAdvertisingIdSource : IAdvertisingIdSource
{
    public const string IdPrefsKey = "Platform.AdvertisingId";
    public const string LimitTrackingPrefsKey = "Platform.LimitAdTracking";

    /// <summary>The player's choice to limit ad tracking, kept with the other preferences.</summary>
    public static bool LimitTracking
    {
        get => Prefs.GetInt(LimitTrackingPrefsKey, 0) == 1;
        set
        {
            Prefs.SetInt(LimitTrackingPrefsKey, value ? 1 : 0);
            Prefs.Save();
        }
    }

    public bool Request(Action<string, bool, string> answer)
    {
        var id = Prefs.GetString(IdPrefsKey, "");
        if (!Guid.TryParse(id, out _))
        {
            id = Guid.NewGuid().ToString();
            Prefs.SetString(IdPrefsKey, id);
            Prefs.Save();
        }
        bool tracking = !LimitTracking;
        answer(id, tracking, tracking ? "" : "limited by the player");
        return true;
    }
}
