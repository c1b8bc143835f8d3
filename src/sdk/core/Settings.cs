using System.Text.Json;
using System.Text.Json.Serialization;
using Hewn.Platform.Core;
using Hewn.Platform.Resources;

namespace Orb;

/// <summary>
/// The SDK's read-only settings, loaded once from the JSON text resource "OrbSettings". A missing or unreadable
/// resource gives empty settings (empty texts, zero numbers, switches off), logged once. Base addresses of outside
/// services are empty by default, so the game plays offline; <see cref="Use"/> replaces the settings of this run
/// (the desktop's --services, tests).
/// </summary>
public sealed record Settings
{
    public const string ResourcePath = "OrbSettings";

    static Settings? _instance;

    public static Settings Instance => _instance ??= Load(TextResources.Load(ResourcePath));

    /// <summary>Replaces the settings of this run; null reloads the resource on next use.</summary>
    public static void Use(Settings? settings) => _instance = settings;

    public string OrbGameId { get; init; } = "";
    public string GameName { get; init; } = "";
    /// <summary>Where the feedback form's e-mail goes.</summary>
    public string SupportEmail { get; init; } = "";
    public int HTTPRequestTimeout { get; init; }
    public bool DebugMode { get; init; }
    public bool DevelopmentMode { get; init; }
    public bool UseCrossPromotion { get; init; }
    public int LogLevel { get; init; }
    public float[] BannerBackgroundColor { get; init; } = [0f, 0f, 0f, 1f];
    public string AndroidBannerAdUnitId { get; init; } = "";
    public string AndroidInterstitialAdUnitId { get; init; } = "";
    public string AndroidRewardedVideoAdUnitId { get; init; } = "";
    public string AndroidDirectBannerAdUnitId { get; init; } = "";
    public string AndroidDirectInterstitialAdUnitId { get; init; } = "";
    public string AndroidDirectRewardedVideoAdUnitId { get; init; } = "";
    public string SocialAppId { get; init; } = "";
    public string AttributionAppToken { get; init; } = "";
    public int AttributionEnvironment { get; init; }
    public string AttributionInterstitialClickEvent { get; init; } = "";
    public string AttributionInterstitialImpressionEvent { get; init; } = "";
    public string AttributionRewardedImpressionEvent { get; init; } = "";
    public string AttributionBannerImpressionEvent { get; init; } = "";

    /// <summary>Base addresses of the publisher's services; empty means not configured (requests fail at once).</summary>
    public string ConsentServiceUrl { get; init; } = "";
    public string ConfigServiceUrl { get; init; } = "";
    public string AnalyticsServiceUrl { get; init; } = "";
    public string IdentityServiceUrl { get; init; } = "";
    public string CrossPromoServiceUrl { get; init; } = "";
    /// <summary>The 32-character key of the request bodies, shared with the publisher's services.</summary>
    public string PayloadKey { get; init; } = "";
    /// <summary>The house ad network's app id; empty means the network is not configured and no ad fills.</summary>
    public string HouseAdsAppId { get; init; } = "";
    /// <summary>Share of house ad loads that fail, from 0 to 1, to see the retries and the "not loaded" paths.</summary>
    public double AdLoadFailureRate { get; init; }

    /// <summary>Address of the JSON map of remote values; empty means no fetch.</summary>
    public string RemoteConfigUrl { get; init; } = "";
    /// <summary>Folder on the static file host with the level texts, ending with "/"; empty means no download.</summary>
    public string LevelHostUrl { get; init; } = "";
    /// <summary>Base address of the publisher's privacy site.</summary>
    public string PrivacySiteUrl { get; init; } = "";
    /// <summary>The link buttons of the settings panel, in the order shown.</summary>
    public SettingsLink[] SettingsLinks { get; init; } = [];

    public sealed record SettingsLink(string Label, string Url);

    /// <summary>
    /// These settings with every service address on one stand-in server: its paths are fixed by the publisher
    /// service of this repository (tools/publisher-service).
    /// </summary>
    public Settings WithServices(string baseUrl)
    {
        var b = baseUrl.Trim().TrimEnd('/');
        return this with
        {
            ConsentServiceUrl = b + "/consent",
            ConfigServiceUrl = b + "/config",
            AnalyticsServiceUrl = b + "/analytics",
            IdentityServiceUrl = b + "/geo",
            CrossPromoServiceUrl = b + "/promo",
            RemoteConfigUrl = b + "/remote-config",
            LevelHostUrl = b + "/levels/",
        };
    }

