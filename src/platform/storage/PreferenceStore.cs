using System.Text.Json;
using System.Text.Json.Nodes;
using Hewn.Platform.Core;

namespace Hewn.Platform.Storage;

/// <summary>
/// Integers, floats and strings by key, kept in one JSON file. Rules:
/// - a key holds one kind of value; setting another kind replaces it; reading the wrong kind gives the default;
/// - <see cref="Flush"/> writes a temporary file, forces it to disk and renames it over the old one,
///   so a crash at any point leaves either the old or the new contents, never half of one;
/// - values that change together are flushed together: inside <c>using (store.Batch())</c> every flush is held
///   back, and the end of the outermost batch flushes once, so a kill keeps all of them or none;
/// - loading keeps every entry it can read: an entry of the wrong kind is logged and left out (it reads as the
///   caller's default), the rest of the file stands;
/// - a byte-order mark before the JSON (some editors write one) is read past; the store never writes one;
/// - a file that cannot be read (a pipe or a device in its place, or one too large to be preferences) or does not
///   parse is moved aside (named ".corrupt-" and a time stamp), logged, and the
///   store starts empty; a file that cannot even be moved is left where it is, logged, and the game goes on;
/// - nothing here throws at the game: failures to write are logged and retried at the next flush;
/// - what the player must hear of (progress that could not be read or cannot be saved, and where) waits in
///   <see cref="TakeNotice"/>; a failure to save is told once per store, however often it repeats.
/// </summary>
public sealed class PreferenceStore
{
    // The largest file taken for preferences: the analytics buffer kept in it holds at most a thousand events of a few
    // kilobytes each, so anything near this size is not a file the store wrote.
    const long MaxFileBytes = 64L * 1024 * 1024;

    readonly Dictionary<string, int> _ints = new();
    readonly Dictionary<string, float> _floats = new();
    readonly Dictionary<string, string> _strings = new();
    readonly Queue<string> _notices = new();
    readonly IStoreFiles _files;
    bool _dirty;
    int _batchDepth;
    bool _flushHeld;
    bool _saveFailureTold;

    /// <summary>A store kept only in memory (nothing is written).</summary>
    public PreferenceStore() => _files = DiskFiles.Instance;

    public PreferenceStore(string filePath, IStoreFiles? files = null)
    {
        FilePath = filePath;
        _files = files ?? DiskFiles.Instance;
        Load();
    }

    public string? FilePath { get; }
    public string TempPath => FilePath + ".tmp";

