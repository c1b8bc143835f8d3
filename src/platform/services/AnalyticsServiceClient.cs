using System.Text;
using System.Text.Json;
using Hewn.Platform.Core;
using Hewn.Platform.Storage;

namespace Hewn.Platform.Services;

/// <summary>
/// The analytics service client on the desktop: every logged event becomes one JSON line
/// ({"time": Unix ms, "name": …, "params": {…}}) appended to <see cref="FileName"/> in the data folder. Rules:
/// - a line is written whole and flushed before the call returns, so a kill leaves at most the last line unfinished;
/// - without a data folder nothing is written and lines are only counted;
/// - a failure to write is logged once and never thrown; a pipe, a device or a folder at the file's name is such a
///   failure, found before the file is opened, so it never holds the caller.
/// </summary>
public sealed class AnalyticsServiceClient
{
    public const string FileName = "analytics-events.jsonl";

    readonly string? _path;
    bool _failureLogged;

    public AnalyticsServiceClient(string? folder)
    {
        _path = folder == null ? null : Path.Combine(folder, FileName);
    }

    /// <summary>A client on the data folder of this run.</summary>
    public static AnalyticsServiceClient ForCurrentDataFolder() => new(DataFolder.Current);

    public string? FilePath => _path;
    public int Logged { get; private set; }
    public bool IsStarted { get; private set; }

    public void Start()
    {
        IsStarted = true;
        PushMessages.TokenReceived += _ => { };
        PushMessages.MessageReceived += _ => { };
    }

    public void LogEvent(string name, IReadOnlyDictionary<string, string>? parameters, long unixMs)
    {
        Logged++;
        if (_path == null) return;
        try
        {
            var buffer = new MemoryStream();
            using (var w = new Utf8JsonWriter(buffer))
            {
                w.WriteStartObject();
                w.WriteNumber("time", unixMs);
                w.WriteString("name", name);
                w.WriteStartObject("params");
                if (parameters != null)
                    foreach (var (k, v) in parameters) w.WriteString(k, v);
                w.WriteEndObject();
                w.WriteEndObject();
            }
            buffer.WriteByte((byte)'\n');
            // Opening a pipe to append waits until something reads it: only a file, or nothing yet, is opened.
            if (DataFile.KindOf(_path) is not (DataFile.Kind.Nothing or DataFile.Kind.File) and var kind)
                throw new IOException($"{_path} is {DataFile.Describe(kind)}, not a file that can be written");
            using var fs = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            fs.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
            fs.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_failureLogged) return;
            _failureLogged = true;
            EngineLog.Error($"Analytics events cannot be written to {_path}: {e.Message}");
        }
    }

    /// <summary>Reads the lines written so far; unfinished or foreign lines are skipped.</summary>
    public static List<(string name, Dictionary<string, string> parameters)> ReadLines(string path)
    {
        var result = new List<(string, Dictionary<string, string>)>();
        if (!File.Exists(path)) return result;
        foreach (var line in File.ReadAllLines(path, Encoding.UTF8))
        {
            try
            {
                using var doc = JsonDocument.Parse(line);
                var name = doc.RootElement.GetProperty("name").GetString() ?? "";
                var map = new Dictionary<string, string>(StringComparer.Ordinal);
                foreach (var p in doc.RootElement.GetProperty("params").EnumerateObject()) map[p.Name] = p.Value.GetString() ?? "";
                result.Add((name, map));
            }
            catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException) { }
        }
        return result;
    }
}
