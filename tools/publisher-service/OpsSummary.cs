using System.Text.Json;

namespace Hewn.PublisherService;

/// <summary>One line of the latest events on the page: when it came, its type and its data as name=value pairs.</summary>
public sealed record OpsEvent(long Received, string Type, Dictionary<string, string> Data);

/// <summary>
/// One day of the page's daily charts: its date (UTC), installs with an event, installs first seen, the share of
/// those back the next day and seven days on (null while that day has not come, or when none were new), and ad
/// impressions by kind.
/// </summary>
public sealed record OpsDay(string Date, int Active, int New, double? Day1, double? Day7, int Banner, int Interstitial, int Rewarded);

/// <summary>
/// Everything the live-operations page shows, in one answer, and nothing it does not: the page asks for it every
/// 1.5 s, so what players sent is cut to what a line of the page has room for, whatever the store holds.
/// </summary>
public sealed record OpsSummary(int Installs, int Sessions, int Events, List<FunnelRow> Funnel, List<OpsEvent> Latest,
    Dictionary<string, string> RemoteConfig, List<OpsDay> Days)
{
    /// <summary>Days in the daily charts, today last: a month, each day's bar still wide enough to point at.</summary>
    public const int ChartDays = 30;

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
            store.RemoteConfig(), DailyRows(store));
    }

    static List<OpsDay> DailyRows(IEventStore store)
    {
        var activity = store.Activity(ChartDays);
        var ads = store.Impressions(ChartDays);
        long today = activity[^1].Day;
        double? Share(int back, int fresh, long day, int after) => fresh == 0 || day + after > today ? null : (double)back / fresh;
        return activity.Zip(ads, (a, i) => new OpsDay(
            DateTimeOffset.FromUnixTimeMilliseconds(a.Day * Daily.DayMs).ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture),
            a.Active, a.New, Share(a.Back1, a.New, a.Day, 1), Share(a.Back7, a.New, a.Day, 7), i.Banner, i.Interstitial, i.Rewarded)).ToList();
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
