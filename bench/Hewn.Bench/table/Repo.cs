using System.Diagnostics;

namespace Hewn.Bench.Table;

/// <summary>Where the repository is, and running its programs as child processes.</summary>
static class Repo
{
    public static string Root { get; } = Find();

    static string Find()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Hewn.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("Hewn.sln not found above " + AppContext.BaseDirectory);
    }

    public static string PathOf(params string[] parts) => Path.Combine([Root, .. parts]);

    /// <summary>Runs a program to its end; returns its exit code, standard output and the wall-clock seconds it took.</summary>
    public static (int code, string output, double seconds) Run(string file, params string[] args)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(info) ?? throw new InvalidOperationException("could not start " + file);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        double seconds = clock.Elapsed.TotalSeconds;
        return (p.ExitCode, stdout.Result + stderr.Result, seconds);
    }

    /// <summary>Builds a project; throws with the build's output when it fails.</summary>
    public static void Build(string verb, string project, params string[] extra)
    {
        var (code, output, _) = Run("dotnet", [verb, PathOf(project), "--nologo", "-v", "q", .. extra]);
        if (code != 0) throw new InvalidOperationException($"dotnet {verb} {project} failed:\n{output}");
    }
}
