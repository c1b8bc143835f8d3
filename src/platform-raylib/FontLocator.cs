/*
 * Picks a font file by asking the fc-match command first and searching a fixed list of folders
 * only when that gives null. Nothing is remembered, so each call starts the process again.
 */
using System.Diagnostics;

namespace Hewn.Platform.Raylib;

/// <summary>Finds a TTF font on the system: fontconfig's choice first, then the usual folders; null means the built-in font.</summary>
static class FontLocator
{
    /// <summary>
    /// Tried in this order within one folder, but the folder counts first: Arial.ttf in an earlier
    /// folder wins over DejaVuSans-Bold.ttf in a later one.
    /// </summary>
    static readonly string[] Preferred = { "DejaVuSans-Bold.ttf", "DejaVuSans.ttf", "LiberationSans-Bold.ttf", "NotoSans-Bold.ttf", "FreeSansBold.ttf", "Arial.ttf" };

    public static string? Find()
    {
        var fromFontconfig = AskFontconfig("sans-serif:bold");
        if (fromFontconfig != null) return fromFontconfig;
        foreach (var dir in new[] { "/usr/share/fonts", "/usr/local/share/fonts", Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".fonts"), "/Library/Fonts", "C:\\Windows\\Fonts" })
        {
            if (!Directory.Exists(dir)) continue;
            foreach (var name in Preferred)
            {
                var hit = Directory.EnumerateFiles(dir, name, SearchOption.AllDirectories).FirstOrDefault();
                if (hit != null) return hit;
            }
        }
        return null;
    }

    static string? AskFontconfig(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("--format=%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p == null) return null;
            var path = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(3000)) { p.Kill(); return null; }
            // fc-match answers with its closest match, which may be another format such as .otf;
            // that counts as no answer, and the folder search takes over.
            return path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && File.Exists(path) ? path : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            // Process.Start throws Win32Exception where fc-match is not installed, which is no
            // error here.
            return null;
        }
    }
}
