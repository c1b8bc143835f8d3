using System.Text.Json;
using Hewn.Platform.UI;
using Orb.Http;
using AppInfo = Hewn.Platform.App.AppInfo;

namespace Orb.Consent;

/// <summary>
/// The consent screens' texts from the preference store, laid over the labels' built-in texts. Rules:
/// - a missing, empty or unreadable record gives no texts; an unreadable one is logged under the caller's tag and
///   never shown;
/// - a label keeps its text when the received one is missing or empty (<see cref="StringUtils.GetValueOrOriginal"/>);
/// - in titles, "[REPLACE_GAME_NAME]" becomes the product name, in the received text and the built-in one alike.
/// </summary>
public static class ConsentTexts
{
    public const string GameNamePlaceholder = "[REPLACE_GAME_NAME]";

    /// <summary>The record stored under <paramref name="key"/>, or null.</summary>
    public static GDPRLocalization? Load(string key, string tag)
    {
        var json = PrefsStorage.Instance.GetString(key, "");
        if (string.IsNullOrWhiteSpace(json)) return null;
        try
        {
            return OrbJson.Deserialize<GDPRLocalization>(json);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException)
        {
            Log.Instance.Exception(e, tag);
            return null;
        }
    }

    /// <summary>The texts the consent service sent with its last request for consent.</summary>
    public static GDPRLocalization? LoadReceived(string tag) => Load(Constants.GDPRPrefKey, tag);

    public static void Set(Text? label, string? value)
    {
        if (label != null) label.Value = StringUtils.GetValueOrOriginal(value, label.Value);
    }

    public static void SetTitle(Text? label, string? value)
    {
        if (label == null) return;
        label.Value = StringUtils.GetValueOrOriginal(
            value?.Replace(GameNamePlaceholder, AppInfo.ProductName, StringComparison.Ordinal),
            label.Value.Replace(GameNamePlaceholder, AppInfo.ProductName, StringComparison.Ordinal));
    }
}
