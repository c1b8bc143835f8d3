using System.Diagnostics;
using Hewn.Platform.Core;

namespace Hewn.Platform.App;

/// <summary>
/// The system's opener (xdg-open, open, or the Windows URL handler), started directly, never through a shell. Whether a
/// program took the address is told by the opener's exit: 0 is yes, anything else no (xdg-open ends with 3 when no
/// program handles the address); an opener that has not ended after the settle time is running the program it
/// started (xdg-open without a desktop waits for it), which counts as yes. The opener shares the game's output: a
/// program it starts may outlive the game, and must not lose the place it writes to.
/// </summary>
public sealed class SystemUrlLauncher : IUrlLauncher
{
    public static readonly SystemUrlLauncher Instance = new();

    readonly string[]? _opener;
    readonly TimeSpan _settle;

    /// <summary>
    /// <paramref name="opener"/> (a program and its first arguments; the address follows them) replaces the system's
    /// opener, for tests; an opener still running after <paramref name="settle"/> counts as having opened the address.
    /// </summary>
    public SystemUrlLauncher(string[]? opener = null, TimeSpan? settle = null)
    {
        _opener = opener;
        _settle = settle ?? TimeSpan.FromSeconds(3);
    }

    public bool Launch(string url) => Start(url).State != UrlLaunchState.NotOpened;

    public UrlLaunch Start(string url)
    {
        var launch = new UrlLaunch();
        Process? process;
        var psi = new ProcessStartInfo { UseShellExecute = false };
        if (_opener is [var program, .. var first])
        {
            psi.FileName = program;
            foreach (var a in first) psi.ArgumentList.Add(a);
        }
        else if (OperatingSystem.IsWindows()) { psi.FileName = "rundll32"; psi.ArgumentList.Add("url.dll,FileProtocolHandler"); }
        else if (OperatingSystem.IsMacOS()) psi.FileName = "open";
        else psi.FileName = "xdg-open";
        psi.ArgumentList.Add(url);
        try
        {
            process = Process.Start(psi);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            EngineLog.Warning($"No opener for the {Scheme(url)} address: {e.Message}");
            process = null;
        }
        if (process == null)
        {
            launch.Complete(false);
            return launch;
        }
        _ = Watch(process, launch, _settle, Scheme(url));
        return launch;
    }

    static async Task Watch(Process process, UrlLaunch launch, TimeSpan settle, string scheme)
    {
        using (process)
        {
            var exit = process.WaitForExitAsync();
            if (settle != Timeout.InfiniteTimeSpan) await Task.WhenAny(exit, Task.Delay(settle)).ConfigureAwait(false);
            else await exit.ConfigureAwait(false);
            if (!exit.IsCompleted) launch.Complete(true);
            await exit.ConfigureAwait(false);
            int code = process.ExitCode;
            if (code != 0 && !launch.IsDone) EngineLog.Warning($"No program opened the {scheme} address (the opener ended with code {code}).");
            launch.Complete(code == 0);
        }
    }

    static string Scheme(string url)
    {
        int colon = url.IndexOf(':');
        return colon > 0 ? url[..colon] : "given";
    }
}
