using Hewn.Platform.Storage;

/// <summary>The settings overlay; so far only its vibration preference is read.</summary>
public static class SettingsPanel
{
    const string _VIBRATION_PREFS_KEY = "vibration_status";

    public static bool GetVibrationPref() => Prefs.GetInt(_VIBRATION_PREFS_KEY, 1) == 1;
}
