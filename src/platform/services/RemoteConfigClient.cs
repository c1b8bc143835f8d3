using System.Globalization;
using System.Text;
using System.Text.Json;
using Hewn.Platform.Core;
using Hewn.Platform.Net;
using Hewn.Platform.Storage;

namespace Hewn.Platform.Services;

/// <summary>
/// The desktop remote-configuration client. Rules:
/// - defaults live in memory only;
/// - a fetch is one HTTP GET of a JSON object (key → string, number or switch) from <see cref="Url"/>; an empty
///   address, an unreachable server, an error status or a body that is not such an object fails the fetch;
/// - activated values are written to <c>remote-config.json</c> in the data folder (temporary file, then rename) and
///   are read back when the next client starts, so a later start without a network keeps them; a kept file that
///   cannot be read (a pipe, a device or a folder in its place, or a file too large) or does not parse is logged once
///   and the defaults serve, never an exception and never a wait; a byte-order mark before it is read past;
/// - a fetch within <c>cacheExpiration</c> of the last successful one is answered from that one without asking.
/// </summary>
public sealed class RemoteConfigClient : IRemoteConfigClient
{
    const string FileName = "remote-config.json";
    const int TimeoutSeconds = 10;
    // The largest kept file read back: a configuration is a few kilobytes of keys.
    const long MaxKeptBytes = 4L * 1024 * 1024;

    readonly Dictionary<string, string> _defaults = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> _active = new(StringComparer.Ordinal);
    Dictionary<string, string>? _fetched;
    DateTime _lastSuccessUtc = DateTime.MinValue;

    readonly IStoreFiles _files;

    public RemoteConfigClient(string? url, string? storageFile = null, IStoreFiles? files = null)
    {
        _files = files ?? DiskFiles.Instance;
        Url = url?.Trim() ?? "";
        // The folder the engine's host gave for it; without one nothing is kept between runs.
        var folder = Engine.Current.Services.RemoteConfigFolder;
        StorageFile = storageFile ?? (folder == null ? null : Path.Combine(folder, FileName));
        LoadActivated();
    }

    public string Url { get; }
    /// <summary>The background transfer of the last fetch; done at once when no request was sent.</summary>
    public Task Transfer { get; private set; } = Task.CompletedTask;
    public string? StorageFile { get; }
    public RemoteFetchStatus LastFetchStatus { get; private set; } = RemoteFetchStatus.NoFetchYet;
    public string LastFetchFailureReason { get; private set; } = "";

    public void SetDefaults(IReadOnlyDictionary<string, string> defaults)
    {
        _defaults.Clear();
        foreach (var (k, v) in defaults) _defaults[k] = v;
    }

    public string GetValue(string key) =>
        _active.TryGetValue(key, out var v) ? v : _defaults.TryGetValue(key, out var d) ? d : "";

    public void Fetch(TimeSpan cacheExpiration, Action completed)
    {
        var engine = Engine.Current;
        LastFetchStatus = RemoteFetchStatus.Pending;
        if (cacheExpiration > TimeSpan.Zero && _fetched != null && engine.Services.Clock.GetUtcNow().UtcDateTime - _lastSuccessUtc < cacheExpiration)
        {
            engine.Post(() => Finish(RemoteFetchStatus.Success, "", completed));
            return;
        }
        if (Url.Length == 0)
        {
            engine.Post(() => Finish(RemoteFetchStatus.Failure, "no configuration address is set", completed));
            return;
        }
        var request = WebRequest.Get(Url);
        request.TimeoutSeconds = TimeoutSeconds;
        request.Completed += r => OnResponse(r, completed);
        request.Send();
        Transfer = request.Transfer;
    }

    void OnResponse(WebRequest r, Action completed)
    {
        if (r.Result != WebResult.Success)
        {
            Finish(RemoteFetchStatus.Failure, r.Error ?? "request failed", completed);
            return;
        }
        if (!TryParseMap(r.Text, out var map, out var problem))
        {
            Finish(RemoteFetchStatus.Failure, problem, completed);
            return;
        }
        _fetched = map;
        _lastSuccessUtc = Engine.Current.Services.Clock.GetUtcNow().UtcDateTime;
        Finish(RemoteFetchStatus.Success, "", completed);
    }

    void Finish(RemoteFetchStatus status, string reason, Action completed)
    {
        LastFetchStatus = status;
        LastFetchFailureReason = reason;
        completed();
    }

    public bool Activate()
    {
        if (_fetched == null) return false;
        _active.Clear();
        foreach (var (k, v) in _fetched) _active[k] = v;
        Save();
        return true;
    }

    /// <summary>Reads a JSON object of plain values; strings are kept as they are, numbers as written, switches as true/false.</summary>
    public static bool TryParseMap(string text, out Dictionary<string, string> map, out string problem)
    {
        map = new Dictionary<string, string>(StringComparer.Ordinal);
        problem = "";
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "the configuration is not a JSON object";
                return false;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.String: map[p.Name] = p.Value.GetString() ?? ""; break;
                    case JsonValueKind.Number: map[p.Name] = p.Value.GetRawText(); break;
                    case JsonValueKind.True: map[p.Name] = "true"; break;
                    case JsonValueKind.False: map[p.Name] = "false"; break;
                    default:
                        EngineLog.Warning($"Remote configuration: key \"{p.Name}\" holds a {p.Value.ValueKind}, not a plain value; ignored.");
                        break;
                }
            }
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            problem = "the configuration is not valid JSON: " + e.Message;
            return false;
        }
    }

    void LoadActivated()
    {
        if (StorageFile == null || !_files.Exists(StorageFile)) return;
        string text;
        try { text = Encoding.UTF8.GetString(DataFile.WithoutByteOrderMark(_files.ReadAllBytes(StorageFile, MaxKeptBytes)).Span); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"Remote configuration kept in {StorageFile} could not be read ({e.Message}); using defaults.");
            return;
        }
        if (TryParseMap(text, out var map, out var problem))
            foreach (var (k, v) in map) _active[k] = v;
        else EngineLog.Warning($"Remote configuration kept in {StorageFile} is unreadable ({problem}); using defaults.");
    }

    void Save()
    {
        if (StorageFile == null) return;
        var temp = StorageFile + ".tmp";
        try
        {
            _files.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(StorageFile))!);
            var bytes = SerializeMap(_active);
            _files.WriteDurably(temp, bytes);
            _files.Move(temp, StorageFile, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"Remote configuration could not be kept in {StorageFile}: {e.Message}");
        }
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"RemoteConfigClient({Url}, {_active.Count} active)");

    /// <summary>The values as one JSON object, keys in order; written by hand, so no reflection is needed.</summary>
    static byte[] SerializeMap(IReadOnlyDictionary<string, string> map)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (k, v) in map.OrderBy(p => p.Key, StringComparer.Ordinal)) writer.WriteString(k, v);
            writer.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }
}
