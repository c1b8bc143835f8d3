using OpenQA.Selenium;
using OpenQA.Selenium.Support.UI;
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

    [SkippableFact]
    public void The_page_shows_the_funnel_the_latest_events_and_changes_the_remote_configuration()
    {
        using var browser = Browser.Start(_profile.Path, out var reason);
        // CI installs the browser (.ci/run), so there a missing one is a fault, not a reason to skip.
        Assert.False(browser == null && Environment.GetEnvironmentVariable("CI") == "true", reason);
        Skip.If(browser == null, "browser test skipped: " + reason);
        SendLevels();

        browser.Navigate().GoToUrl(_service.Url + "/");
        var wait = new WebDriverWait(browser, TimeSpan.FromSeconds(20));
        // The page redraws its tables and chart every 1.5 s, so an element found a moment ago may be gone: each read
        // is taken again until it holds or the wait runs out.
        wait.IgnoreExceptionTypes(typeof(StaleElementReferenceException));
        wait.Until(d => d.FindElement(By.TagName("body")).GetAttribute("data-loaded") == "1");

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
}