    /// <summary>Why the last flush failed, or null when the last flush wrote the file (or none was needed).</summary>
    public string? SaveFailure { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => _floats.TryGetValue(key, out var v) ? v : defaultValue;
    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out var v) ? v : defaultValue;

    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key);

    public void SetInt(string key, int value) { RemoveOthers(key); _ints[key] = value; _dirty = true; }
    public void SetFloat(string key, float value) { RemoveOthers(key); _floats[key] = value; _dirty = true; }
    public void SetString(string key, string value) { RemoveOthers(key); _strings[key] = value ?? ""; _dirty = true; }

    public void DeleteKey(string key) { RemoveOthers(key); _dirty = true; }

    public void DeleteAll()
    {
        _ints.Clear(); _floats.Clear(); _strings.Clear();
        _dirty = true;
    }

    void RemoveOthers(string key)
    {
        _ints.Remove(key);
        _floats.Remove(key);
        _strings.Remove(key);
    }

    /// <summary>Holds back flushes until the returned scope is disposed; the outermost scope then flushes once.</summary>
    public PreferenceBatch Batch()
    {
        _batchDepth++;
        return new PreferenceBatch(this);
    }

    internal void EndBatch()
    {
        if (_batchDepth == 0) return;
        _batchDepth--;
        if (_batchDepth > 0 || !_flushHeld) return;
        _flushHeld = false;
        Flush();
    }

    /// <summary>Leaves a message for the player, shown by the game with the other storage notices.</summary>
    public void AddNotice(string message) => _notices.Enqueue(message);

    /// <summary>The next storage message the player has not been shown, or null.</summary>
    public string? TakeNotice() => _notices.Count > 0 ? _notices.Dequeue() : null;

    /// <summary>
    /// Writes the store to its file if anything changed since the last flush; inside a batch only notes that a flush
    /// is wanted. False when the file could not be written (the values stay in memory and the next flush tries again).
    /// </summary>
    public bool Flush()
    {
        if (_batchDepth > 0)
        {
            _flushHeld = true;
            return true;
        }
        if (FilePath == null || !_dirty) return true;
        try
        {
            _files.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(FilePath))!);
            _files.WriteDurably(TempPath, Serialize());
            _files.Move(TempPath, FilePath, overwrite: true);
            _dirty = false;
            if (SaveFailure != null) EngineLog.Info($"Preferences are saved to {FilePath} again.");
            SaveFailure = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Every later flush fails the same way until something changes: one line, and one notice, say it.
            if (SaveFailure == null) EngineLog.Error($"Preferences could not be saved to {FilePath}: {e.Message}");
            SaveFailure = e.Message;
            if (!_saveFailureTold)
            {
                _saveFailureTold = true;
                AddNotice($"Progress cannot be saved to {Path.GetDirectoryName(Path.GetFullPath(FilePath))}: {e.Message}");
            }
            return false;
        }
    }

    internal byte[] Serialize()
    {
        var root = new JsonObject
        {
            ["int"] = ToObject(_ints, v => JsonValue.Create(v)),
            // JSON has no infinities: such a float is not kept (it reads as the default next time).
            ["float"] = ToObject(_floats.Where(p => float.IsFinite(p.Value)), v => JsonValue.Create(v)),
            ["string"] = ToObject(_strings, v => JsonValue.Create(v)),
        };
        // Written by hand rather than through the serializer: the first reflection-based use costs start-up time.
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true })) root.WriteTo(writer);
        return buffer.WrittenSpan.ToArray();
    }

    static JsonObject ToObject<T>(IEnumerable<KeyValuePair<string, T>> map, Func<T, JsonNode?> make)
    {
        var o = new JsonObject();
        foreach (var (k, v) in map.OrderBy(p => p.Key, StringComparer.Ordinal)) o[k] = make(v);
        return o;
    }

    void Load()
    {
        if (FilePath == null) return;
        // A temporary file left by a crash before its rename is incomplete by definition: the old file stands.
        TryDelete(TempPath);
        if (!_files.Exists(FilePath)) return;
        byte[] bytes;
        try { bytes = _files.ReadAllBytes(FilePath, MaxFileBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside("it cannot be read: " + e.Message);
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(DataFile.WithoutByteOrderMark(bytes));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the top level is not an object");
            foreach (var section in doc.RootElement.EnumerateObject())
            {
                if (section.Value.ValueKind != JsonValueKind.Object)
                {
                    EngineLog.Warning($"Preferences file {FilePath}: \"{section.Name}\" is not a table of values; left out.");
                    continue;
                }
                foreach (var entry in section.Value.EnumerateObject())
                {
                    // A name or text with a broken escape (a lone surrogate) cannot be read back: that entry only is left out.
                    try { ReadEntry(section.Name, entry); }
                    catch (InvalidOperationException e) { EngineLog.Warning($"Preferences file {FilePath}: an entry is unreadable ({e.Message}); left out."); }
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            _ints.Clear(); _floats.Clear(); _strings.Clear();
            SetAside($"it is not a preferences file: {e.Message}");
        }
    }

    void ReadEntry(string section, JsonProperty entry)
    {
        var v = entry.Value;
        bool read = section switch
        {
            "int" => v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) && Keep(_ints, entry.Name, i),
            "float" => v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f) && Keep(_floats, entry.Name, f),
            "string" => v.ValueKind == JsonValueKind.String && Keep(_strings, entry.Name, v.GetString() ?? ""),
            _ => false,
        };
        if (!read)
            EngineLog.Warning($"Preferences file {FilePath}: \"{entry.Name}\" = {Shorten(v.GetRawText())} is not a {section} value; " +
                              "it reads as the default, the other entries stand.");
    }

    // The first entry of a key wins, so a key never holds two kinds.
    bool Keep<T>(Dictionary<string, T> map, string key, T value)
    {
        if (HasKey(key)) return true;
        map[key] = value;
        return true;
    }

    static string Shorten(string raw) => raw.Length <= 40 ? raw : raw[..40] + "…";

    void SetAside(string why)
    {
        var aside = $"{FilePath}.corrupt-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        try
        {
            _files.Move(FilePath!, aside, overwrite: true);
            EngineLog.Error($"Preferences file {FilePath} is unreadable ({why}); moved to {aside}, starting with defaults.");
            AddNotice($"Saved progress could not be read; the file was kept as {aside} and the game starts afresh.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"Preferences file {FilePath} is unreadable ({why}) and could not be moved aside ({e.Message}); " +
                            "starting with defaults.");
            AddNotice($"Saved progress in {FilePath} could not be read; the game starts afresh.");
        }
    }

    void TryDelete(string path)
    {
        try { if (_files.Exists(path)) _files.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
