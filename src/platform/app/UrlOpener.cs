using Hewn.Platform.Core;

namespace Hewn.Platform.App;

/// <summary>
/// Opens web and mail addresses. Rules: only http, https and mailto are opened; a store link
/// ("market://details?id=…") becomes the matching web page; the checked address goes to the current engine's launcher
/// (<see cref="EngineServices.UrlLauncher"/>), by default the system's opener, started directly with the address as one
/// argument. A test gives its engine a launcher of its own.
/// </summary>
public static class UrlOpener
{
    static IUrlLauncher Launcher => Engine.Current.Services.UrlLauncher;

    public static bool Open(string url)
    {
        var target = Normalize(url);
        if (target == null)
        {
            EngineLog.Warning($"Refused to open \"{url}\": only http, https and mailto addresses are opened.");
            return false;
        }
        return Launcher.Launch(target);
    }

    /// <summary>As <see cref="Open"/>, and tells, possibly later, whether a program took the address.</summary>
    public static UrlLaunch Start(string url)
    {
        var target = Normalize(url);
        if (target != null) return Launcher.Start(target);
        EngineLog.Warning($"Refused to open \"{url}\": only http, https and mailto addresses are opened.");
        return UrlLaunch.Done(false);
    }

    /// <summary>The address to open, or null when it may not be opened.</summary>
    public static string? Normalize(string? url)
    {
        if (string.IsNullOrWhiteSpace(url)) return null;
        url = url.Trim();
        const string store = "market://details?id=";
        if (url.StartsWith(store, StringComparison.OrdinalIgnoreCase))
            url = "https://play.google.com/store/apps/details?id=" + Uri.EscapeDataString(url[store.Length..]);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme is not ("http" or "https" or "mailto")) return null;
        return uri.AbsoluteUri;
    }
}
