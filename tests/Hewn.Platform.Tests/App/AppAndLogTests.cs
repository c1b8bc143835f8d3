/*
 * Checks the address filter, the app's identity, the colour markup of log lines and the log's
 * severity threshold. The class belongs to the process-wide collection because it adds a sink and
 * changes EngineLog.MinimumSeverity, which tests running beside it would notice.
 */
using Hewn.Platform.App;
using Hewn.Platform.Core;

namespace Hewn.Platform.Tests.App;

[Collection(ProcessWide.Name)]
public class AppAndLogTests
{
    /// <summary>
    /// Normalize answers null for an address it refuses and otherwise returns the one to open. A
    /// market link is rewritten to the store's web page with the same id, so it needs no store app.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/privacy", "https://example.org/privacy")]
    [InlineData("mailto:team@example.org?subject=Hi", "mailto:team@example.org?subject=Hi")]
    [InlineData("market://details?id=com.hewn.game", "https://play.google.com/store/apps/details?id=com.hewn.game")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("; rm -rf ~", null)]
    [InlineData("", null)]
    public void Only_web_and_mail_addresses_are_opened(string url, string? expected) =>
        Assert.Equal(expected, UrlOpener.Normalize(url));

    [Fact]
    public void The_device_identifier_is_a_stable_hash()
    {
        Assert.Matches("^[0-9a-f]{32}$", AppInfo.DeviceIdentifier);
        Assert.Equal("com.hewn.game", AppInfo.Identifier);
        Assert.Equal("Hewn", AppInfo.ProductName);
    }

    /// <summary>
    /// The hex pairs become decimal colour values: FFEB04 gives 255;235;4. A tag with five digits
    /// or without its closing bracket is no colour tag and stays in the text in both outputs.
    /// </summary>
    [Theory]
    [InlineData("<color=#FFEB04>.123: LevelGenerator/Build</color> rest", ".123: LevelGenerator/Build rest",
        "\u001b[38;2;255;235;4m.123: LevelGenerator/Build\u001b[0m rest")]
    [InlineData("a <color=#00ff0080>b</color>", "a b", "a \u001b[38;2;0;255;0mb\u001b[0m")] // an alpha pair is ignored
    [InlineData("x < y <b>bold</b> <color=#12345>z</color", "x < y <b>bold</b> <color=#12345>z</color",
        "x < y <b>bold</b> <color=#12345>z</color")] // not colour tags: left as they are
    [InlineData("<<color=#0000FF>>", "<>", "<\u001b[38;2;0;0;255m>")]
    [InlineData("plain", "plain", "plain")]
    public void Colour_markup_becomes_ansi_or_disappears(string line, string stripped, string ansi)
    {
        Assert.Equal(stripped, EngineLog.StripMarkup(line));
        Assert.Equal(ansi, EngineLog.ToAnsi(line));
    }

    [Fact]
    public void A_debug_line_is_dropped_below_the_minimum_and_errors_always_pass()
    {
        var sink = new MemoryLogSink();
        EngineLog.AddSink(sink);
        var old = EngineLog.MinimumSeverity;
        try
        {
            EngineLog.MinimumSeverity = LogSeverity.Warning;
            EngineLog.Debug("quiet");
            EngineLog.Info("quiet too");
            EngineLog.Error("loud");
            Assert.Equal(new[] { "loud" }, sink.Entries.Select(e => e.Message));
        }
        finally
        {
            // The threshold is static, so it is put back even after a failed assertion; otherwise
            // later tests would lose their debug and info lines.
            EngineLog.MinimumSeverity = old;
            EngineLog.RemoveSink(sink);
        }
    }
}
