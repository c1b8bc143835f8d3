using System.Diagnostics;

namespace Hewn.Desktop.Tests;

/// <summary>
/// A display to open windows on: the session's own when DISPLAY is set, else a private Xvfb on a free display
/// number, stopped again on dispose; a test that needs a screen of a given size always gets a private Xvfb of it.
/// <see cref="Name"/> is null when neither can be had.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    readonly Process? _xvfb;

    public string? Name { get; }
    public string? Reason { get; }

    public VirtualDisplay() : this(1920, 1200, sessionWillDo: true) { }

    /// <summary>A private screen of <paramref name="width"/> × <paramref name="height"/>, whatever display the session has.</summary>
    public VirtualDisplay(int width, int height) : this(width, height, sessionWillDo: false) { }

    VirtualDisplay(int width, int height, bool sessionWillDo)
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (sessionWillDo && !string.IsNullOrEmpty(existing)) { Name = existing; return; }
        var xvfb = FindOnPath("Xvfb");
        if (xvfb == null) { Reason = "no DISPLAY is set and Xvfb is not installed"; return; }
        for (int n = 91; n < 160; n++)
        {
            if (InUse(n)) continue;
            var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            var p = Process.Start(psi)!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            // The server is ready once its socket exists; give it a few seconds at most.
            var deadline = Stopwatch.StartNew();
            while (!File.Exists($"/tmp/.X11-unix/X{n}") && !p.HasExited && deadline.Elapsed < TimeSpan.FromSeconds(10))
                Thread.Sleep(50);
            if (File.Exists($"/tmp/.X11-unix/X{n}")) { _xvfb = p; Name = $":{n}"; return; }
            if (!p.HasExited) p.Kill();
        }
        Reason = "Xvfb would not start";
    }

    /// <summary>
    /// A display number is taken while the server named in its lock file runs. A lock left by a server that was
    /// killed outright is stale: the X server itself clears it on start, so the number may be used again.
    /// </summary>
    static bool InUse(int n)
    {
        var lockFile = $"/tmp/.X{n}-lock";
        if (!File.Exists(lockFile)) return File.Exists($"/tmp/.X11-unix/X{n}");
        try
        {
            if (!int.TryParse(File.ReadAllText(lockFile).Trim(), out var pid)) return true;
            using var owner = Process.GetProcessById(pid);
            return !owner.HasExited;
        }
        catch (ArgumentException) { return false; } // no such process
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException) { return true; }
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    static extern int SendSignal(int pid, int signal);

    const int SIGTERM = 15;

    static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
            .Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

    public void Dispose()
    {
        // Asked to stop, the server removes its lock file and socket; killed outright it would leave both behind.
        if (_xvfb is { HasExited: false })
        {
            if (SendSignal(_xvfb.Id, SIGTERM) != 0 || !_xvfb.WaitForExit(5000)) { _xvfb.Kill(); _xvfb.WaitForExit(5000); }
        }
        _xvfb?.Dispose();
    }
}
