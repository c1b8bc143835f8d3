using System.Globalization;
using System.Text.Json.Serialization;
using PlatformApp = Hewn.Platform.App.AppInfo;

namespace Orb.Analytics;

/// <summary>Device facts sent with every event, all as text.</summary>
public sealed class DeviceData
{
    [JsonPropertyName("model")] public string? Model { get; set; }
    [JsonPropertyName("operating_system")] public string? OperatingSystem { get; set; }
    [JsonPropertyName("operating_system_version")] public string? OperatingSystemVersion { get; set; }
    [JsonPropertyName("language")] public string? Language { get; set; }
    [JsonPropertyName("device_id")] public string? DeviceId { get; set; }
    [JsonPropertyName("wifi_state")] public string? WifiState { get; set; }
    [JsonPropertyName("carrier")] public string? Carrier { get; set; }
    [JsonPropertyName("locale")] public string? Locale { get; set; }
    [JsonPropertyName("is_tablet")] public string? IsTablet { get; set; }

    /// <summary>The facts of this device now.</summary>
    public static DeviceData Current()
    {
        var os = PlatformApp.OperatingSystemName;
        var words = os.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return new DeviceData
        {
            Model = PlatformApp.DeviceModel,
            OperatingSystem = os,
            // The services parse this field in the phone platform's form, whatever the system.
            OperatingSystemVersion = "Android " + (words.Length > 0 ? words[^1] : ""),
            Language = LanguageName(PlatformApp.Locale),
            DeviceId = PlatformApp.DeviceIdentifier,
            WifiState = NetworkUtils.IsConnectedViaWifi() ? "1" : "0",
            Carrier = DeviceUtils.GetCarrier(),
            Locale = DeviceUtils.GetLocale(),
            IsTablet = DeviceUtils.IsTablet() ? "1" : "0",
        };
    }

    /// <summary>
    /// Looks up once, on any thread, what the first event would otherwise wait for on the main thread: the culture
    /// data behind the language and locale, the network interfaces, the contracts of the stored records. Start-up
    /// calls it beside the window's opening.
    /// </summary>
    public static void Warm()
    {
        _ = LanguageName(PlatformApp.Locale);
        _ = DeviceUtils.GetLocale();
        _ = NetworkUtils.IsConnectedViaWifi();
        _ = PlatformApp.OperatingSystemName;
        _ = System.Text.Json.JsonSerializer.Serialize(new List<EventBase>(), AnalyticsJson.Default.ListEventBase);
        _ = System.Text.Json.JsonSerializer.Deserialize("[]", AnalyticsJson.Default.ListEventBase);
        _ = System.Text.Json.JsonSerializer.Serialize(new UserData(), AnalyticsJson.Default.UserData);
    }

    /// <summary>The English name of the language of a culture name ("English" for "en-GB"), "Unknown" when there is none.</summary>
    public static string LanguageName(string cultureName)
    {
        try
        {
            var c = CultureInfo.GetCultureInfo(cultureName);
            while (!c.IsNeutralCulture && c.Parent != CultureInfo.InvariantCulture && c.Parent.Name.Length > 0) c = c.Parent;
            return c.Name.Length == 0 ? "Unknown" : c.EnglishName;
        }
        catch (CultureNotFoundException)
        {
            return "Unknown";
        }
    }
}
