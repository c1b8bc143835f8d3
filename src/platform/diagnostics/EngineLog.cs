using System.Text;
using System.Text.RegularExpressions;

namespace Hewn.Platform.Core;

public enum LogSeverity { Error = 0, Warning = 1, Info = 2, Debug = 3 }

/// <summary>One line written to the log, with its colour markup kept.</summary>
public readonly record struct LogEntry(LogSeverity Severity, string Message);

public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>
/// The process-wide log. Rules:
/// - lines at or below <see cref="MinimumSeverity"/> in importance go to every sink (errors always);
/// - messages may carry colour markup of the form &lt;color=#RRGGBB&gt;…&lt;/color&gt;; sinks decide how to show it;
/// - it never throws: a failing sink is skipped.
/// </summary>
public static partial class EngineLog
{
    static readonly List<ILogSink> Sinks = new() { new ConsoleLogSink() };
    static readonly object Gate = new();

    public static LogSeverity MinimumSeverity { get; set; } = LogSeverity.Info;

    public static void AddSink(ILogSink sink) { lock (Gate) Sinks.Add(sink); }
    public static void RemoveSink(ILogSink sink) { lock (Gate) Sinks.Remove(sink); }

    public static void Debug(string message) => Write(LogSeverity.Debug, message);
    public static void Info(string message) => Write(LogSeverity.Info, message);
    public static void Warning(string message) => Write(LogSeverity.Warning, message);
    public static void Error(string message) => Write(LogSeverity.Error, message);
    public static void Exception(Exception e, string? context = null) =>
        Write(LogSeverity.Error, context == null ? e.ToString() : context + ": " + e);

    public static void Write(LogSeverity severity, string message)
    {
        if (severity > MinimumSeverity && severity != LogSeverity.Error) return;
        var entry = new LogEntry(severity, message);
        ILogSink[] sinks;
        lock (Gate) sinks = Sinks.ToArray();
        foreach (var sink in sinks)
        {
            try { sink.Write(entry); }
            catch { /* a broken sink must not take the game down */ }
        }
    }

    [GeneratedRegex(@"<color=#([0-9A-Fa-f]{6})(?:[0-9A-Fa-f]{2})?>|</color>")]
    internal static partial Regex ColorMarkup();

    /// <summary>The message without colour markup.</summary>
    public static string StripMarkup(string message) => ColorMarkup().Replace(message, "");

    /// <summary>The message with colour markup turned into 24-bit ANSI colour codes.</summary>
    public static string ToAnsi(string message)
    {
        var sb = new StringBuilder();
        int last = 0;
        foreach (Match m in ColorMarkup().Matches(message))
        {
            sb.Append(message, last, m.Index - last);
            if (m.Groups[1].Success)
            {
                var hex = m.Groups[1].Value;
                int r = Convert.ToInt32(hex[..2], 16), g = Convert.ToInt32(hex[2..4], 16), b = Convert.ToInt32(hex[4..], 16);
                sb.Append(System.Globalization.CultureInfo.InvariantCulture, $"\u001b[38;2;{r};{g};{b}m");
            }
            else sb.Append("\u001b[0m");
            last = m.Index + m.Length;
        }
        sb.Append(message, last, message.Length - last);
        return sb.ToString();
    }
}

/// <summary>Writes to standard error, in colour when it is a terminal.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    readonly bool _colour = !Console.IsErrorRedirected && Environment.GetEnvironmentVariable("NO_COLOR") == null;

    public void Write(in LogEntry entry)
    {
        var prefix = entry.Severity switch
        {
            LogSeverity.Error => "error: ",
            LogSeverity.Warning => "warning: ",
            LogSeverity.Debug => "debug: ",
            _ => "",
        };
        var text = _colour ? EngineLog.ToAnsi(entry.Message) : EngineLog.StripMarkup(entry.Message);
        Console.Error.WriteLine(prefix + text);
    }
}

/// <summary>Keeps every line in memory, for tests and the in-game console.</summary>
public sealed class MemoryLogSink : ILogSink
{
    readonly List<LogEntry> _entries = new();

    public IReadOnlyList<LogEntry> Entries { get { lock (_entries) return _entries.ToArray(); } }

    public void Write(in LogEntry entry) { lock (_entries) _entries.Add(entry); }

    public bool Contains(string fragment) => Entries.Any(e => e.Message.Contains(fragment, StringComparison.Ordinal));

    public void Clear() { lock (_entries) _entries.Clear(); }
}
