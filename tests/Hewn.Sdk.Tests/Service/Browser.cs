using OpenQA.Selenium.Chrome;

namespace Hewn.Sdk.Tests.Service;

/// <summary>
/// A headless Chromium driven through its chromedriver, both found on PATH (or named by HEWN_CHROMIUM and
/// HEWN_CHROMEDRIVER). Started with an empty profile and without the browser's own background traffic.
/// </summary>
static class Browser
{
    public static string? Find(string variable, params string[] names)
    {
        var named = Environment.GetEnvironmentVariable(variable);
        if (!string.IsNullOrEmpty(named)) return File.Exists(named) ? named : null;
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
            foreach (var name in names)
            {
                var path = Path.Combine(dir, name);
                if (File.Exists(path)) return path;
            }
        return null;
    }

    /// <summary>A started browser, or null with the reason none could be started.</summary>
    public static ChromeDriver? Start(string profile, out string reason)
    {
        var chromium = Find("HEWN_CHROMIUM", "chromium", "chromium-browser", "google-chrome");
        var driver = Find("HEWN_CHROMEDRIVER", "chromedriver");
        if (chromium == null || driver == null)
        {
            reason = $"no browser found (chromium: {chromium ?? "missing"}, chromedriver: {driver ?? "missing"}); " +
                     "install Debian's chromium and chromium-driver, as .ci/run does";
            return null;
        }
        var options = new ChromeOptions { BinaryLocation = chromium };
        options.AddArguments("--headless", "--disable-gpu", "--disable-quic", "--no-first-run", "--disable-background-networking",
            "--disable-component-update", "--disable-sync", "--window-size=1200,900", "--user-data-dir=" + profile);
        // Chromium refuses to start as root with its sandbox; players are not root, so only then is it turned off.
        if (Environment.UserName == "root") options.AddArgument("--no-sandbox");
        var service = ChromeDriverService.CreateDefaultService(Path.GetDirectoryName(driver)!, Path.GetFileName(driver));
        service.HideCommandPromptWindow = true;
        service.SuppressInitialDiagnosticInformation = true;
        reason = "";
        return new ChromeDriver(service, options, TimeSpan.FromSeconds(60));
    }
}
