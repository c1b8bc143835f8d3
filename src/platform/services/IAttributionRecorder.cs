namespace Hewn.Platform.Services;

/// <summary>
/// The install-attribution SDK as the ads report to it: ad revenue from the mediation's impression records, and
/// events by token with their callback parameters and revenue.
/// </summary>
public interface IAttributionRecorder
{
    /// <summary>One impression's record, as the mediation reported it, credited to <paramref name="source"/>.</summary>
    void TrackAdRevenue(string source, string impressionJson);

    void TrackEvent(string token, IReadOnlyDictionary<string, string> callbackParameters, double? revenue, string? currency);

    /// <summary>The install's attribution as last reported, if any.</summary>
    AttributionData? CurrentAttribution { get; }
}
