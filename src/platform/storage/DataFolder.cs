namespace Hewn.Platform.Storage;

/// <summary>Where the player's data lives: $XDG_DATA_HOME/hewn, else ~/.local/share/hewn, unless the command line names one.</summary>
public static class DataFolder
{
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
}
