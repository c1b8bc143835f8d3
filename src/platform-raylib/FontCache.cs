using Hewn.Platform.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Hewn.Platform.Raylib;

/// <summary>
/// The interface font, rasterised at each pixel size that is asked for, so text stays crisp at every window
/// size. Measuring uses the very font that is drawn. Without a TTF on the system the built-in font is scaled.
/// </summary>
sealed class FontCache : ITextMeasurer, IDisposable
{
    const int MinSize = 6, MaxSize = 220;
    static readonly int[] Codepoints = BuildCodepoints();

    readonly string? _path;
    readonly Dictionary<int, Font> _fonts = new();

    public FontCache(string? path) => _path = path;

    public string Description => _path ?? "built-in font";

    public static int Bucket(float pixelSize) => Math.Clamp((int)MathF.Round(pixelSize), MinSize, MaxSize);

    public Font Get(float pixelSize)
    {
        int size = _path == null ? 10 : Bucket(pixelSize);
        if (_fonts.TryGetValue(size, out var font)) return font;
        if (_path == null) font = RL.GetFontDefault();
        else
        {
            font = RL.LoadFontEx(_path, size, Codepoints, Codepoints.Length);
            if (font.Texture.Id == 0) font = RL.GetFontDefault();
            else RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }
        _fonts[size] = font;
        return font;
    }

    public float Spacing(float pixelSize) => _path == null ? pixelSize / 10f : 0f;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        if (text.IsEmpty) return 0f;
        return RL.MeasureTextEx(Get(fontSize), text.ToString(), fontSize, Spacing(fontSize)).X;
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;

    static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange("♥♡★☆✓✗×•…←→↑↓€–—“”‘’".Select(ch => (int)ch));
        return list.ToArray();
    }

    public void Dispose()
    {
        if (_path == null) return;
        foreach (var f in _fonts.Values)
            if (f.Texture.Id != RL.GetFontDefault().Texture.Id) RL.UnloadFont(f);
        _fonts.Clear();
    }
}
