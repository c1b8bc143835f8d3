using System.Collections;
using System.Globalization;
using System.Text.Json;
using Hewn.Platform.Core;
using Orb.Http;

namespace Orb.Analytics;

/// <summary>
/// Sends analytics events one by one and keeps every one the service has not acknowledged. Rules:
/// - an event is sent once per run: adding the same id again logs a warning and sends nothing;
/// - an event is kept from the moment it is added (written under "Orb.EventData", JSON with type names, before it
///   leaves) until the service answers 200 with a sealed {"ok":true}; so a quit, a crash or a kill while it is on the
///   wire loses nothing, and the next start sends it again (the service stores an event once per id);
/// - an answer that cannot be read (no answer, a status other than 200, a body that does not decrypt or parse, or
///   one that does not say ok) keeps the event for the retry, and is logged once, not once per retry, until an event
///   is acknowledged again; only an event that cannot be serialised or encrypted, or has no address to go to, is
///   dropped;
/// - removals are written at the end of the frame in which they were acknowledged, and the list is written again
///   when the app goes to the background and when it quits; an empty list is written too;
/// - at most <see cref="MaxKeptEvents"/> are kept; beyond that the oldest are dropped, with a log line;
/// - while online, kept events that are not on the wire are retried one every 0.5 s, the whole list every 5 s,
///   without end;
/// - once the player has refused game statistics (<see cref="SetCollecting"/>, kept in the preference store across
///   runs) nothing is sent: new events are dropped, and so are the kept ones, on disk too, until the player allows
///   them again;
/// - while a player who has never answered is being asked (<see cref="Hold"/>), events are kept but none is sent,
///   and mirror lines wait in memory; the answer sends them in order or drops them, and a start that needs no answer
///   sends them; events a run kept before any answer are not retried by a later run until it has the answer.
/// </summary>
public sealed class EventQueue : AutoSingletonComponent<EventQueue>
{
    public const int MaxKeptEvents = 1000;
    /// <summary>Game seconds between two retried events, and between two rounds of retries.</summary>
    public const float RetrySpacing = 0.5f, RetryRoundPause = 5f;
    public const string PayloadTypeHeader = "X-Payload-Type";

    /// <summary>Events a session is made ready for: the run's lists of events and ids grow only past this many.</summary>
    const int SessionCapacity = 1024;

    readonly List<EventBase> _keptEvents = new();
    readonly HashSet<string> _inFlight = new(StringComparer.Ordinal);
    readonly List<EventBase> _sessionEvents = new(SessionCapacity);
    readonly HashSet<string> _sessionIds = new(SessionCapacity, StringComparer.Ordinal);
    bool _bufferChanged;
    bool _collecting = true;
    bool _holding;
    bool _awaitingFirstAnswer;
    bool _unacknowledgedSaid;
    readonly List<EventBase> _held = new();
    readonly List<Action> _heldMirror = new();

    /// <summary>Whether events are sent: false once the player has refused game statistics.</summary>
    public bool IsCollecting => _collecting;

    /// <summary>Whether events wait for the player's first answer.</summary>
    public bool IsHolding => _holding;

    /// <summary>Keeps every new event back until <see cref="SetCollecting"/> or <see cref="Release"/>.</summary>
    public void Hold() => _holding = true;

    /// <summary>Sends what waited for an answer that turned out not to be needed.</summary>
    public void Release()
    {
        _awaitingFirstAnswer = false;
        if (!_holding) return;
        _holding = false;
        var events = _held.ToArray();
        var mirror = _heldMirror.ToArray();
        _held.Clear();
        _heldMirror.Clear();
        if (!_collecting) return;
        foreach (var e in events)
            if (!_inFlight.Contains(e.Id!)) Push(e, false);
        foreach (var line in mirror) line();
    }

    /// <summary>Writes a mirror line now, or once the answer allows it while events are held.</summary>
    public void Mirror(Action line)
    {
        if (!_collecting) return;
        if (_holding) _heldMirror.Add(line);
        else line();
    }

    /// <summary>Every event not yet acknowledged: on the wire, held, or waiting for a retry.</summary>
    public IReadOnlyList<EventBase> KeptEvents => _keptEvents;

    /// <summary>How many kept events are on the wire now.</summary>
    public int InFlight => _inFlight.Count;
    public IReadOnlyList<EventBase> SessionEvents => _sessionEvents;

