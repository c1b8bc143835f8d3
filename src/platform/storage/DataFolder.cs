using Hewn.Platform.Core;

namespace Hewn.Platform.Storage;

/// <summary>
/// Where the player's data lives, by the XDG base directory rules. In order:
/// - a folder named on the command line (it must be usable, or the caller stops with the reason);
/// - $XDG_DATA_HOME/hewn, when XDG_DATA_HOME is an absolute path (a relative one is ignored, as the rules say);
/// - $HOME/.local/share/hewn, when HOME is an absolute path of an existing folder;
/// - otherwise a folder in the system's temporary folder, with a notice that the progress kept there may not last.
/// Never a folder relative to the current directory. The chosen folder exists when this returns.
/// <see cref="Current"/> is the folder of the current engine's run (none in tests that keep everything in memory);
/// <see cref="ResolveInside"/> turns a file name from outside into a path that can only lie inside a folder.
/// </summary>
public static class DataFolder
{
    const string AppFolder = "hewn";

    /// <summary>The data folder of this run (<see cref="EngineServices.DataFolder"/>). Null: nothing is written to disk.</summary>
    public static string? Current => Engine.Current.Services.DataFolder;

    /// <summary>The folder, and what the player should be told about it (null when nothing).</summary>
    public readonly record struct Choice(string Path, string? Notice);

    /// <summary>
    /// Picks and creates the data folder. <paramref name="environment"/> reads environment variables (the process's own
    /// by default); <paramref name="tempRoot"/> is the temporary folder (the system's by default).
    /// Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> only for an unusable
    /// <paramref name="overrideDirectory"/>, or when not even the temporary folder can be made.
    /// </summary>
    public static Choice Resolve(string? overrideDirectory = null, Func<string, string?>? environment = null, string? tempRoot = null)
    {
        if (!string.IsNullOrWhiteSpace(overrideDirectory))
        {
            var chosen = Path.GetFullPath(overrideDirectory);
            Directory.CreateDirectory(chosen);
            return new Choice(chosen, null);
        }
        environment ??= Environment.GetEnvironmentVariable;
        string? why = null;
        var xdg = environment("XDG_DATA_HOME");
        var home = environment("HOME");
        string? wanted = null;
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) wanted = Path.Combine(xdg, AppFolder);
        else if (string.IsNullOrWhiteSpace(home)) why = "HOME is not set";
        else if (!Path.IsPathRooted(home)) why = $"HOME ({home}) is not an absolute path";
        else if (!Directory.Exists(home)) why = $"HOME ({home}) does not exist";
        else wanted = Path.Combine(home, ".local", "share", AppFolder);

        if (wanted != null)
        {
            try
            {
                Directory.CreateDirectory(wanted);
                return new Choice(wanted, null);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                why = $"{wanted} cannot be made ({e.Message})";
            }
        }
        else why ??= "no data folder is set";

        var temp = TempFolder(tempRoot);
        Directory.CreateDirectory(temp);
        return new Choice(temp, $"Progress is kept in the temporary folder {temp}, which may be emptied: {why}.");
    }

    static string TempFolder(string? tempRoot)
    {
        var root = tempRoot ?? Path.GetTempPath();
        if (!Path.IsPathRooted(root)) root = "/tmp";
        // One folder per user, so that two players of one machine do not share progress.
        var user = Environment.UserName;
        return Path.Combine(root, string.IsNullOrWhiteSpace(user) ? AppFolder + "-data" : AppFolder + "-" + user);
    }

    /// <summary>
    /// The full path of <paramref name="fileName"/> inside <paramref name="folder"/>, or null when the name is not a
    /// plain file name: empty, rooted, with a directory part, "." or "..", or with characters the system forbids.
    /// </summary>
    public static string? ResolveInside(string folder, string? fileName)
    {
        if (string.IsNullOrWhiteSpace(fileName) || fileName is "." or "..") return null;
        if (Path.IsPathRooted(fileName) || fileName.Contains('/') || fileName.Contains('\\')) return null;
        if (fileName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0) return null;
        var root = Path.GetFullPath(folder);
        var full = Path.GetFullPath(Path.Combine(root, fileName));
        return Path.GetDirectoryName(full) == root.TrimEnd(Path.DirectorySeparatorChar) ? full : null;
    }
}
