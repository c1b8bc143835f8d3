using Hewn.Platform.UI;
using Raylib_cs;
using Image = Raylib_cs.Image;
using RL = Raylib_cs.Raylib;

namespace Hewn.Platform.Raylib;

/// <summary>
/// The interface font, rasterised at each pixel size that is asked for, so text stays crisp at every window
/// size. Measuring uses the very font that is drawn. Without a TTF on the system the built-in font is scaled.
/// A size is made in two halves: the glyphs and their atlas on the CPU (any thread), then the texture on the GPU
/// (the window's thread). The sizes the last start's first frame asked for are given to the constructor and
/// rasterised on spare cores while the window opens, so the first frame only uploads them.
/// </summary>
sealed unsafe class FontCache : ITextMeasurer, IDisposable
{
    public const int MinSize = 6, MaxSize = 220;
    const int Padding = 4;
    static readonly int[] Codepoints = BuildCodepoints();

    /// <summary>The CPU half of one size: glyph metrics and bitmaps, their rectangles and the atlas image.</summary>
    sealed class Rasterised
    {
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public Image Atlas;

        public void Free()
        {
            if (Atlas.Data != null) RL.UnloadImage(Atlas);
            if (Glyphs != null) RL.UnloadFontData(Glyphs, Codepoints.Length);
            if (Recs != null) RL.MemFree(Recs);
            Atlas = default;
            Glyphs = null;
            Recs = null;
        }
    }

    readonly Task<string?> _path;
    readonly Lazy<byte[]?> _file;
    readonly Dictionary<int, Font> _fonts = new();
    readonly Dictionary<int, Task<Rasterised?>> _early = new();
    readonly List<int> _asked = new();
    bool _recording = true;

    /// <param name="path">the TTF found on the system, or null for the built-in font</param>
    /// <param name="early">pixel sizes to rasterise at once, beside whatever the caller does next</param>
    public FontCache(Task<string?> path, IEnumerable<int> early)
    {
        _path = path;
        _file = new Lazy<byte[]?>(ReadFile, LazyThreadSafetyMode.ExecutionAndPublication);
        foreach (int size in early)
        {
            int s = Math.Clamp(size, MinSize, MaxSize);
            if (!_early.ContainsKey(s))
                _early[s] = path.ContinueWith(t => t.Result == null ? null : Rasterise(_file.Value, s), TaskScheduler.Default);
        }
    }

    public FontCache(string? path) : this(Task.FromResult(path), []) { }

    string? Path => _path.Result;

    public string Description => Path ?? "built-in font";

    /// <summary>The pixel sizes made while recording was on, in the order they were first asked for.</summary>
    public IReadOnlyList<int> AskedSizes => _asked;

    /// <summary>Ends the record of <see cref="AskedSizes"/> (after the first frame).</summary>
    public void StopRecording() => _recording = false;

    public static int Bucket(float pixelSize) => Math.Clamp((int)MathF.Round(pixelSize), MinSize, MaxSize);

    public Font Get(float pixelSize)
    {
        int size = Path == null ? 10 : Bucket(pixelSize);
        if (_fonts.TryGetValue(size, out var font)) return font;
        if (_recording && Path != null) _asked.Add(size);
        var made = Path == null ? null : _early.Remove(size, out var early) ? early.Result : Rasterise(_file.Value, size);
        font = made != null ? Upload(made, size) : RL.GetFontDefault();
        _fonts[size] = font;
        return font;
    }

    byte[]? ReadFile()
    {
        try { return Path == null ? null : File.ReadAllBytes(Path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Hewn.Platform.Core.EngineLog.Warning($"The font {Path} cannot be read ({e.Message}); the built-in font is used.");
            return null;
        }
    }

    /// <summary>The glyphs of one size and their atlas, without touching the GPU; null when the font gives none.</summary>
    static Rasterised? Rasterise(byte[]? file, int size)
    {
        if (file == null) return null;
        var made = new Rasterised();
        fixed (byte* data = file)
        fixed (int* codepoints = Codepoints)
        {
            made.Glyphs = RL.LoadFontData(data, file.Length, size, codepoints, Codepoints.Length, FontType.Default);
            if (made.Glyphs == null) return null;
            Rectangle* recs = null;
            made.Atlas = RL.GenImageFontAtlas(made.Glyphs, &recs, Codepoints.Length, size, Padding, 0);
            made.Recs = recs;
        }
        if (made.Atlas.Data == null || made.Recs == null)
        {
            made.Free();
            return null;
        }
        return made;
    }

    /// <summary>The GPU half: the atlas becomes the font's texture; the font then owns the glyphs and rectangles.</summary>
    static Font Upload(Rasterised made, int size)
    {
        var texture = RL.LoadTextureFromImage(made.Atlas);
        RL.UnloadImage(made.Atlas);
        made.Atlas = default;
        if (texture.Id == 0)
        {
            made.Free();
            return RL.GetFontDefault();
        }
        RL.SetTextureFilter(texture, TextureFilter.Bilinear);
        return new Font
        {
            BaseSize = size,
            GlyphCount = Codepoints.Length,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = made.Recs,
            Glyphs = made.Glyphs,
        };
    }

    public float Spacing(float pixelSize) => Path == null ? pixelSize / 10f : 0f;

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
        foreach (var early in _early.Values) early.Result?.Free();
        _early.Clear();
        if (Path == null) return;
        foreach (var f in _fonts.Values)
            if (f.Texture.Id != RL.GetFontDefault().Texture.Id) RL.UnloadFont(f);
        _fonts.Clear();
    }
}