    protected override void OnSingletonAwake()
    {
        Entity.Engine?.Scenes.DontDestroyOnLoad(Entity);
        var prefs = PrefsStorage.Instance;
        _collecting = prefs.GetInt(Constants.AnalyticsConsent, 1) != 0;
        // Events kept by a run that had no answer yet may not go before this run has it.
        _awaitingFirstAnswer = !prefs.HasKey(Constants.AnalyticsConsent);
        if (_collecting) LoadOfflineBuffer();
        StartRoutine(RetryFailedEvents());
    }

    void LoadOfflineBuffer()
    {
        var prefs = PrefsStorage.Instance;
        if (!prefs.HasKey(Constants.EventData)) return;
        List<EventBase>? stored = null;
        try
        {
            stored = JsonSerializer.Deserialize(prefs.GetString(Constants.EventData, ""), AnalyticsJson.Default.ListEventBase);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException or InvalidOperationException)
        {
            Log.Instance.Warn("The offline buffer is unreadable and is replaced: " + e.Message, nameof(LoadOfflineBuffer));
            SaveOfflineBuffer();
            return;
        }
        foreach (var e in stored ?? [])
            if (e is { Id.Length: > 0 } && !Contains(_keptEvents, e.Id)) _keptEvents.Add(e);
        Log.Instance.Info(string.Format(CultureInfo.InvariantCulture, "Loaded {0} failed events from previous session",
            _keptEvents.Count), nameof(LoadOfflineBuffer));
        if (TrimToBound() || _keptEvents.Count != (stored?.Count ?? 0)) SaveOfflineBuffer();
    }

    /// <summary>Records the player's answer about game statistics; a refusal drops every event kept so far.</summary>
    public void SetCollecting(bool allowed)
    {
        _collecting = allowed;
        PrefsStorage.Instance.SetInt(Constants.AnalyticsConsent, allowed ? 1 : 0);
        Release();
        if (allowed) return;
        if (_keptEvents.Count > 0)
            Log.Instance.Info(string.Format(CultureInfo.InvariantCulture, "Game statistics refused: {0} kept events dropped",
                _keptEvents.Count), nameof(SetCollecting));
        _keptEvents.Clear();
        SaveOfflineBuffer();
    }

    public void Add(EventBase e, bool inBackground)
    {
        if (!_collecting) return;
        if (e.Id == null || _sessionIds.Contains(e.Id))
        {
            Log.Instance.Warn("Skipping event " + e.Id + " as it was already processed", nameof(Add));
            return;
        }
        _sessionIds.Add(e.Id);
        _sessionEvents.Add(e);
        if (RequestRunner.Instance.HasAddress(RequestType.Analytics)) Keep(e);
        if (_holding) _held.Add(e);
        else Push(e, inBackground);
    }

    /// <summary>Puts a new event in the kept list and on disk before it is sent, so no answer can come first.</summary>
    void Keep(EventBase e)
    {
        if (Contains(_keptEvents, e.Id)) return;
        _keptEvents.Add(e);
        TrimToBound();
        SaveOfflineBuffer();
    }

    /// <summary>How the runner fails a request without an address.</summary>
    static readonly RequestError NoAddress = new(SDKError.InvalidRequestURL);

    void Push(EventBase e, bool inBackground)
    {
        // Without an address nothing is sent: the header is not sealed and the push fails at once, as the runner fails it.
        if (!RequestRunner.Instance.HasAddress(RequestType.Analytics))
        {
            OnPushError(NoAddress, e);
            return;
        }
        var type = Crpyto.Encrypt(e.EventType);
        var headers = new Dictionary<string, string> { [PayloadTypeHeader] = type.Length == 0 ? "unknown" : type };
        // Marked before the call: a request that cannot be made fails inside it.
        _inFlight.Add(e.Id!);
        RequestRunner.Instance.Post<EventBase, PushBatchResponse>(RequestType.Analytics, e, inBackground,
            answer => OnPushDataSuccess(e, answer, inBackground), error => OnPushError(error, e), headers);
    }

