using Hewn.Platform.Core;
using Hewn.Platform.Storage;

namespace Hewn.Platform.App;

/// <summary>Whether another application, known by its package id, is on this machine.</summary>
public interface IInstalledApps
{
    bool IsInstalled(string packageId);
}

/// <summary>
/// The desktop has no package manager the game can ask, so "installed" means: this game itself, or a package id
/// listed in "installed-apps.txt" in the data folder it is given, by default the current engine's (one id a line; blank lines and lines starting with "#" are
/// skipped). No file, or no data folder, means nothing else is installed. The list is read at every question, so
/// an edit takes effect at once. A list that cannot be read (a pipe or a device in its place, or a file too large) is
/// no list, said once until the reason changes; it is never waited on.
/// </summary>
public sealed class ListedInstalledApps : IInstalledApps
{
    public const string FileName = "installed-apps.txt";
    // A list of package ids, one a line: a megabyte is thousands of them.
    const long MaxFileBytes = 1024 * 1024;

    readonly Func<string?> _folder;
    string? _lastProblem;

    public ListedInstalledApps(Func<string?>? folder = null) => _folder = folder ?? (static () => DataFolder.Current);

    public bool IsInstalled(string packageId)
    {
        if (string.IsNullOrWhiteSpace(packageId)) return false;
        packageId = packageId.Trim();
        if (string.Equals(packageId, AppInfo.Identifier, StringComparison.OrdinalIgnoreCase)) return true;
        var folder = _folder();
        if (folder == null) return false;
        var path = Path.Combine(folder, FileName);
        try
        {
            if (!File.Exists(path)) return false;
            var text = DataFile.ReadAllText(path, MaxFileBytes);
            _lastProblem = null;
            foreach (var line in text.Split('\n'))
            {
                var id = line.Trim();
                if (id.Length > 0 && id[0] != '#' && string.Equals(id, packageId, StringComparison.OrdinalIgnoreCase)) return true;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (e.Message != _lastProblem) EngineLog.Warning($"Could not read {path}: {e.Message}");
            _lastProblem = e.Message;
        }
        return false;
    }
}

/// <summary>The answer the game asks: its engine's (<see cref="EngineServices.InstalledApps"/>).</summary>
public static class InstalledApps
{
    public static bool IsInstalled(string packageId) => Engine.Current.Services.InstalledApps.IsInstalled(packageId);
}