    /// <summary>Settings read from <paramref name="json"/>; empty settings when it is missing or unreadable.</summary>
    public static Settings Load(string? json)
    {
        if (string.IsNullOrWhiteSpace(json))
        {
            EngineLog.Warning($"Settings resource \"{ResourcePath}\" is missing; using empty settings.");
            return new Settings();
        }
        try
        {
            var s = JsonSerializer.Deserialize(json, SettingsJson.Default.Settings) ?? new Settings();
            // A link without a label or an address cannot be shown; drop it rather than fail later.
            var links = (s.SettingsLinks ?? []).Where(l => l is { Label: { Length: > 0 }, Url: { Length: > 0 } }).ToArray();
            return new Settings
            {
                OrbGameId = s.OrbGameId ?? "",
                GameName = s.GameName ?? "",
                SupportEmail = s.SupportEmail ?? "",
                HTTPRequestTimeout = s.HTTPRequestTimeout,
                DebugMode = s.DebugMode,
                DevelopmentMode = s.DevelopmentMode,
                UseCrossPromotion = s.UseCrossPromotion,
                LogLevel = s.LogLevel,
                BannerBackgroundColor = s.BannerBackgroundColor ?? [0f, 0f, 0f, 1f],
                AndroidBannerAdUnitId = s.AndroidBannerAdUnitId ?? "",
                AndroidInterstitialAdUnitId = s.AndroidInterstitialAdUnitId ?? "",
                AndroidRewardedVideoAdUnitId = s.AndroidRewardedVideoAdUnitId ?? "",
                AndroidDirectBannerAdUnitId = s.AndroidDirectBannerAdUnitId ?? "",
                AndroidDirectInterstitialAdUnitId = s.AndroidDirectInterstitialAdUnitId ?? "",
                AndroidDirectRewardedVideoAdUnitId = s.AndroidDirectRewardedVideoAdUnitId ?? "",
                SocialAppId = s.SocialAppId ?? "",
                AttributionAppToken = s.AttributionAppToken ?? "",
                AttributionEnvironment = s.AttributionEnvironment,
                AttributionInterstitialClickEvent = s.AttributionInterstitialClickEvent ?? "",
                AttributionInterstitialImpressionEvent = s.AttributionInterstitialImpressionEvent ?? "",
                AttributionRewardedImpressionEvent = s.AttributionRewardedImpressionEvent ?? "",
                AttributionBannerImpressionEvent = s.AttributionBannerImpressionEvent ?? "",
                ConsentServiceUrl = s.ConsentServiceUrl ?? "",
                ConfigServiceUrl = s.ConfigServiceUrl ?? "",
                AnalyticsServiceUrl = s.AnalyticsServiceUrl ?? "",
                IdentityServiceUrl = s.IdentityServiceUrl ?? "",
                CrossPromoServiceUrl = s.CrossPromoServiceUrl ?? "",
                PayloadKey = s.PayloadKey ?? "",
                HouseAdsAppId = s.HouseAdsAppId ?? "",
                AdLoadFailureRate = Math.Clamp(s.AdLoadFailureRate, 0.0, 1.0),
                RemoteConfigUrl = s.RemoteConfigUrl ?? "",
                LevelHostUrl = s.LevelHostUrl ?? "",
                PrivacySiteUrl = s.PrivacySiteUrl ?? "",
                SettingsLinks = links,
            };
        }
        catch (JsonException e)
        {
            EngineLog.Error($"Settings resource \"{ResourcePath}\" is unreadable ({e.Message}); using empty settings.");
            return new Settings();
        }
    }
}

/// <summary>The settings' generated JSON contract: read at start-up, so no reflection is spent on it.</summary>
[JsonSourceGenerationOptions(ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true,
    NumberHandling = JsonNumberHandling.AllowReadingFromString)]
[JsonSerializable(typeof(Settings))]
internal sealed partial class SettingsJson : JsonSerializerContext;
