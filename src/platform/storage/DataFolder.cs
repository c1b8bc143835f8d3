namespace Hewn.Platform.Storage;

/// <summary>
/// Where the player's data lives: $XDG_DATA_HOME/hewn, else ~/.local/share/hewn, unless the command line names one.
/// Rules: <see cref="Current"/> is the folder of this run (none in tests that keep everything in memory);
/// <see cref="ResolveInside"/> turns a file name from outside into a path that can only lie inside a folder.
/// </summary>
public static class DataFolder
{
    /// <summary>The data folder of this run; the host sets it at start-up. Null: nothing is written to disk.</summary>
    public static string? Current { get; set; }

    public static string Resolve(string? overrideDirectory = null)
    {
        string dir;
        if (!string.IsNullOrWhiteSpace(overrideDirectory)) dir = Path.GetFullPath(overrideDirectory);
        else
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            dir = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
                ? Path.Combine(xdg, "hewn")
                : Path.Combine(home, ".local", "share", "hewn");
        }
        Directory.CreateDirectory(dir);
        return dir;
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
