using System.Text.Json;

namespace Hewn.PublisherService;

/// <summary>One line of the latest events on the page: when it came, its type and its data as name=value pairs.</summary>
public sealed record OpsEvent(long Received, string Type, Dictionary<string, string> Data);

/// <summary>
/// Everything the live-operations page shows, in one answer, and nothing it does not: the page asks for it every
/// 1.5 s, so what players sent is cut to what a line of the page has room for, whatever the store holds.
/// </summary>
public sealed record OpsSummary(int Installs, int Sessions, int Events, List<FunnelRow> Funnel, List<OpsEvent> Latest,
    Dictionary<string, string> RemoteConfig)
{
    /// <summary>Lines in the page's table of latest events.</summary>
    public const int LatestCount = 20;
    /// <summary>The name=value pairs of one event that fit its line on the page.</summary>
    public const int ShownPairs = 12;
    /// <summary>Characters of a type, name, value or level label that the page has room for.</summary>
    public const int ShownLength = 40;
    /// <summary>Levels in the funnel chart: past this many its bars are too thin to read.</summary>
    public const int FunnelLevels = 100;

    const string Cut = "…";

    public static OpsSummary Of(IEventStore store)
    {
        var latest = store.Latest(LatestCount, WireBody.MaxDataLength)
            .Select(e => new OpsEvent(e.received, Clip.To(e.type, ShownLength, Cut), Shown(e.data))).ToList();
        var funnel = store.Funnel(FunnelLevels).Select(f => f with { Level = Clip.To(f.Level, ShownLength, Cut) }).ToList();
        return new OpsSummary(store.Count("installs"), store.Count("sessions"), store.Count("events"), funnel, latest,
            store.RemoteConfig());
    }

    /// <summary>The first pairs of an event's data, each cut to fit; none when the data is missing or does not read.</summary>
    static Dictionary<string, string> Shown(string? json)
    {
        var shown = new Dictionary<string, string>(StringComparer.Ordinal);
        if (json == null) return shown;
        try
        {
            var data = JsonSerializer.Deserialize(json, ServiceJson.Default.DictionaryStringString) ?? [];
            foreach (var (name, value) in data.Take(ShownPairs))
                shown.TryAdd(Clip.To(name, ShownLength, Cut), Clip.To(value, ShownLength, Cut));
        }
        catch (JsonException)
        {
        }
        return shown;
    }
}
