using System.Diagnostics;
using Hewn.Platform.Core;

namespace Hewn.Platform.App;

/// <summary>
/// Opens web and mail addresses with the system's opener. Rules: only http, https and mailto are opened;
/// a store link ("market://details?id=…") becomes the matching web page; the opener is started directly,
/// never through a shell, with the address as one argument. Opened addresses are kept for tests and logs.
/// </summary>
public static class UrlOpener
{
    static readonly List<string> OpenedList = new();

    /// <summary>When false, addresses are only recorded (headless runs and tests).</summary>
    public static bool LaunchOpener { get; set; } = true;

    public static IReadOnlyList<string> Opened => OpenedList;

    public static bool Open(string url)
    {
        var target = Normalize(url);
        if (target == null)
        {
            EngineLog.Warning($"Refused to open \"{url}\": only http, https and mailto addresses are opened.");
            return false;
        }
        OpenedList.Add(target);
        if (!LaunchOpener) return true;
        try
        {
            var psi = new ProcessStartInfo { UseShellExecute = false };
            if (OperatingSystem.IsWindows()) { psi.FileName = "rundll32"; psi.ArgumentList.Add("url.dll,FileProtocolHandler"); }
            else if (OperatingSystem.IsMacOS()) psi.FileName = "open";
            else psi.FileName = "xdg-open";
            psi.ArgumentList.Add(target);
            using var p = Process.Start(psi);
            return p != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            EngineLog.Warning($"No opener for \"{target}\": {e.Message}");
            return false;
        }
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
