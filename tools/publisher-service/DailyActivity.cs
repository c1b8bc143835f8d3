namespace Hewn.PublisherService;

/// <summary>
/// One day (whole days since 1970, UTC) of installs: with an event that day; first seen that day; and of those
/// first seen, how many had an event the next day and seven days later.
/// </summary>
public sealed record DayActivity(long Day, int Active, int New, int Back1, int Back7);

/// <summary>One day's ad impressions by the kind of ad.</summary>
public sealed record DayImpressions(long Day, int Banner, int Interstitial, int Rewarded);

/// <summary>What the daily queries of every store share.</summary>
public static class Daily
{
    public const long DayMs = 86_400_000;

    /// <summary>The event types the SDK sends for an ad seen, one per kind of ad.</summary>
    public const string Banner = "banner_impression", Interstitial = "interstitial_impression", Rewarded = "rewarded_impression";

    /// <summary>
    /// Per day from @first to @today (whole days, @day milliseconds each) that had an event or a new install: the
    /// installs with an event, those first seen, and those of them with an event one and seven days on. Plain SQL
    /// both stores run alike; only rows of the days asked for and the week after are read.
    /// </summary>
    public const string ActivitySql = """
        WITH active AS (
            SELECT DISTINCT received / @day AS day, user_id FROM events
            WHERE user_id IS NOT NULL AND user_id <> '' AND received >= @first * @day AND received < (@today + 8) * @day),
        cohort AS (
            SELECT first_seen / @day AS day, user_id FROM installs
            WHERE first_seen >= @first * @day AND first_seen < (@today + 1) * @day),
        days AS (SELECT day FROM active WHERE day <= @today UNION SELECT day FROM cohort)
        SELECT d.day,
            (SELECT COUNT(*) FROM active a WHERE a.day = d.day),
            (SELECT COUNT(*) FROM cohort c WHERE c.day = d.day),
            (SELECT COUNT(*) FROM cohort c JOIN active a ON a.user_id = c.user_id AND a.day = c.day + 1 WHERE c.day = d.day),
            (SELECT COUNT(*) FROM cohort c JOIN active a ON a.user_id = c.user_id AND a.day = c.day + 7 WHERE c.day = d.day)
        FROM days d ORDER BY d.day
        """;

    /// <summary>Per day from @first to @today with an impression, the impressions of each kind (@banner, @interstitial, @rewarded).</summary>
    public const string ImpressionsSql = """
        SELECT received / @day AS day, COUNT(CASE WHEN type = @banner THEN 1 END),
            COUNT(CASE WHEN type = @interstitial THEN 1 END), COUNT(CASE WHEN type = @rewarded THEN 1 END)
        FROM events
        WHERE type IN (@banner, @interstitial, @rewarded) AND received >= @first * @day AND received < (@today + 1) * @day
        GROUP BY received / @day ORDER BY day
        """;

    /// <summary>The first of the last <paramref name="days"/> days up to the one <paramref name="nowMs"/> falls on, and that day.</summary>
    public static (long first, long today) Range(long nowMs, int days)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(days, 1);
        long today = nowMs / DayMs;
        return (today - days + 1, today);
    }

    /// <summary>One row a day from <paramref name="first"/> to <paramref name="today"/>: the found one, or an empty one.</summary>
    public static List<T> Fill<T>(long first, long today, IEnumerable<T> found, Func<T, long> day, Func<long, T> empty)
    {
        var byDay = found.ToDictionary(day);
        var rows = new List<T>();
        for (long d = first; d <= today; d++) rows.Add(byDay.TryGetValue(d, out var row) ? row : empty(d));
        return rows;
    }
}
