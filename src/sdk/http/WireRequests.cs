using System.Text.Json.Serialization;

namespace Orb.Http;

/// <summary>The facts about this device and game that most requests carry; <c>DeviceRequest.Fill</c> sets them.</summary>
public interface IDeviceRequest
{
    /// <summary>
    /// System.Text.Json does not take attributes over from an interface, so the wire names stand on
    /// the implementing classes. A member added here needs its own JsonPropertyName in each of
    /// them, or it goes out under its C# name.
    /// </summary>
    string? Idfa { get; set; }
    string? BundleId { get; set; }
    string? Locale { get; set; }
    string? Os { get; set; }
    string? AppVersion { get; set; }
    string? SdkVersion { get; set; }
    string? DeviceId { get; set; }
    string? OrbId { get; set; }
}

/// <summary>Asks the consent service whether this player must be asked.</summary>
public sealed class GetConsentRequest : IDeviceRequest
{
    [JsonPropertyName("idfa")] public string? Idfa { get; set; }
    [JsonPropertyName("bundle_id")] public string? BundleId { get; set; }
    [JsonPropertyName("locale")] public string? Locale { get; set; }
    [JsonPropertyName("os")] public string? Os { get; set; }
    [JsonPropertyName("app_version")] public string? AppVersion { get; set; }
    [JsonPropertyName("sdk_version")] public string? SdkVersion { get; set; }
    [JsonPropertyName("device_id")] public string? DeviceId { get; set; }
    /// <summary>
    /// Not part of IDeviceRequest, so code that works through the interface cannot set it; it stays
    /// null until the caller does.
    /// </summary>
    [JsonPropertyName("gdpr_version")] public string? GdprVersion { get; set; }
    [JsonPropertyName("orb_id")] public string? OrbId { get; set; }
}

/// <summary>Tells the consent service the player's answer.</summary>
public sealed class SetConsentRequest : IDeviceRequest
{
    [JsonPropertyName("idfa")] public string? Idfa { get; set; }
    [JsonPropertyName("bundle_id")] public string? BundleId { get; set; }
    [JsonPropertyName("locale")] public string? Locale { get; set; }
    [JsonPropertyName("os")] public string? Os { get; set; }
    [JsonPropertyName("app_version")] public string? AppVersion { get; set; }
    [JsonPropertyName("sdk_version")] public string? SdkVersion { get; set; }
    [JsonPropertyName("device_id")] public string? DeviceId { get; set; }
    [JsonPropertyName("gdpr_version")] public string? GdprVersion { get; set; }
    [JsonPropertyName("orb_id")] public string? OrbId { get; set; }
    [JsonPropertyName("ac")] public bool Ac { get; set; }
    [JsonPropertyName("analytics_consent")] public bool AnalyticsConsent { get; set; } = true;
}

/// <summary>Asks the configuration service for this game's SDK configuration.</summary>
public sealed class GetGameConfigRequest : IDeviceRequest
{
    [JsonPropertyName("idfa")] public string? Idfa { get; set; }
    [JsonPropertyName("bundle_id")] public string? BundleId { get; set; }
    [JsonPropertyName("locale")] public string? Locale { get; set; }
    [JsonPropertyName("os")] public string? Os { get; set; }
    [JsonPropertyName("app_version")] public string? AppVersion { get; set; }
    [JsonPropertyName("sdk_version")] public string? SdkVersion { get; set; }
    [JsonPropertyName("device_id")] public string? DeviceId { get; set; }
    [JsonPropertyName("version")] public string? Version { get; set; }
    [JsonPropertyName("orb_id")] public string? OrbId { get; set; }
}

/// <summary>Asks the cross-promotion service for games to promote.</summary>
public sealed class GetCrossPromotionRequest : IDeviceRequest
{
    [JsonPropertyName("idfa")] public string? Idfa { get; set; }
    [JsonPropertyName("bundle_id")] public string? BundleId { get; set; }
    [JsonPropertyName("locale")] public string? Locale { get; set; }
    [JsonPropertyName("os")] public string? Os { get; set; }
    [JsonPropertyName("app_version")] public string? AppVersion { get; set; }
    [JsonPropertyName("sdk_version")] public string? SdkVersion { get; set; }
    [JsonPropertyName("device_id")] public string? DeviceId { get; set; }
    [JsonPropertyName("version")] public string? Version { get; set; }
    [JsonPropertyName("orb_id")] public string? OrbId { get; set; }
}

/// <summary>Asks the configuration service for the pre-ads configuration.</summary>
public sealed class GetStepbackRequest
{
    /// <summary>
    /// This class has no locale or orb_id and so cannot implement IDeviceRequest; a fact added to
    /// the interface does not reach it.
    /// </summary>
    [JsonPropertyName("idfa")] public string? Idfa { get; set; }
    [JsonPropertyName("bundle_id")] public string? BundleId { get; set; }
    [JsonPropertyName("os")] public string? Os { get; set; }
    [JsonPropertyName("app_version")] public string? AppVersion { get; set; }
    [JsonPropertyName("sdk_version")] public string? SdkVersion { get; set; }
    [JsonPropertyName("device_id")] public string? DeviceId { get; set; }
    [JsonPropertyName("version")] public string? Version { get; set; }
    /// <summary>
    /// Not nullable, so a forgotten id is 0 here, not null.
    /// </summary>
    [JsonPropertyName("config_id")] public int ConfigId { get; set; }
}
