using System.Globalization;
using Hewn.Platform.Core;

namespace Hewn.Platform.Raylib;

/// <summary>
/// The font sizes the first frame drew, kept between starts as one line of numbers (a file in the data folder), so
/// that the next start can rasterise them while its window opens. Anything unreadable in it is simply not used.
/// </summary>
static class StartupFonts
{
    const int MaxSizes = 16;

    public static int[] Read(string? path)
    {
        if (path == null) return [];
        try
        {
            if (!File.Exists(path)) return [];
            var sizes = new List<int>();
            foreach (var word in File.ReadAllText(path).Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                if (sizes.Count < MaxSizes && int.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out int size)
                    && size is >= FontCache.MinSize and <= FontCache.MaxSize)
                    sizes.Add(size);
            return [.. sizes];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    /// <summary>Stores <paramref name="sizes"/> when they differ from what was read at start.</summary>
    public static void Write(string? path, IReadOnlyList<int> sizes, int[] read)
    {
        if (path == null || sizes.Count == 0 || sizes.Take(MaxSizes).SequenceEqual(read)) return;
        try
        {
            var temp = path + ".tmp";
            File.WriteAllText(temp, string.Join(' ', sizes.Take(MaxSizes).Select(s => s.ToString(CultureInfo.InvariantCulture))));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Info($"The first frame's font sizes were not kept ({e.Message}).");
        }
    }
}
