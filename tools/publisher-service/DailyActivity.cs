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

    /// <summary>Days of "active_days" kept: those the charts show, the week after a cohort's day, and room to spare.</summary>
    public const int ActiveDaysKept = 60;

    /// <summary>
    /// Per day from @first to @today (whole days, @day milliseconds each) that had an active or a new install: the
    /// installs with an event, those first seen, and those of them with an event one and seven days on. Read from
    /// "active_days" (one row per install and day it sent anything, written as events come) and the installs, so the
    /// page's every refresh reads a few rows per install and day, never the events themselves. Plain SQL both stores
    /// run alike.
    /// </summary>
    public const string ActivitySql = """
        WITH cohort AS (
            SELECT first_seen / @day AS day, user_id FROM installs
            WHERE first_seen >= @first * @day AND first_seen < (@today + 1) * @day),
        counts AS (
            SELECT day, COUNT(*) AS active, 0 AS fresh, 0 AS back1, 0 AS back7 FROM active_days
            WHERE day >= @first AND day <= @today GROUP BY day
            UNION ALL
            SELECT c.day, 0, COUNT(*), COUNT(a1.user_id), COUNT(a7.user_id) FROM cohort c
            LEFT JOIN active_days a1 ON a1.day = c.day + 1 AND a1.user_id = c.user_id
            LEFT JOIN active_days a7 ON a7.day = c.day + 7 AND a7.user_id = c.user_id
            GROUP BY c.day)
        SELECT day, CAST(SUM(active) AS BIGINT), CAST(SUM(fresh) AS BIGINT), CAST(SUM(back1) AS BIGINT), CAST(SUM(back7) AS BIGINT)
        FROM counts GROUP BY day ORDER BY day
        """;

    /// <summary>Marks one install active on one day, once; days past those kept are dropped as a new day starts.</summary>
    public const string MarkActiveSql = "INSERT INTO active_days (day, user_id) VALUES (@today, @user) ON CONFLICT DO NOTHING";

    public const string TrimActiveSql = "DELETE FROM active_days WHERE day < @today - @kept";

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
