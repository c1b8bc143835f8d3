using System.Text.Json.Serialization;

namespace Orb.Http;

/// <summary>The consent service's answer; missing members keep their defaults.</summary>
public sealed class GetConsentResponse
{
    [JsonPropertyName("needs_consent")] public bool NeedsConsent { get; set; }
    [JsonPropertyName("has_consent")] public bool HasConsent { get; set; }
    [JsonPropertyName("ads_consent")] public bool AdsConsent { get; set; }
    /// <summary>The stored answer about game statistics; a service that keeps none leaves it out.</summary>
    [JsonPropertyName("analytics_consent")] public bool? AnalyticsConsent { get; set; }
    [JsonPropertyName("text")] public GDPRLocalization? Text { get; set; }
}

/// <summary>The consent service's receipt of an answer.</summary>
public sealed class SetConsentResponse
{
    [JsonPropertyName("acknowledged")] public bool Acknowledged { get; set; }
}

/// <summary>The SDK configuration of this game.</summary>
public sealed class GetGameConfigResponse
{
    [JsonPropertyName("force_log_level")] public bool ForceLogLevel { get; set; }
    [JsonPropertyName("log_level")] public int LogLevel { get; set; }
    [JsonPropertyName("use_cross_promotion")] public bool UseCrossPromotion { get; set; }
    [JsonPropertyName("request_method")] public int RequestMethod { get; set; }
}

/// <summary>Where the identity service places the player.</summary>
public sealed class GetLocationResponse
{
    [JsonPropertyName("continent")] public string? Continent { get; set; }
    [JsonPropertyName("region")] public string? Region { get; set; }
    [JsonPropertyName("city")] public string? City { get; set; }
    [JsonPropertyName("country")] public string? Country { get; set; }
}

/// <summary>One game offered for cross-promotion.</summary>
public sealed class GetCrossPromotionResponse
{
    [JsonPropertyName("android_bundle_id")] public string? AndroidBundleId { get; set; }
    [JsonPropertyName("app_store_id")] public string? AppStoreId { get; set; }
    [JsonPropertyName("button_text")] public string? ButtonText { get; set; }
    [JsonPropertyName("format")] public string? Format { get; set; }
    [JsonPropertyName("text")] public string? Text { get; set; }
    [JsonPropertyName("url")] public string? Url { get; set; }
    [JsonPropertyName("impression_url")] public string? ImpressionUrl { get; set; }
    [JsonPropertyName("click_url")] public string? ClickUrl { get; set; }
    [JsonPropertyName("game_id")] public string? GameId { get; set; }
    [JsonPropertyName("game_name")] public string? GameName { get; set; }
    [JsonPropertyName("creative")] public string? Creative { get; set; }
}

/// <summary>The analytics service's receipt of an event (not inspected).</summary>
public sealed class PushBatchResponse
{
    [JsonPropertyName("ok")] public bool Ok { get; set; }
}

/// <summary>The pre-ads configuration; only its error code is read on this platform.</summary>
public sealed class StepbackConfig
{
    [JsonPropertyName("error_code")] public int ErrorCode { get; set; }
}
