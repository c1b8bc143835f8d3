using System.Globalization;
using Hewn.Platform.Core;
using Hewn.Platform.Storage;

namespace Hewn.Platform.Raylib;

/// <summary>
/// The font sizes the first frame drew, kept between starts as one line (a file in the data folder), so that the
/// next start can rasterise them while its window opens: "27 22 115:69,72,78,87" — a pixel size, and for a large
/// size the glyphs it carried. Anything unreadable in it is simply not used, and anything but a file at its name (a
/// pipe, a device) is not read at all: the window waits for this.
/// </summary>
static class StartupFonts
{
    const int MaxSizes = 16, MaxGlyphs = 256;
    // Sixteen sizes of at most 256 glyphs each, written as decimal numbers, stay far below this.
    const long MaxFileBytes = 64 * 1024;

    public readonly record struct Size(int Pixels, int[] Codepoints);

    public static Size[] Read(string? path)
    {
        if (path == null) return [];
        try
        {
            if (!File.Exists(path)) return [];
            var sizes = new List<Size>();
            foreach (var word in DataFile.ReadAllText(path, MaxFileBytes).Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                if (sizes.Count < MaxSizes && Parse(word) is { } size) sizes.Add(size);
            return [.. sizes];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    static Size? Parse(string word)
    {
        var parts = word.Split(':');
        if (parts.Length > 2 || !Number(parts[0], out int pixels) || pixels is < FontCache.MinSize or > FontCache.MaxSize) return null;
        if (parts.Length == 1) return new Size(pixels, []);
        var glyphs = new List<int>();
        foreach (var g in parts[1].Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Number(g, out int c) || c > char.MaxValue || glyphs.Count >= MaxGlyphs) return null;
            glyphs.Add(c);
        }
        return new Size(pixels, [.. glyphs]);
    }

    static bool Number(string s, out int value) => int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out value);

    /// <summary>Stores <paramref name="sizes"/> when they differ from what was read at start.</summary>
    public static void Write(string? path, IEnumerable<Size> sizes, Size[] read)
    {
        var kept = sizes.Take(MaxSizes).ToArray();
        if (path == null || kept.Length == 0 || Same(kept, read)) return;
        try
        {
            var temp = path + ".tmp";
            // The temporary name is ours: whatever stands there goes first, so a pipe left there cannot hold the quit.
            File.Delete(temp);
            File.WriteAllText(temp, string.Join(' ', kept.Select(Format)));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Info($"The first frame's font sizes were not kept ({e.Message}).");
        }
    }

    static string Format(Size s) => s.Codepoints.Length == 0
        ? s.Pixels.ToString(CultureInfo.InvariantCulture)
        : s.Pixels.ToString(CultureInfo.InvariantCulture) + ":" + string.Join(',', s.Codepoints.Select(c => c.ToString(CultureInfo.InvariantCulture)));

    static bool Same(Size[] a, Size[] b) =>
        a.Length == b.Length && a.Zip(b).All(p => p.First.Pixels == p.Second.Pixels && p.First.Codepoints.SequenceEqual(p.Second.Codepoints));
}
