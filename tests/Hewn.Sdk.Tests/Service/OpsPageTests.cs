using Hewn.PublisherService;
using OpenQA.Selenium;
using OpenQA.Selenium.Chrome;
using OpenQA.Selenium.Support.UI;
using Orb.Ads;
using Orb.Analytics;

namespace Hewn.Sdk.Tests.Service;

/// <summary>The live-operations page in a real browser, fed by events the SDK sent.</summary>
public sealed class OpsPageTests : IDisposable
{
    readonly ServiceFixture _service = ServiceFixture.Start();
    readonly TempFolder _profile = new();

    public void Dispose()
    {
        _service.Dispose();
        _profile.Dispose();
    }

    void SendLevels()
    {
        using var world = new SdkWorld(_service.Url);
        // Level 001: two starts, one win, one fail; level 002: one start, one win.
        OrbAnalytics.LogLevelEvent(1, "001", LevelStatus.Start);
        OrbAnalytics.LogLevelEvent(1, "001", LevelStatus.Fail, 3.5);
        OrbAnalytics.LogLevelEvent(1, "001", LevelStatus.Start);
        OrbAnalytics.LogLevelEvent(1, "001", LevelStatus.Success, 8.25);
        OrbAnalytics.LogLevelEvent(2, "002", LevelStatus.Start);
        OrbAnalytics.LogLevelEvent(2, "002", LevelStatus.Success, 4);
        world.RunUntil(() => _service.Store.Events(type: "level_event").Count == 6);
    }

    /// <summary>
    /// A browser on the page of <paramref name="on"/> (this test's service unless given) once it has loaded what
    /// <paramref name="send"/> sent (the levels unless given), or a skip where no browser can start.
    /// </summary>
    ChromeDriver OpenPage(out WebDriverWait wait, ServiceFixture? on = null, Action? send = null)
    {
        var service = on ?? _service;
        var browser = Browser.Start(_profile.Path, out var reason);
        // CI installs the browser (.ci/run), so there a missing one is a fault, not a reason to skip.
        Assert.False(browser == null && Environment.GetEnvironmentVariable("CI") == "true", reason);
        Skip.If(browser == null, "browser test skipped: " + reason);
        (send ?? SendLevels)();

        browser.Navigate().GoToUrl(service.Url + "/");
        wait = new WebDriverWait(browser, TimeSpan.FromSeconds(20));
        // The page redraws its tables and chart every 1.5 s, so an element found a moment ago may be gone: each read
        // is taken again until it holds or the wait runs out.
        wait.IgnoreExceptionTypes(typeof(StaleElementReferenceException));
        wait.Until(d => d.FindElement(By.TagName("body")).GetAttribute("data-loaded") == "1");
        return browser;
    }

    [SkippableFact]
    public void The_page_shows_the_funnel_the_latest_events_and_changes_the_remote_configuration()
    {
        using var browser = OpenPage(out var wait);

        string Bar(IWebDriver d, string level, string kind) =>
            d.FindElement(By.CssSelector($"rect.bar.{kind}[data-level='{level}']")).GetAttribute("data-count") ?? "";
        T Read<T>(Func<IWebDriver, T> read) where T : notnull => (T)wait.Until<object>(d => read(d));
        Assert.Equal(["001", "002"], Read(d => d.FindElements(By.CssSelector("text.level-label")).Select(e => e.Text).ToArray()));
        Assert.Equal(("2", "1", "1"), Read(d => (Bar(d, "001", "starts"), Bar(d, "001", "wins"), Bar(d, "001", "fails"))));
        Assert.Equal(("1", "1", "0"), Read(d => (Bar(d, "002", "starts"), Bar(d, "002", "wins"), Bar(d, "002", "fails"))));
        // Taller bars for more events: the drawing follows the counts.
        var (starts, fails) = Read(d => (d.FindElement(By.CssSelector("rect.bar.starts[data-level='001']")).Size.Height,
            d.FindElement(By.CssSelector("rect.bar.fails[data-level='001']")).Size.Height));
        Assert.True(starts > fails && fails > 0, $"bars {starts} and {fails} high");
        Assert.Equal("1", Read(d => d.FindElement(By.Id("installs")).Text));
        Assert.True(wait.Until(d => d.FindElements(By.CssSelector("#latest tr")).Any(r => r.Text.Contains("level=002", StringComparison.Ordinal))));

        browser.FindElement(By.Id("configKey")).SendKeys("coin_reward");
        browser.FindElement(By.Id("configValue")).SendKeys("75");
        browser.FindElement(By.Id("configSave")).Click();
        wait.Until(d => d.FindElements(By.CssSelector("#config tr")).Any(r => r.Text.Contains("coin_reward", StringComparison.Ordinal)));
        Assert.Equal("75", _service.Store.RemoteConfig()["coin_reward"]);

        var shot = Path.Combine(Path.GetTempPath(), "hewn-ops-page.png");
        ((ITakesScreenshot)browser).GetScreenshot().SaveAsFile(shot);
    }

