using Hewn.Platform.Core;

namespace Hewn.Platform.Audio;

/// <summary>
/// What the sound device said while it was being opened, folded into one line for the log. Rules:
/// - the window library's own lines ("AUDIO: …" and the "    > …" details after them) and the sound system's
///   complaints (ALSA's, as it tries one device after another) are collected, from any thread;
/// - <see cref="Summary"/> is one line: the device and format used (information), or that the game runs silent and
///   the first reason given (a warning, so that a player without sound sees why);
/// - every collected line stays available in <see cref="Details"/>, for the debug log.
/// </summary>
public sealed class AudioStartReport
{
    readonly List<string> _library = new();
    readonly List<string> _system = new();
    readonly object _gate = new();

    /// <summary>A line of the window library's log written while the device opened.</summary>
    public void Library(string line)
    {
        lock (_gate) _library.Add(line);
    }

    /// <summary>A complaint of the sound system beneath it (its message pattern; its arguments are not known).</summary>
    public void System(string complaint)
    {
        lock (_gate) _system.Add(complaint);
    }

    public IReadOnlyList<string> Details
    {
        get
        {
            lock (_gate) return [.. _library, .. _system.Select(s => "sound system: " + s)];
        }
    }

    const string Prefix = "AUDIO: ", Detail = "> ";

    public (LogSeverity Severity, string Message) Summary(bool ready)
    {
        lock (_gate)
        {
            if (ready)
            {
                string? backend = DetailOf("Backend:"), rate = DetailOf("Sample rate:"), channels = DetailOf("Channels:");
                var parts = new List<string> { backend ?? "the default device" };
                if (rate != null) parts.Add(Produced(rate) + " Hz");
                if (channels != null) parts.Add(Produced(channels) + (Produced(channels) == "1" ? " channel" : " channels"));
                return (LogSeverity.Info, "Sound: " + string.Join(", ", parts));
            }
            // The first failure the library names is the cause; what it says on closing the half-open device is not.
            var failure = _library.FirstOrDefault(l => l.StartsWith(Prefix, StringComparison.Ordinal) && l.Contains("Failed", StringComparison.Ordinal));
            string why = failure != null ? ": " + Lower(failure[Prefix.Length..]) : "";
            if (_system.Count > 0)
                why += $" (the sound system: \"{Pattern(_system[0])}\"" + (_system.Count > 1 ? $" and {_system.Count - 1} more)" : ")");
            return (LogSeverity.Warning, $"No sound{why}. The game runs silent.");
        }
    }

    /// <summary>The value of a "    > Name:   value" line, or null.</summary>
    string? DetailOf(string name)
    {
        foreach (var line in _library)
        {
            var text = line.TrimStart();
            if (!text.StartsWith(Detail, StringComparison.Ordinal)) continue;
            text = text[Detail.Length..];
            if (text.StartsWith(name, StringComparison.Ordinal)) return text[name.Length..].Trim();
        }
        return null;
    }

    /// <summary>"asked -> got" gives what the device produces; a single value is itself.</summary>
    static string Produced(string value)
    {
        int arrow = value.LastIndexOf("->", StringComparison.Ordinal);
        return arrow < 0 ? value : value[(arrow + 2)..].Trim();
    }

    static string Lower(string text) => text.Length == 0 ? text : char.ToLowerInvariant(text[0]) + text[1..];

    /// <summary>A printf pattern with its conversions shown as "…", since their arguments are not known.</summary>
    static string Pattern(string format)
    {
        var text = new System.Text.StringBuilder(format.Length);
        for (int i = 0; i < format.Length; i++)
        {
            if (format[i] != '%') { text.Append(format[i]); continue; }
            if (i + 1 < format.Length && format[i + 1] == '%') { text.Append('%'); i++; continue; }
            // Flags, width, precision and length, then the conversion letter.
            int j = i + 1;
            while (j < format.Length && !char.IsAsciiLetter(format[j])) j++;
            while (j < format.Length && format[j] is 'l' or 'h' or 'z' or 'j' or 't' or 'L' or 'q') j++;
            text.Append('…');
            i = j;
        }
        return text.ToString().Trim();
    }
}
