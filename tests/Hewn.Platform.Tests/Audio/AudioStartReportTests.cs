/*
 * Checks how AudioStartReport turns the chatter around opening the sound device into one log line.
 * Messages come in through Library and System, then Summary, told whether the device is ready,
 * gives a severity and a text. Details keeps the separate messages for the debug log.
 */
using Hewn.Platform.Audio;
using Hewn.Platform.Core;

namespace Hewn.Platform.Tests.Audio;

public sealed class AudioStartReportTests
{
    // What the window library writes when the device opens, and when it does not.
    static readonly string[] Opened =
    [
        "AUDIO: Device initialized successfully",
        "    > Backend:       miniaudio | PulseAudio",
        "    > Format:        32-bit IEEE Floating Point -> 32-bit IEEE Floating Point",
        "    > Channels:      2 -> 2",
        "    > Sample rate:   48000 -> 44100",
        "    > Periods size:  1323",
    ];

    /// <summary>
    /// The summary takes the reason from the first line, without its prefix and with a small first
    /// letter. The second line doesn't appear in it.
    /// </summary>
    static readonly string[] Failed =
    [
        "AUDIO: Failed to initialize playback device",
        "AUDIO: Device could not be closed, not currently initialized",
    ];

    // The sound system's message patterns, as its error handler receives them.
    static readonly string[] NoCard =
    [
        "cannot find card '%s'",
        "function %s returned error: %s",
        "Unknown PCM %s",
    ];

    /// <summary>
    /// The ready flag decides between Info and Warning, so complaints before a successful opening
    /// don't show. From "48000 -&gt; 44100" the summary takes the value after the arrow. With three
    /// complaints it quotes the first and counts the rest as "2 more".
    /// </summary>
    [Theory]
    [InlineData("opened", true, "opened", "none", LogSeverity.Info, "Sound: miniaudio | PulseAudio, 44100 Hz, 2 channels")]
    [InlineData("opened after the sound system complained", true, "opened", "no card", LogSeverity.Info, "Sound: miniaudio | PulseAudio, 44100 Hz, 2 channels")]
    [InlineData("opened, the library saying nothing", true, "none", "none", LogSeverity.Info, "Sound: the default device")]
    [InlineData("no card", false, "failed", "no card", LogSeverity.Warning,
        "No sound: failed to initialize playback device (the sound system: \"cannot find card '…'\" and 2 more). The game runs silent.")]
    [InlineData("no sound system at all", false, "failed", "none", LogSeverity.Warning,
        "No sound: failed to initialize playback device. The game runs silent.")]
    [InlineData("nothing said", false, "none", "none", LogSeverity.Warning, "No sound. The game runs silent.")]
    public void The_opening_of_the_sound_device_comes_to_one_line(string what, bool ready, string library, string system,
        LogSeverity severity, string line)
    {
        var report = new AudioStartReport();
        // "none" matches neither name and feeds nothing in, which covers a silent library or sound
        // system.
        foreach (var l in library switch { "opened" => Opened, "failed" => Failed, _ => [] }) report.Library(l);
        foreach (var c in system == "no card" ? NoCard : []) report.System(c);

        var (s, message) = report.Summary(ready);

        Assert.True((severity, line) == (s, message), $"{what}: {s} \"{message}\"");
    }

    /// <summary>
    /// The report receives patterns without their arguments, so a whole placeholder, with its
    /// flags, width and length letters, becomes one ellipsis. A doubled percent sign is a literal
    /// one, and a lone one at the end must not run past the string.
    /// </summary>
    [Theory]
    [InlineData("%s", "…")]
    [InlineData("snd_pcm_open: %ld frames of %-5s", "snd_pcm_open: … frames of …")]
    [InlineData("at 100%% of %llu", "at 100% of …")]
    [InlineData("a trailing %", "a trailing …")]
    public void A_complaint_shows_its_unknown_arguments_as_ellipses(string pattern, string shown)
    {
        var report = new AudioStartReport();
        report.System(pattern);
        // With a single complaint no "and 1 more" follows, so the closing bracket comes straight
        // after the quote.
        Assert.Contains($"\"{shown}\")", report.Summary(ready: false).Message);
    }

    [Fact]
    public void Every_line_stays_for_the_debug_log_even_when_written_from_several_threads()
    {
        // Even numbers go to Library and odd ones to System, 1000 each. A list without locking
        // could lose entries or throw here.
        var report = new AudioStartReport();
        Parallel.For(0, 2000, i =>
        {
            if (i % 2 == 0) report.Library("AUDIO: line " + i);
            else report.System("complaint " + i);
        });

        var details = report.Details;
        Assert.Equal(2000, details.Count);
        Assert.Equal(1000, details.Count(d => d.StartsWith("sound system: complaint ", StringComparison.Ordinal)));
    }
}
