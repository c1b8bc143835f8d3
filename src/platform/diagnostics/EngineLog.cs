using System.Text;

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
public static class EngineLog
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

    const string Close = "</color>", Open = "<color=#";

    /// <summary>
    /// The next colour tag in <paramref name="message"/> from <paramref name="from"/>: "&lt;color=#RRGGBB&gt;" (an
    /// alpha pair after the colour is allowed and ignored) or "&lt;/color&gt;". Read by hand: the log is written before
    /// the first frame, and a pattern engine would be loaded and built for it.
    /// </summary>
    static bool NextTag(string message, int from, out int at, out int length, out int rgb)
    {
        for (at = message.IndexOf('<', from); at >= 0; at = message.IndexOf('<', at + 1))
        {
            var rest = message.AsSpan(at);
            rgb = -1;
            if (rest.StartsWith(Close, StringComparison.Ordinal))
            {
                length = Close.Length;
                return true;
            }
            if (!rest.StartsWith(Open, StringComparison.Ordinal)) continue;
            var digits = rest[Open.Length..];
            int count = 0;
            while (count < digits.Length && count < 8 && char.IsAsciiHexDigit(digits[count])) count++;
            if ((count == 6 || count == 8) && count < digits.Length && digits[count] == '>')
            {
                rgb = int.Parse(digits[..6], System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture);
                length = Open.Length + count + 1;
                return true;
            }
        }
        length = 0;
        rgb = -1;
        return false;
    }

    /// <summary>The message without colour markup.</summary>
    public static string StripMarkup(string message) => Rewrite(message, ansi: false);

    /// <summary>The message with colour markup turned into 24-bit ANSI colour codes.</summary>
    public static string ToAnsi(string message) => Rewrite(message, ansi: true);

    static string Rewrite(string message, bool ansi)
    {
        if (!NextTag(message, 0, out int at, out int length, out int rgb)) return message;
        var sb = new StringBuilder(message.Length + 16);
        int last = 0;
        do
        {
            sb.Append(message, last, at - last);
            if (ansi && rgb >= 0)
                sb.Append(System.Globalization.CultureInfo.InvariantCulture, $"\u001b[38;2;{rgb >> 16};{(rgb >> 8) & 0xFF};{rgb & 0xFF}m");
            else if (ansi) sb.Append("\u001b[0m");
            last = at + length;
        }
        while (NextTag(message, last, out at, out length, out rgb));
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
