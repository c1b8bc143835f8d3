/*
 * Starts the SDK offline, makes the attribution recorder report sessions, events and attributions,
 * and checks what arrives in the world's log and in OrbAnalytics. Each test goes through Start,
 * which builds the world, cuts the network and then calls Init; the callbacks are in place once
 * Init returns. Recorder looks up the current instance at each use, and the tests touch it only
 * after Start.
 */
using Hewn.Platform.Services;
using Orb;
using Orb.Analytics;

namespace Hewn.Sdk.Tests;

/// <summary>
/// The attribution SDK as the SDK's start leaves it: what it reports back about sessions, events and the install's
/// attribution reaches the SDK's log, and the attribution reaches analytics. Offline, so the start goes no further.
/// </summary>
public sealed class AttributionStartTests : IDisposable
{
    /// <summary>
    /// Null until a test calls Start, so Dispose also copes with a test that failed before that.
    /// </summary>
    SdkWorld? _world;

    public void Dispose() => _world?.Dispose();

    static AttributionRecorder Recorder => AttributionRecorder.Current;

    /// <summary>
    /// An empty appToken is how a test keeps the attribution SDK off; it must be given here because
    /// the settings are fixed before Init reads them.
    /// </summary>
    SdkWorld Start(string appToken = "token")
    {
        _world = new SdkWorld("http://127.0.0.1:1", adjust: s => s with { AttributionAppToken = appToken });
        _world.Network.Up = false;
        global::Orb.Orb.Instance.Init(new global::Orb.Orb.InitParams());
        return _world;
    }

    /// <summary>
    /// Builds the expected line with the log's own formatter, so the tests do not repeat its
    /// layout.
    /// </summary>
    static string Debug(string tag, string message) => Log.Format(tag, "DEBUG", message);

    /// <summary>
    /// session picks the kind of report and tracked its outcome, which gives four callbacks. Each
    /// is tried with a response and with null, which must be logged as NULL RESPONSE.
    /// </summary>
    [Theory]
    [InlineData(true, true, "matched", "SessionSuccessCallback", "Session Successfully Tracked - matched")]
    [InlineData(true, true, null, "SessionSuccessCallback", "Session Successfully Tracked - NULL RESPONSE")]
    [InlineData(true, false, "no answer", "SessionFailureCallback", "Session Track Failed - no answer")]
    [InlineData(true, false, null, "SessionFailureCallback", "Session Track Failed - NULL RESPONSE")]
    [InlineData(false, true, "counted", "EventSuccessCallback", "Event Successfully Tracked - counted")]
    [InlineData(false, true, null, "EventSuccessCallback", "Event Successfully Tracked - NULL RESPONSE")]
    [InlineData(false, false, "refused", "EventFailureCallback", "Event Track Failed - refused")]
    [InlineData(false, false, null, "EventFailureCallback", "Event Track Failed - NULL RESPONSE")]
    public void Each_report_of_the_attribution_sdk_is_logged_by_its_callback(bool session, bool tracked, string? message, string tag,
        string line)
    {
        var world = Start();
        // Drops the lines of the start, so that exactly one line can be demanded below.
        world.Log.Clear();
        var response = message == null ? null : new AttributionResponse(message);

        if (session) Recorder.ReportSession(tracked, response);
        else Recorder.ReportEvent(tracked, response);

        Assert.Equal(Debug(tag, line), Assert.Single(world.Log.Entries).Message);
    }

    [Fact]
    public void The_session_of_the_start_and_each_event_recorded_after_it_are_reported_as_tracked()
    {
        var world = Start();
        // The text stops after the dash because this test leaves the response's message open.
        Assert.True(world.Log.Contains(Debug("SessionSuccessCallback", "Session Successfully Tracked - ")), "no session reported");

        Recorder.TrackEvent("k3ii8w", new Dictionary<string, string> { ["network"] = "house" }, 0.012, "USD");

        Assert.True(world.Log.Contains(Debug("EventSuccessCallback", "Event Successfully Tracked - ")), "no event reported");
        // Both failure callbacks write "Track Failed", so one search covers sessions and events.
        Assert.DoesNotContain(world.Log.Entries, e => e.Message.Contains("Track Failed", StringComparison.Ordinal));
    }

    [Fact]
    public void A_changed_attribution_is_logged_and_kept_for_analytics()
    {
        var world = Start();

        Recorder.ReportAttribution(new AttributionData(Network: "Organic", Campaign: "launch", TrackerName: "Organic::launch"));

        // The null-conditional reads turn a missing attribution into a failed comparison that
        // shows the nulls, not into an exception.
        var kept = OrbAnalytics.Instance.UserAttribution;
        Assert.Equal(("Organic", "launch", "Organic::launch"), (kept?.Network, kept?.Campaign, kept?.TrackerName));
        Assert.True(world.Log.Contains(Debug("AttributionChanged", "Attribution changed")));
    }

    [Fact]
    public void Without_an_app_token_the_attribution_sdk_stays_off_and_its_reports_go_unheard()
    {
        var world = Start(appToken: "");
        world.Log.Clear();

        Recorder.ReportSession(tracked: true, new AttributionResponse("matched"));
        Recorder.ReportAttribution(new AttributionData(Network: "Organic"));

        Assert.False(Recorder.IsStarted);
        Assert.Empty(world.Log.Entries);
        // Accepts no attribution at all as well as one without a network.
        Assert.Null(OrbAnalytics.Instance.UserAttribution?.Network);
    }
}
