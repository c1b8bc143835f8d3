using System.Diagnostics;

namespace Hewn.Desktop.Tests;

/// <summary>Starts the built game as `dotnet run` would, with its own data folder, and collects what it prints.</summary>
static class GameProcess
{
    public sealed record Result(int ExitCode, string Output);

    static string Executable
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            // The test runs from tests/Hewn.Desktop.Tests/bin/<configuration>/net10.0/.
            var configuration = dir.Parent!.Name;
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Hewn.sln"))) dir = dir.Parent;
            if (dir == null) throw new InvalidOperationException("the repository root was not found above " + AppContext.BaseDirectory);
            // The copy `dotnet run` starts (compiled ahead) when the build made one, else the plain build.
            var built = Path.Combine(dir.FullName, "src", "desktop", "bin", configuration, "net10.0");
            var ready = Path.Combine(built, "ready", "Hewn.dll");
            if (File.Exists(ready)) return ready;
            var path = Path.Combine(built, "Hewn.dll");
            return File.Exists(path) ? path : throw new FileNotFoundException("the game is not built", path);
        }
    }

    /// <summary>
    /// Runs the game to its end. <paramref name="environment"/> sets (a value) or removes (null) variables of the
    /// child's environment; <paramref name="workingDirectory"/> is the folder it starts in.
    /// </summary>
    public static Result Run(IEnumerable<string> args, string? display, TimeSpan timeout,
        IReadOnlyDictionary<string, string?>? environment = null, string? workingDirectory = null)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (workingDirectory != null) psi.WorkingDirectory = workingDirectory;
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(Executable);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment.Remove("WAYLAND_DISPLAY");
        if (display == null) psi.Environment.Remove("DISPLAY");
        else psi.Environment["DISPLAY"] = display;
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
            if (value == null) psi.Environment.Remove(name);
            else psi.Environment[name] = value;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not exit within {timeout.TotalSeconds} s");
        }
        return new Result(p.ExitCode, stdout.Result + stderr.Result);
    }
}