    void OnPushDataSuccess(EventBase e, PushBatchResponse? answer, bool inBackground)
    {
        _inFlight.Remove(e.Id!);
        // The background service answers nothing; once it has the event, sending it is its business.
        if (!inBackground && answer is not { Ok: true })
        {
            if (!_unacknowledgedSaid)
                Log.Instance.Warn("The analytics service answered without acknowledging an event; events are kept and sent " +
                                  "again until it does, and this is not said again until one is acknowledged.", nameof(OnPushDataSuccess));
            _unacknowledgedSaid = true;
            return;
        }
        _unacknowledgedSaid = false;
        Log.Instance.Debug("Successfully sent analytics event", nameof(OnPushDataSuccess));
        if (!Contains(_keptEvents, e.Id)) return;
        Log.Instance.Debug("Removing previously failed event", nameof(OnPushDataSuccess));
        _keptEvents.RemoveAll(f => f.Id == e.Id);
        _bufferChanged = true;
    }

    void OnPushError(RequestError error, EventBase e)
    {
        _inFlight.Remove(e.Id!);
        if (Log.Instance.IsDebugOn)
            Log.Instance.Debug(string.Format(CultureInfo.InvariantCulture,
                "Failed sending analytics event with error: {0}. Will be retried at a later time", error.SDKError), nameof(OnPushError));
        // No answer, or one that could not be read (the request runner logs that once): the event stays for the retry.
        if (error.SDKError is SDKError.RequestError or SDKError.DecryptionError or SDKError.Exception) return;
        // What cannot be serialised, sealed or addressed never will be: keeping it would only send it again for ever.
        if (_keptEvents.RemoveAll(f => f.Id == e.Id) > 0) _bufferChanged = true;
    }

    bool TrimToBound()
    {
        int over = _keptEvents.Count - MaxKeptEvents;
        if (over <= 0) return false;
        _keptEvents.RemoveRange(0, over);
        Log.Instance.Warn(string.Format(CultureInfo.InvariantCulture,
            "Offline buffer is full: dropped the {0} oldest of its events", over), nameof(TrimToBound));
        return true;
    }

    static bool Contains(List<EventBase> list, string? id)
    {
        foreach (var f in list)
            if (f.Id == id) return true;
        return false;
    }

    /// <summary>Whether a kept event is off the wire, so a retry would send it.</summary>
    bool AnyWaiting()
    {
        foreach (var e in _keptEvents)
            if (!_inFlight.Contains(e.Id!)) return true;
        return false;
    }

    IEnumerator RetryFailedEvents()
    {
        var waiting = new List<EventBase>();
        while (true)
        {
            yield return new WaitUntil(() => !_holding && !_awaitingFirstAnswer && AnyWaiting() && InternetConnectionUtils.IsConnected());
            waiting.Clear();
            foreach (var e in _keptEvents)
                if (!_inFlight.Contains(e.Id!)) waiting.Add(e);
            Log.Instance.Info(string.Format(CultureInfo.InvariantCulture, "Retrying {0} failed events", waiting.Count),
                nameof(RetryFailedEvents));
            foreach (var e in waiting)
            {
                // Acknowledged, dropped or sent again by the consent answer since the snapshot: nothing to do for it.
                if (_holding || _awaitingFirstAnswer || !_collecting || _inFlight.Contains(e.Id!) || !Contains(_keptEvents, e.Id)) continue;
                Push(e, false);
                yield return new WaitForSeconds(RetrySpacing);
            }
            yield return new WaitForSeconds(RetryRoundPause);
        }
    }

    // Many answers can arrive in one frame; one write at its end keeps a long offline list from being rewritten for each.
    protected override void LateUpdate()
    {
        if (_bufferChanged) SaveOfflineBuffer();
    }

    /// <summary>Writes the kept events, or an empty list, under "Orb.EventData".</summary>
    public void SaveOfflineBuffer()
    {
        _bufferChanged = false;
        try
        {
            PrefsStorage.Instance.SetString(Constants.EventData, JsonSerializer.Serialize(_keptEvents, AnalyticsJson.Default.ListEventBase));
        }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException or JsonException)
        {
            Log.Instance.Exception(e, nameof(SaveOfflineBuffer));
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) return;
        if (_keptEvents.Count > 0)
            Log.Instance.Info(string.Format(CultureInfo.InvariantCulture, "Saving {0} events into offline buffer", _keptEvents.Count),
                nameof(OnApplicationPause));
        SaveOfflineBuffer();
    }

    protected override void OnApplicationQuit()
    {
        if (_instance == this) SaveOfflineBuffer();
        base.OnApplicationQuit();
    }
}
