using System.Reflection;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Hewn.Platform.App;

public enum Reachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

/// <summary>Facts about the application and the machine it runs on. Nothing here identifies the machine itself.</summary>
public static class AppInfo
{
    public const string Identifier = "com.hewn.game";
    public const string ProductName = "Hewn";

    public static string Version { get; } =
        typeof(AppInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? "1.0.0";

    /// <summary>"Linux", "Windows" or "OSX".</summary>
    public static string Platform =>
        OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "OSX" : "Linux";

    public static bool IsMobilePlatform => false;

    public static string OperatingSystemName => RuntimeInformation.OSDescription;

    public static string DeviceModel => $"Desktop {RuntimeInformation.OSArchitecture}";

    public static int SystemMemoryMegabytes => (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));

    /// <summary>The graphics device's name; the window backend fills it in.</summary>
    public static string GraphicsDeviceName { get; set; } = "none";

    /// <summary>Battery level in [0, 1], or -1 when there is no battery to read.</summary>
    public static float BatteryLevel
    {
        get
        {
            try
            {
                const string dir = "/sys/class/power_supply";
                if (!Directory.Exists(dir)) return -1f;
                foreach (var supply in Directory.GetDirectories(dir))
                {
                    var cap = Path.Combine(supply, "capacity");
                    if (File.Exists(cap) && int.TryParse(File.ReadAllText(cap).Trim(), out var pct)) return pct / 100f;
                }
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
            return -1f;
        }
    }

    public static Reachability InternetReachability => NetworkReachability.Current;

    /// <summary>The system language as a culture name, e.g. "en-US".</summary>
    public static string Locale => System.Globalization.CultureInfo.CurrentUICulture.Name is { Length: > 0 } n ? n : "en-US";

    /// <summary>An identifier stable for this app on this machine: a hash that cannot be turned back into the machine id.</summary>
    /// <remarks>Worked out on first use: the hash loads the system's cryptography library, which start-up does not need.</remarks>
    public static string DeviceIdentifier => LazyInitializer.EnsureInitialized(ref _deviceIdentifier, ComputeDeviceId);
    static string? _deviceIdentifier;

    static string ComputeDeviceId()
    {
        string seed = Environment.MachineName + Environment.UserName;
        foreach (var path in new[] { "/etc/machine-id", "/var/lib/dbus/machine-id" })
        {
            try
            {
                if (File.Exists(path)) { seed = File.ReadAllText(path).Trim(); break; }
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(Identifier + ":" + seed));
        return Convert.ToHexString(hash, 0, 16).ToLowerInvariant();
    }
}
