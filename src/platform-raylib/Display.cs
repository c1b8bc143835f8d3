namespace Hewn.Platform.Raylib;

/// <summary>Whether a window can be opened at all, asked before touching the native library.</summary>
public static class Display
{
    public static bool Available(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
            !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return true;
        reason = "no display: neither DISPLAY nor WAYLAND_DISPLAY is set (run under a desktop session, or xvfb-run -a)";
        return false;
    }
}