    [SkippableFact]
    public void The_form_says_why_a_gameplay_size_the_game_would_not_use_was_not_saved()
    {
        using var browser = OpenPage(out var wait);

        browser.FindElement(By.Id("configKey")).SendKeys("grid_size");
        browser.FindElement(By.Id("configValue")).SendKeys("0");
        browser.FindElement(By.Id("configSave")).Click();

        Assert.True(wait.Until(d => d.FindElement(By.Id("formStatus")).Text.StartsWith("not saved: grid_size takes a whole number", StringComparison.Ordinal)));
        Assert.False(_service.Store.RemoteConfig().ContainsKey("grid_size"));
        ((ITakesScreenshot)browser).GetScreenshot().SaveAsFile(Path.Combine(Path.GetTempPath(), "hewn-ops-page-refused.png"));
    }

    [SkippableFact]
    public void Each_funnel_bar_is_labelled_with_its_count_and_the_axis_ticks_stand_level_with_the_bars_they_measure()
    {
        using var browser = OpenPage(out var wait);
        T Read<T>(Func<IWebDriver, T> read) where T : notnull => (T)wait.Until<object>(d => read(d));

        // Every bar, a zero one included, has its count written just above its top, over its middle.
        var labels = Read(d => d.FindElements(By.CssSelector("rect.bar")).Select(bar =>
        {
            var label = d.FindElement(By.CssSelector($"text.bar-count.{bar.GetAttribute("class")!.Split(' ')[1]}" +
                $"[data-level='{bar.GetAttribute("data-level")}']"));
            float middle = bar.Location.X + bar.Size.Width / 2f, labelMiddle = label.Location.X + label.Size.Width / 2f;
            bool placed = label.Location.Y + label.Size.Height <= bar.Location.Y + 2 && bar.Location.Y - label.Location.Y < 30 &&
                MathF.Abs(middle - labelMiddle) <= 2f;
            return $"{bar.GetAttribute("data-count")}={label.Text}{(placed ? "" : " misplaced")}";
        }).ToArray());
        Assert.Equal(["2=2", "1=1", "1=1", "1=1", "1=1", "0=0"], labels);

        // The axis counts from 0 at the bars' base up to the highest count, each tick level with a bar of that count.
        var ticks = Read(d => d.FindElements(By.CssSelector("g.axis text.tick")).ToDictionary(t => t.Text,
            t => t.Location.Y + t.Size.Height / 2f));
        Assert.Equal(["0", "1", "2"], ticks.Keys.Order().ToArray());
        var (two, one, baseLine) = Read(d => (
            d.FindElement(By.CssSelector("rect.bar.starts[data-level='001']")).Location.Y,
            d.FindElement(By.CssSelector("rect.bar.wins[data-level='001']")).Location.Y,
            d.FindElement(By.CssSelector("rect.bar.starts[data-level='001']")).Location.Y +
                d.FindElement(By.CssSelector("rect.bar.starts[data-level='001']")).Size.Height));
        Assert.InRange(ticks["2"], two - 2f, two + 2f);
        Assert.InRange(ticks["1"], one - 2f, one + 2f);
        Assert.InRange(ticks["0"], baseLine - 2f, baseLine + 2f);
        Assert.NotEmpty(browser.FindElements(By.CssSelector("g.axis line.tick-mark")));
    }

