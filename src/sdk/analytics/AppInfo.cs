/*
 * Gathers the application's identity and versions into one JSON record; EnvelopeParts calls
 * Current again only when the game id changes, and events share the result in between.
 */
using System.Reflection;
using System.Text.Json.Serialization;
using PlatformApp = Hewn.Platform.App.AppInfo;

namespace Orb.Analytics;

/// <summary>Application facts sent with every event.</summary>
public sealed class AppInfo
{
    [JsonPropertyName("id")] public string? Id { get; set; }
    [JsonPropertyName("app_version")] public string? AppVersion { get; set; }
    /// <summary>The version of our engine layer; the analytics server knows the key.</summary>
    [JsonPropertyName("hewn_version")] public string? EngineVersion { get; set; }
    [JsonPropertyName("sdk_version")] public string? SdkVersion { get; set; }
    [JsonPropertyName("game_id")] public string? GameId { get; set; }

    static readonly string EngineVersionText =
        typeof(PlatformApp).Assembly.GetName().Version?.ToString() ?? "0.0.0.0";

    public static AppInfo Current() => new()
    {
        Id = PlatformApp.Identifier,
        AppVersion = PlatformApp.Version,
        EngineVersion = EngineVersionText,
        SdkVersion = global::Orb.Version.Number,
        GameId = Settings.Instance.OrbGameId,
    };
}
