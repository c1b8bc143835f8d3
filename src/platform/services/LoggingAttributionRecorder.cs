using System.Globalization;
using Hewn.Platform.Core;

namespace Hewn.Platform.Services;

/// <summary>
/// The attribution SDK on the desktop, where no store reports installs: it keeps and logs what it is told and
/// reports nothing back.
/// </summary>
public sealed class LoggingAttributionRecorder : IAttributionRecorder
{
    readonly List<string> _calls = new();

    public IReadOnlyList<string> Calls => _calls;

    public void TrackAdRevenue(string source, string impressionJson) => Record($"ad revenue from {source}: {impressionJson}");

    public void TrackEvent(string token, IReadOnlyDictionary<string, string> callbackParameters, double? revenue, string? currency)
    {
        var parameters = string.Join(", ", callbackParameters.Select(p => p.Key + "=" + p.Value));
        var money = revenue.HasValue ? " " + revenue.Value.ToString(CultureInfo.InvariantCulture) + " " + currency : "";
        Record($"event {token} [{parameters}]{money}");
    }

    void Record(string call)
    {
        _calls.Add(call);
        EngineLog.Debug("Attribution: " + call);
    }
}
