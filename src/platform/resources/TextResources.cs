using Hewn.Platform.Core;

namespace Hewn.Platform.Resources;

/// <summary>
/// Text files shipped beside the executable under "Resources/", loaded by a path without extension ("Levels/001/A").
/// Rules: the path is relative and stays inside the root (no "..", no rooted paths); a missing file gives null;
/// a ".txt" file wins over other extensions of the same name. Texts are cached after the first read.
/// </summary>
public static class TextResources
{
    static readonly Dictionary<string, string?> Cache = new(StringComparer.Ordinal);
    static string _root = Path.Combine(AppContext.BaseDirectory, "Resources");

    // Loads may come from engines on other threads at the same time.
    static readonly object Gate = new();

    public static string Root
    {
        get => _root;
        set
        {
            lock (Gate)
            {
                _root = Path.GetFullPath(value);
                Cache.Clear();
            }
        }
    }

    /// <summary>Texts added in memory take precedence over files (tests and downloaded content).</summary>
    static readonly Dictionary<string, string> Overrides = new(StringComparer.Ordinal);

    public static void Override(string path, string text)
    {
        lock (Gate) Overrides[path] = text;
    }

    public static void ClearOverrides()
    {
        lock (Gate) Overrides.Clear();
    }

    public static string? Load(string path)
    {
        lock (Gate)
        {
            if (Overrides.TryGetValue(path, out var o)) return o;
            if (Cache.TryGetValue(path, out var cached)) return cached;
            var text = Read(path);
            Cache[path] = text;
            return text;
        }
    }

    static string? Read(string path)
    {
        var full = Resolve(path);
        if (full == null) return null;
        var dir = Path.GetDirectoryName(full)!;
        var name = Path.GetFileName(full);
        if (!Directory.Exists(dir)) return null;
        var txt = full + ".txt";
        if (File.Exists(txt)) return File.ReadAllText(txt);
        foreach (var f in Directory.EnumerateFiles(dir, name + ".*"))
            return File.ReadAllText(f);
        return File.Exists(full) ? File.ReadAllText(full) : null;
    }

    /// <summary>The full path for a resource path, or null when the path would leave the root.</summary>
    internal static string? Resolve(string path)
    {
        if (string.IsNullOrEmpty(path) || Path.IsPathRooted(path) || path.Contains('\0')) return Reject(path);
        foreach (var part in path.Split('/', '\\'))
            if (part is ".." or "." or "") return Reject(path);
        var full = Path.GetFullPath(Path.Combine(_root, path));
        var root = _root.EndsWith(Path.DirectorySeparatorChar) ? _root : _root + Path.DirectorySeparatorChar;
        return full.StartsWith(root, StringComparison.Ordinal) ? full : Reject(path);
    }

    static string? Reject(string path)
    {
        EngineLog.Warning($"Resource path rejected: \"{path}\"");
        return null;
    }
}
