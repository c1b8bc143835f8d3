using System.Collections;
using System.Globalization;
using System.Text.Json;
using Hewn.Platform.Core;
using Orb.Http;

namespace Orb.Analytics;

/// <summary>
/// Sends analytics events one by one and keeps those that could not be delivered. Rules:
/// - an event is sent once per run: adding the same id again logs a warning and sends nothing;
/// - only a transport failure (no answer, time-out, a status other than 200) keeps an event for a retry; an event
///   that cannot be serialised or encrypted is dropped;
/// - the kept list is written under "Orb.EventData" (JSON with type names) at the end of every frame in which it
///   changed, when the app goes to the background and when it quits, so a crash or a kill loses at most the changes
///   of the frame it hit; an empty list is written too, so delivered events are not sent again at the next start;
/// - at most <see cref="MaxFailedEvents"/> are kept; beyond that the oldest are dropped, with a log line;
/// - while online, kept events are retried one every 0.5 s, the whole list every 5 s, without end;
/// - once the player has refused game statistics (<see cref="SetCollecting"/>, kept in the preference store across
///   runs) nothing is sent: new events are dropped, and so are the kept ones, on disk too, until the player allows
///   them again;
/// - while a player who has never answered is being asked (<see cref="Hold"/>), events and their mirror lines wait
///   in memory; the answer sends them in order or drops them, and a start that needs no answer sends them.
/// </summary>
public sealed class EventQueue : AutoSingletonComponent<EventQueue>
{
    public const int MaxFailedEvents = 1000;
    /// <summary>Game seconds between two retried events, and between two rounds of retries.</summary>
    public const float RetrySpacing = 0.5f, RetryRoundPause = 5f;
    public const string PayloadTypeHeader = "X-Payload-Type";

    /// <summary>Events a session is made ready for: the run's lists of events and ids grow only past this many.</summary>
    const int SessionCapacity = 1024;

    readonly List<EventBase> _failedEvents = new();
    readonly List<EventBase> _sessionEvents = new(SessionCapacity);
    readonly HashSet<string> _sessionIds = new(SessionCapacity, StringComparer.Ordinal);
    bool _bufferChanged;
    bool _collecting = true;
    bool _holding;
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
        if (!_holding) return;
        _holding = false;
        var events = _held.ToArray();
        var mirror = _heldMirror.ToArray();
        _held.Clear();
        _heldMirror.Clear();
        if (!_collecting) return;
        foreach (var e in events) Push(e, false);
        foreach (var line in mirror) line();
    }

    /// <summary>Writes a mirror line now, or once the answer allows it while events are held.</summary>
    public void Mirror(Action line)
    {
        if (!_collecting) return;
        if (_holding) _heldMirror.Add(line);
        else line();
    }

    public IReadOnlyList<EventBase> FailedEvents => _failedEvents;
    public IReadOnlyList<EventBase> SessionEvents => _sessionEvents;

    protected override void OnSingletonAwake()
    {
        Entity.Engine?.Scenes.DontDestroyOnLoad(Entity);
        _collecting = PrefsStorage.Instance.GetInt(Constants.AnalyticsConsent, 1) != 0;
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
            if (e is { Id.Length: > 0 } && !Contains(_failedEvents, e.Id)) _failedEvents.Add(e);
        Log.Instance.Info(string.Format(CultureInfo.InvariantCulture, "Loaded {0} failed events from previous session",
            _failedEvents.Count), nameof(LoadOfflineBuffer));
        if (TrimToBound() || _failedEvents.Count != (stored?.Count ?? 0)) SaveOfflineBuffer();
    }

    /// <summary>Records the player's answer about game statistics; a refusal drops every event kept so far.</summary>
    public void SetCollecting(bool allowed)
    {
        _collecting = allowed;
        PrefsStorage.Instance.SetInt(Constants.AnalyticsConsent, allowed ? 1 : 0);
        Release();
        if (allowed) return;
        if (_failedEvents.Count > 0)
            Log.Instance.Info(string.Format(CultureInfo.InvariantCulture, "Game statistics refused: {0} kept events dropped",
                _failedEvents.Count), nameof(SetCollecting));
        _failedEvents.Clear();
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
        if (_holding) _held.Add(e);
        else Push(e, inBackground);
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
        RequestRunner.Instance.Post<EventBase, PushBatchResponse>(RequestType.Analytics, e, inBackground,
            _ => OnPushDataSuccess(e), error => OnPushError(error, e), headers);
    }

    void OnPushDataSuccess(EventBase e)
    {
        Log.Instance.Debug("Successfully sent analytics event", nameof(OnPushDataSuccess));
        if (!Contains(_failedEvents, e.Id)) return;
        Log.Instance.Debug("Removing previously failed event", nameof(OnPushDataSuccess));
        _failedEvents.RemoveAll(f => f.Id == e.Id);
        _bufferChanged = true;
    }

    void OnPushError(RequestError error, EventBase e)
    {
        if (Log.Instance.IsDebugOn)
            Log.Instance.Debug(string.Format(CultureInfo.InvariantCulture,
                "Failed sending analytics event with error: {0}. Will be retried at a later time", error.SDKError), nameof(OnPushError));
        if (!_collecting || error.SDKError != SDKError.RequestError || Contains(_failedEvents, e.Id)) return;
        _failedEvents.Add(e);
        TrimToBound();
        _bufferChanged = true;
    }

    bool TrimToBound()
    {
        int over = _failedEvents.Count - MaxFailedEvents;
        if (over <= 0) return false;
        _failedEvents.RemoveRange(0, over);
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

    IEnumerator RetryFailedEvents()
    {
        while (true)
        {
            yield return new WaitUntil(() => _failedEvents.Count > 0 && !_holding && InternetConnectionUtils.IsConnected());
            Log.Instance.Info(string.Format(CultureInfo.InvariantCulture, "Retrying {0} failed events", _failedEvents.Count),
                nameof(RetryFailedEvents));
            foreach (var e in _failedEvents.ToArray())
            {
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
            PrefsStorage.Instance.SetString(Constants.EventData, JsonSerializer.Serialize(_failedEvents, AnalyticsJson.Default.ListEventBase));
        }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException or JsonException)
        {
            Log.Instance.Exception(e, nameof(SaveOfflineBuffer));
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) return;
        if (_failedEvents.Count > 0)
            Log.Instance.Info(string.Format(CultureInfo.InvariantCulture, "Saving {0} events into offline buffer", _failedEvents.Count),
                nameof(OnApplicationPause));
        SaveOfflineBuffer();
    }

    protected override void OnApplicationQuit()
    {
        if (_instance == this) SaveOfflineBuffer();
        base.OnApplicationQuit();
    }
}
