using System.Text.Json;
using System.Text.Json.Nodes;
using Hewn.Platform.Core;

namespace Hewn.Platform.Storage;

/// <summary>
/// Integers, floats and strings by key, kept in one JSON file. Rules:
/// - a key holds one kind of value; setting another kind replaces it; reading the wrong kind gives the default;
/// - <see cref="Flush"/> writes a temporary file, forces it to disk and renames it over the old one,
///   so a crash at any point leaves either the old or the new contents, never half of one;
/// - a file that does not parse is moved aside (named ".corrupt-" and a time stamp), logged, and the store starts empty;
/// - nothing here throws at the game: failures to write are logged and retried at the next flush.
/// </summary>
public sealed class PreferenceStore
{
    readonly Dictionary<string, int> _ints = new();
    readonly Dictionary<string, float> _floats = new();
    readonly Dictionary<string, string> _strings = new();
    bool _dirty;

    /// <summary>A store kept only in memory (nothing is written).</summary>
    public PreferenceStore() { }

    public PreferenceStore(string filePath)
    {
        FilePath = filePath;
        Load();
    }

    public string? FilePath { get; }
    public string TempPath => FilePath + ".tmp";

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

    /// <summary>Writes the store to its file if anything changed since the last flush.</summary>
    public bool Flush()
    {
        if (FilePath == null || !_dirty) return true;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            var bytes = Serialize();
            using (var fs = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(TempPath, FilePath, overwrite: true);
            _dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"Preferences could not be saved to {FilePath}: {e.Message}");
            return false;
        }
    }

    internal byte[] Serialize()
    {
        var root = new JsonObject
        {
            ["int"] = ToObject(_ints, v => JsonValue.Create(v)),
            ["float"] = ToObject(_floats, v => JsonValue.Create(v)),
            ["string"] = ToObject(_strings, v => JsonValue.Create(v)),
        };
        return JsonSerializer.SerializeToUtf8Bytes(root, new JsonSerializerOptions { WriteIndented = true });
    }

    static JsonObject ToObject<T>(Dictionary<string, T> map, Func<T, JsonNode?> make)
    {
        var o = new JsonObject();
        foreach (var (k, v) in map.OrderBy(p => p.Key, StringComparer.Ordinal)) o[k] = make(v);
        return o;
    }

    void Load()
    {
        // A temporary file left by a crash before its rename is incomplete by definition: the old file stands.
        TryDelete(TempPath);
        if (FilePath == null || !File.Exists(FilePath)) return;
        try
        {
            var root = JsonNode.Parse(File.ReadAllBytes(FilePath)) as JsonObject
                       ?? throw new JsonException("the top level is not an object");
            Read(root, "int", n => _ints[n.key] = n.value.GetValue<int>());
            Read(root, "float", n => _floats[n.key] = n.value.GetValue<float>());
            Read(root, "string", n => _strings[n.key] = n.value.GetValue<string>());
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException)
        {
            _ints.Clear(); _floats.Clear(); _strings.Clear();
            var aside = $"{FilePath}.corrupt-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
            try { File.Move(FilePath, aside, overwrite: true); }
            catch (IOException) { aside = "(could not be moved)"; }
            EngineLog.Error($"Preferences file {FilePath} is unreadable ({e.Message}); moved to {aside}, starting with defaults.");
        }
    }

    static void Read(JsonObject root, string section, Action<(string key, JsonValue value)> store)
    {
        if (root[section] is not JsonObject map) return;
        foreach (var (key, node) in map)
            if (node is JsonValue v) store((key, v));
    }

    static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (IOException) { }
    }
}
