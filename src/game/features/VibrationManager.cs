using Hewn.Platform.Core;

namespace Nimbo.Haptics;

/// <summary>Vibration. The desktop has no motor: patterns are only counted while vibration is on.</summary>
public static class VibrationManager
{
    public static bool IsActive { get; private set; }
    public static Vibrations? LastPattern { get; private set; }

    public static void Init(Component host)
    {
        IsActive = true;
        LastPattern = null;
    }

    public static void Deactivate()
    {
        IsActive = false;
        LastPattern = null;
    }

    public static void Vibrate(Vibrations pattern)
    {
        if (IsActive) LastPattern = pattern;
    }

    public static void ForceVibrate(Vibrations pattern)
    {
        if (IsActive) LastPattern = pattern;
    }
}
