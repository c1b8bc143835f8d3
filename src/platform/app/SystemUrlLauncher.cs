/*
 * Starts the operating system's URL opener as a child process and reports whether it started, not
 * whether a page appeared; UrlOpener calls it with an already normalized address.
 */
using System.Diagnostics;
using Hewn.Platform.Core;

namespace Hewn.Platform.App;

/// <summary>The system's opener (xdg-open, open, or the Windows URL handler), started directly, never through a shell.</summary>
public sealed class SystemUrlLauncher : IUrlLauncher
{
    public static readonly SystemUrlLauncher Instance = new();

    public bool Launch(string url)
    {
        try
        {
            var psi = new ProcessStartInfo { UseShellExecute = false };
            if (OperatingSystem.IsWindows()) { psi.FileName = "rundll32"; psi.ArgumentList.Add("url.dll,FileProtocolHandler"); }
            else if (OperatingSystem.IsMacOS()) psi.FileName = "open";
            else psi.FileName = "xdg-open";
            // Added last because on Windows it must follow the handler name.
            psi.ArgumentList.Add(url);
            // Disposing releases only our handle; the opener keeps running.
            using var p = Process.Start(psi);
            return p != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            EngineLog.Warning($"No opener for \"{url}\": {e.Message}");
            return false;
        }
    }
}
