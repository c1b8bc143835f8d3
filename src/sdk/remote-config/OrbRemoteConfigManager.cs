using System.Globalization;
using Hewn.Platform.Resources;
using Hewn.Platform.Services;

namespace Orb.RemoteConfig;

/// <summary>
/// Typed access to remotely configured values. Rules:
/// - <see cref="Init"/> registers the defaults of the text resource "RemoteDefaults" (records separated by 'ƒ', key
///   and value by '∫'), then fetches once; when the fetch has ended, however, fetched values are activated on
///   success and the SDK core starts with the pre-ads configuration id of the key "sb";
/// - reads before that see the defaults, or the values activated in an earlier run;
/// - a key neither fetched nor registered reads as the empty text;
/// - a number that does not read as one gives the caller's default, a switch that is not "true", "on" or "1" reads
///   as off; a value that is not of its kind at all is logged with its key; it never throws.
/// </summary>
public static class OrbRemoteConfigManager
{
    public const string DefaultsResource = "RemoteDefaults";
    public const char RecordSeparator = '\u0192';
    public const char KeyValueSeparator = '\u222B';
    public const string StepbackKey = "sb";
    public const int DefaultStepbackConfigId = 20;

    static IRemoteConfigClient? _client;

    public static Dictionary<string, string> Defaults { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// The service client; by default the desktop client on the address of the settings. A client put in place after
    /// the defaults were read is handed them too, so no read falls through to a caller's fallback.
    /// </summary>
    public static IRemoteConfigClient Client
    {
        get => _client ??= new RemoteConfigClient(Settings.Instance.RemoteConfigUrl);
        set
        {
            _client = value;
            if (_defaultsLoaded) SetDefaults();
        }
    }

    static bool _defaultsLoaded;

    public static void Init()
    {
        LoadDefaults();
        FetchDataAsync();
    }

    /// <summary>Reads "RemoteDefaults" and registers it with the client.</summary>
    static void LoadDefaults()
    {
        _defaultsLoaded = true;
        Defaults.Clear();
        var records = ParseDefaults(TextResources.Load(DefaultsResource) ?? "", out var problems);
        foreach (var (key, value) in records) Defaults[key] = value;
        foreach (var p in problems) Log.Instance.Warn(p, nameof(Init));
        SetDefaults();
    }

    /// <summary>The records of a defaults text in order; malformed or repeated records are skipped and described.</summary>
    public static List<KeyValuePair<string, string>> ParseDefaults(string text, out List<string> problems)
    {
        problems = new List<string>();
        var result = new List<KeyValuePair<string, string>>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var record in text.Trim().Split(RecordSeparator))
        {
            if (record.Length == 0) continue;
            var pieces = record.Split(KeyValueSeparator);
            if (pieces.Length < 2)
            {
                problems.Add($"Default record \"{record.Trim()}\" has no key separator; skipped.");
                continue;
            }
            if (!seen.Add(pieces[0]))
            {
                problems.Add($"Default key \"{pieces[0]}\" occurs twice; the first value stands.");
                continue;
            }
            result.Add(new KeyValuePair<string, string>(pieces[0], pieces[1]));
        }
        return result;
    }

    public static void SetDefaults()
    {
        try { Client.SetDefaults(Defaults); }
        catch (Exception e)
        {
            // A client that cannot even be made (its kept file unreadable, say) leaves the reads on the shipped defaults.
            Log.Instance.Warn($"Registering the defaults failed: {e.Message}", nameof(SetDefaults));
        }
    }

    public static void FetchDataAsync()
    {
        var client = Client;
        client.Fetch(TimeSpan.Zero, () => OnFetchCompleted(client));
    }

    static void OnFetchCompleted(IRemoteConfigClient client)
    {
        switch (client.LastFetchStatus)
        {
            case RemoteFetchStatus.Success:
                client.Activate();
                Log.Instance.Debug("Remote configuration fetched and activated.", nameof(FetchDataAsync));
                break;
            // A build without a configuration address plays with its defaults by design (the desktop's, offline): no fault.
            case RemoteFetchStatus.Failure when client is RemoteConfigClient { Url.Length: 0 }:
                Log.Instance.Debug("Remote configuration: " + client.LastFetchFailureReason, nameof(FetchDataAsync));
                break;
            case RemoteFetchStatus.Failure:
                Log.Instance.Warn("Remote configuration fetch failed: " + client.LastFetchFailureReason, nameof(FetchDataAsync));
                break;
        }
        var initParams = new Orb.InitParams
        {
            MediationProvider = (int)Ads.OrbAds.MediationMode.Mediated,
            StepbackConfigId = GetIntValue(StepbackKey, DefaultStepbackConfigId),
        };
        Orb.Instance.Init(initParams);
    }

    static string GetValue(string key, string defaultValue)
    {
        // A scene opened without the boot scene (a tool, a test, --scene) still reads the shipped defaults.
        if (!_defaultsLoaded) LoadDefaults();
        try
        {
            return Client.GetValue(key);
        }
        catch (Exception e)
        {
            Log.Instance.Warn($"Reading \"{key}\" failed: {e.Message}", nameof(GetValue));
            if (defaultValue.Length > 0) return defaultValue;
            return Defaults.TryGetValue(key, out var d) ? d : "";
        }
    }

    public static string GetStringValue(string key, string defaultValue) => GetValue(key, defaultValue);

    public static int GetIntValue(string key, int defaultValue)
    {
        var text = GetValue(key, defaultValue.ToString(CultureInfo.InvariantCulture));
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)) return value;
        Unreadable(key, text, "a whole number", defaultValue.ToString(CultureInfo.InvariantCulture));
        return defaultValue;
    }

    public static float GetFloatValue(string key, float defaultValue)
    {
        var text = GetValue(key, defaultValue.ToString(CultureInfo.InvariantCulture));
        if (float.TryParse(text, NumberStyles.Any, CultureInfo.InvariantCulture, out var value)) return value;
        Unreadable(key, text, "a number", defaultValue.ToString(CultureInfo.InvariantCulture));
        return defaultValue;
    }

    /// <summary>
    /// "true", "on" and "1" (any case, surrounding blanks) read as true; everything else, the empty text included, as
    /// false. A word that is not a switch word at all is logged as an authoring slip.
    /// </summary>
    public static bool GetBoolValue(string key, bool defaultValue)
    {
        var text = GetValue(key, defaultValue ? "True" : "False");
        switch (text.Trim().ToLowerInvariant())
        {
            case "true" or "on" or "1": return true;
            case "false" or "off" or "0" or "": return false;
            default:
                Unreadable(key, text, "a switch", "False");
                return false;
        }
    }

    // An empty text is a key nobody configured: quietly the caller's default. Anything else is an authoring slip.
    static void Unreadable(string key, string text, string kind, string fallback)
    {
        if (text.Length > 0) Log.Instance.Error($"Remote value \"{key}\" = \"{text}\" is not {kind}; using {fallback}.", "GetValue");
    }
}
