using Hewn.Platform.Core;

namespace Hewn.Platform.Services;

/// <summary>What the install-attribution SDK is told at start.</summary>
public sealed record AttributionConfig(string AppToken, bool Production, bool LaunchDeferredDeepLinks, bool EventBuffering,
    bool SendInBackground, bool DebugLog);

/// <summary>What the attribution SDK reports about the install; all members empty on the desktop.</summary>
public sealed record AttributionData(string? AdId = null, string? Network = null, string? AdGroup = null, string? Campaign = null,
    string? Creative = null, string? ClickLabel = null, string? TrackerName = null, string? TrackerToken = null);

/// <summary>What the attribution SDK answers about one tracked session or event: what became of it, in words.</summary>
public sealed record AttributionResponse(string Message);

/// <summary>
/// The install-attribution SDK on the desktop, where no store reports installs: it records and logs what it is
/// asked (start, events with revenue, ad revenue from impressions). What it reports back is what it did: the start
/// records a session, an event after the start is recorded, an event before it is not sent anywhere; no attribution
/// comes by itself. <see cref="Current"/> is the one the SDK uses.
/// </summary>
public sealed class AttributionRecorder : IAttributionRecorder
{
    public const string EntityName = "AttributionSdk";

    readonly List<RecordedCall> _calls = new();

    public static AttributionRecorder Current { get; set; } = new();

    public IReadOnlyList<RecordedCall> Calls => _calls;
    public AttributionConfig? Config { get; private set; }
    public bool IsStarted => Config != null;

    /// <summary>Raised when the attribution changes; the desktop never raises it by itself.</summary>
    public event Action<AttributionData>? AttributionChanged;

    /// <summary>Raised with the answer, or none, when a session has been tracked.</summary>
    public event Action<AttributionResponse?>? SessionTracked;

    /// <summary>Raised with the answer, or none, when a session could not be tracked.</summary>
    public event Action<AttributionResponse?>? SessionTrackFailed;

    /// <summary>Raised with the answer, or none, when an event has been tracked.</summary>
    public event Action<AttributionResponse?>? EventTracked;

    /// <summary>Raised with the answer, or none, when an event could not be tracked.</summary>
    public event Action<AttributionResponse?>? EventTrackFailed;

    public void Start(AttributionConfig config)
    {
        Config = config;
        Record("Start", $"{(config.Production ? "production" : "sandbox")}, debug log {config.DebugLog}");
        ReportSession(tracked: true, new AttributionResponse("session recorded on this device"));
    }

    public void TrackEvent(string token, double? revenue = null, string? currency = null)
    {
        Record("TrackEvent", revenue == null ? token : FormattableString.Invariant($"{token}, {revenue} {currency}"));
        ReportRecordedEvent(token);
    }

    public void TrackAdRevenue(string source, double revenue, string currency) =>
        Record("TrackAdRevenue", FormattableString.Invariant($"{source}, {revenue} {currency}"));

    public void TrackAdRevenue(string source, string impressionJson) => Record("TrackAdRevenue", source + ", " + impressionJson);

    public void TrackEvent(string token, IReadOnlyDictionary<string, string> callbackParameters, double? revenue, string? currency)
    {
        var parameters = string.Join(", ", callbackParameters.Select(p => p.Key + "=" + p.Value));
        Record("TrackEvent", token + " [" + parameters + "]" + (revenue == null ? "" : FormattableString.Invariant($", {revenue} {currency}")));
        ReportRecordedEvent(token);
    }

    public AttributionData? CurrentAttribution { get; private set; }

    /// <summary>Reports an attribution, as the real SDK does after an install is matched.</summary>
    public void ReportAttribution(AttributionData data)
    {
        CurrentAttribution = data;
        AttributionChanged?.Invoke(data);
    }

    /// <summary>Reports what became of a session, as the real SDK does once its server has answered.</summary>
    public void ReportSession(bool tracked, AttributionResponse? response) =>
        (tracked ? SessionTracked : SessionTrackFailed)?.Invoke(response);

    /// <summary>Reports what became of an event, as the real SDK does once its server has answered.</summary>
    public void ReportEvent(bool tracked, AttributionResponse? response) =>
        (tracked ? EventTracked : EventTrackFailed)?.Invoke(response);

    // Before the start the real SDK would drop the event; it stays in the calls here, but is reported as not tracked.
    void ReportRecordedEvent(string token)
    {
        if (IsStarted) ReportEvent(tracked: true, new AttributionResponse($"event {token} recorded on this device"));
        else ReportEvent(tracked: false, new AttributionResponse($"event {token} not sent: the attribution SDK has not started"));
    }

    void Record(string name, string detail)
    {
        var call = new RecordedCall(name, detail);
        _calls.Add(call);
        EngineLog.Debug("Attribution: " + call);
    }
}
