using Hewn.Platform.Core;

namespace Hewn.Platform.Services;

/// <summary>What the install-attribution SDK is told at start.</summary>
public sealed record AttributionConfig(string AppToken, bool Production, bool LaunchDeferredDeepLinks, bool EventBuffering,
    bool SendInBackground, bool DebugLog);

/// <summary>What the attribution SDK reports about the install; all members empty on the desktop.</summary>
public sealed record AttributionData(string? AdId = null, string? Network = null, string? AdGroup = null, string? Campaign = null,
    string? Creative = null, string? ClickLabel = null, string? TrackerName = null, string? TrackerToken = null);

/// <summary>
/// The install-attribution SDK on the desktop, where no store reports installs: it records and logs what it is
/// asked (start, events with revenue, ad revenue from impressions) and reports nothing back. The SDK uses its engine's
/// (<see cref="EngineServices.Attribution"/>).
/// </summary>
public sealed class AttributionRecorder : IAttributionRecorder
{
    public const string EntityName = "AttributionSdk";

    readonly List<RecordedCall> _calls = new();

    public IReadOnlyList<RecordedCall> Calls => _calls;
    public AttributionConfig? Config { get; private set; }
    public bool IsStarted => Config != null;

    /// <summary>Raised when the attribution changes; the desktop never raises it by itself.</summary>
    public event Action<AttributionData>? AttributionChanged;

    public void Start(AttributionConfig config)
    {
        Config = config;
        Record("Start", $"{(config.Production ? "production" : "sandbox")}, debug log {config.DebugLog}");
    }

    public void TrackEvent(string token, double? revenue = null, string? currency = null) =>
        Record("TrackEvent", revenue == null ? token : FormattableString.Invariant($"{token}, {revenue} {currency}"));

    public void TrackAdRevenue(string source, double revenue, string currency) =>
        Record("TrackAdRevenue", FormattableString.Invariant($"{source}, {revenue} {currency}"));

    public void TrackAdRevenue(string source, string impressionJson) => Record("TrackAdRevenue", source + ", " + impressionJson);

    public void TrackEvent(string token, IReadOnlyDictionary<string, string> callbackParameters, double? revenue, string? currency)
    {
        var parameters = string.Join(", ", callbackParameters.Select(p => p.Key + "=" + p.Value));
        Record("TrackEvent", token + " [" + parameters + "]" + (revenue == null ? "" : FormattableString.Invariant($", {revenue} {currency}")));
    }

    public AttributionData? CurrentAttribution { get; private set; }

    /// <summary>Reports an attribution, as the real SDK does after an install is matched.</summary>
    public void ReportAttribution(AttributionData data)
    {
        CurrentAttribution = data;
        AttributionChanged?.Invoke(data);
    }

    void Record(string name, string detail)
    {
        var call = new RecordedCall(name, detail);
        _calls.Add(call);
        EngineLog.Debug("Attribution: " + call);
    }
}