    [SkippableFact]
    public void The_daily_charts_draw_active_installs_retention_and_ad_impressions_of_each_day()
    {
        var clock = new TestClock(new DateTimeOffset(2026, 11, 3, 12, 0, 0, TimeSpan.Zero));
        using var service = ServiceFixture.Start(adjust: o => o with { Clock = clock });
        void Send()
        {
            using var world = new SdkWorld(service.Url);
            // One install: a level and a banner on its first day, a level and two rewarded videos the next.
            OrbAnalytics.LogLevelEvent(1, "001", LevelStatus.Start);
            OrbAnalytics.LogImpression(AdUnitType.Banner, "house", "p", 0.01, null);
            world.RunUntil(() => service.Store.Events(type: "level_event").Count == 1 && service.Store.Events(type: Daily.Banner).Count == 1);
            clock.At = clock.At.AddDays(1);
            OrbAnalytics.LogLevelEvent(2, "002", LevelStatus.Start);
            OrbAnalytics.LogImpression(AdUnitType.Rewarded, "house", "p", 0.02, "chest");
            OrbAnalytics.LogImpression(AdUnitType.Rewarded, "house", "p", 0.02, "chest");
            world.RunUntil(() => service.Store.Events(type: "level_event").Count == 2 && service.Store.Events(type: Daily.Rewarded).Count == 2);
        }
        using var browser = OpenPage(out var wait, service, Send);
        T Read<T>(Func<IWebDriver, T> read) where T : notnull => (T)wait.Until<object>(d => read(d));
        string Count(IWebDriver d, string chart, string kind, string day) =>
            d.FindElement(By.CssSelector($"#{chart} rect.day-bar.{kind}[data-day='{day}']")).GetAttribute("data-count") ?? "";

        Assert.Equal(OpsSummary.ChartDays, Read(d => d.FindElements(By.CssSelector("#dau rect.day-bar")).Count));
        Assert.Equal(("0", "1", "1"), Read(d => (Count(d, "dau", "Active", "2026-11-02"), Count(d, "dau", "Active", "2026-11-03"),
            Count(d, "dau", "Active", "2026-11-04"))));
        // The first day's install came back the next day; today's, and any day-7 share, is not known yet.
        Assert.Equal(["2026-11-03=100"], Read(d => d.FindElements(By.CssSelector("#retention circle.ret.day1"))
            .Select(c => c.GetAttribute("data-day") + "=" + c.GetAttribute("data-percent")).ToArray()));
        Assert.Empty(browser.FindElements(By.CssSelector("#retention circle.ret.day7")));
        Assert.Equal(("1", "0", "0", "2"), Read(d => (Count(d, "ads", "Banner", "2026-11-03"), Count(d, "ads", "Rewarded", "2026-11-03"),
            Count(d, "ads", "Banner", "2026-11-04"), Count(d, "ads", "Rewarded", "2026-11-04"))));
        // The drawing follows the numbers: twice the impressions, twice as tall; the day's total written over its bar.
        var (one, two) = Read(d => (d.FindElement(By.CssSelector("#ads rect.day-bar.Banner[data-day='2026-11-03']")).Size.Height,
            d.FindElement(By.CssSelector("#ads rect.day-bar.Rewarded[data-day='2026-11-04']")).Size.Height));
        Assert.InRange(two, 2 * one - 2, 2 * one + 2);
        Assert.True(one > 0);
        Assert.Equal("2", Read(d => d.FindElement(By.CssSelector("#ads text.day-count[data-day='2026-11-04']")).Text));
        Assert.Equal("today 1", Read(d => d.FindElement(By.Id("dauNow")).Text));
        ((ITakesScreenshot)browser).GetScreenshot().SaveAsFile(Path.Combine(Path.GetTempPath(), "hewn-ops-page-daily.png"));
    }
}
