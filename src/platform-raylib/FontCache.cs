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
/// Small sizes carry every glyph the game may show. A large size (a title) carries only the glyphs its texts have
/// used, and is made again with more when a text needs one it lacks: a title's whole alphabet would cost megabytes
/// of atlas for the handful of letters it shows.
/// </summary>
sealed unsafe class FontCache : ITextMeasurer, IDisposable
{
    public const int MinSize = 6, MaxSize = 220;
    const int Padding = 4;
    /// <summary>Sizes above this carry only the glyphs their texts use.</summary>
    public const int FullSetUpTo = 48;
    static readonly int[] Codepoints = BuildCodepoints();

    /// <summary>The CPU half of one size: glyph metrics and bitmaps, their rectangles and the atlas image.</summary>
    sealed class Rasterised
    {
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public Image Atlas;
        public int[] Codepoints = [];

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
    /// <summary>One size as drawn: the font and, for a large size, the sorted glyphs it carries.</summary>
    readonly record struct Sized(Font Font, int[] Codepoints);

    readonly Dictionary<int, Sized> _fonts = new();
    readonly Dictionary<int, Task<Rasterised?>> _early = new();
    readonly List<int> _asked = new();
    bool _recording = true;

    /// <param name="path">the TTF found on the system, or null for the built-in font</param>
    /// <param name="early">pixel sizes to rasterise at once, beside whatever the caller does next, each with the glyphs
    /// it needs when it is a large one</param>
    public FontCache(Task<string?> path, IEnumerable<StartupFonts.Size> early)
    {
        _path = path;
        _file = new Lazy<byte[]?>(ReadFile, LazyThreadSafetyMode.ExecutionAndPublication);
        foreach (var size in early)
        {
            int s = Math.Clamp(size.Pixels, MinSize, MaxSize);
            if (_early.ContainsKey(s)) continue;
            var wanted = GlyphsFor(s, size.Codepoints);
            _early[s] = path.ContinueWith(t => t.Result == null ? null : Rasterise(_file.Value, s, wanted), TaskScheduler.Default);
        }
    }

    public FontCache(string? path) : this(Task.FromResult(path), []) { }

    string? Path => _path.Result;

    public string Description => Path ?? "built-in font";

    /// <summary>The sizes made while recording was on, in the order they were first asked for, with their glyphs.</summary>
    public IEnumerable<StartupFonts.Size> AskedSizes =>
        _asked.Select(s => new StartupFonts.Size(s, s > FullSetUpTo && _fonts.TryGetValue(s, out var f) ? f.Codepoints : []));

    /// <summary>Ends the record of <see cref="AskedSizes"/> (after the first frame).</summary>
    public void StopRecording() => _recording = false;

    public static int Bucket(float pixelSize) => Math.Clamp((int)MathF.Round(pixelSize), MinSize, MaxSize);

    /// <summary>The font at <paramref name="pixelSize"/>, with every glyph of <paramref name="text"/> it can have.</summary>
    public Font Get(float pixelSize, ReadOnlySpan<char> text)
    {
        int size = Path == null ? 10 : Bucket(pixelSize);
        bool known = _fonts.TryGetValue(size, out var sized);
        if (known && (size <= FullSetUpTo || Carries(sized.Codepoints, text))) return sized.Font;
        if (Path == null)
        {
            _fonts[size] = new Sized(RL.GetFontDefault(), []);
            return RL.GetFontDefault();
        }
        int[] wanted;
        Rasterised? made;
        if (known)
        {
            // A large size met a glyph it lacks: made again with the glyphs it had and the new ones.
            wanted = GlyphsFor(size, [.. sized.Codepoints, .. Wanted(text)]);
            made = Rasterise(_file.Value, size, wanted);
            if (made == null) return sized.Font;
            if (sized.Font.Texture.Id != RL.GetFontDefault().Texture.Id) RL.UnloadFont(sized.Font);
        }
        else
        {
            if (!_early.TryGetValue(size, out var inFlight) || !inFlight.IsCompleted)
            {
                // A new size while others are made already (a new screen, a resize): it is rasterised away from the
                // frame, and the nearest size stands in, drawn scaled, until it is ready.
                if (Nearest(size, text) is { } standIn)
                {
                    if (inFlight == null)
                    {
                        var glyphs = GlyphsFor(size, Wanted(text));
                        _early[size] = Task.Run(() => Rasterise(_file.Value, size, glyphs));
                    }
                    Substituted = true;
                    return standIn;
                }
            }
            if (_recording) _asked.Add(size);
            if (_early.Remove(size, out var early) && early.Result is { } ready && (size <= FullSetUpTo || Carries(ready.Codepoints, text)))
                made = ready;
            else
            {
                // Made ahead without a glyph this text needs: made again with its glyphs and the text's, once.
                var ahead = early?.Result;
                made = Rasterise(_file.Value, size, GlyphsFor(size, [.. ahead?.Codepoints ?? [], .. Wanted(text)]));
                ahead?.Free();
            }
        }
        var font = made != null ? Upload(made, size) : RL.GetFontDefault();
        _fonts[size] = new Sized(font, made?.Codepoints ?? []);
        return font;
    }

    /// <summary>The made size closest to <paramref name="size"/> that has every glyph of <paramref name="text"/>, if any.</summary>
    Font? Nearest(int size, ReadOnlySpan<char> text)
    {
        Font? best = null;
        int bestDistance = int.MaxValue;
        foreach (var (made, sized) in _fonts)
        {
            int distance = Math.Abs(made - size);
            if (distance >= bestDistance || sized.Font.Texture.Id == RL.GetFontDefault().Texture.Id) continue;
            if (made > FullSetUpTo && !Carries(sized.Codepoints, text)) continue;
            best = sized.Font;
            bestDistance = distance;
        }
        return best;
    }

    bool Substituted { get; set; }

    /// <summary>Whether a size stood in for one not ready since the last call; starts counting again.</summary>
    public bool TakeSubstituted()
    {
        bool was = Substituted;
        Substituted = false;
        return was;
    }

    /// <summary>The glyphs a size is made with: all of them for a small size; else the sorted known ones asked for.</summary>
    static int[] GlyphsFor(int size, IEnumerable<int> asked) =>
        size <= FullSetUpTo ? Codepoints : [.. asked.Where(c => Array.BinarySearch(Codepoints, c) >= 0).Distinct().Order()];

    static List<int> Wanted(ReadOnlySpan<char> text)
    {
        var list = new List<int>(text.Length);
        foreach (char c in text) list.Add(c);
        return list;
    }

    /// <summary>True when every glyph of <paramref name="text"/> the font can have is in <paramref name="carried"/>.</summary>
    static bool Carries(int[] carried, ReadOnlySpan<char> text)
    {
        foreach (char c in text)
            if (Array.BinarySearch(carried, (int)c) < 0 && Array.BinarySearch(Codepoints, (int)c) >= 0) return false;
        return true;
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
    static Rasterised? Rasterise(byte[]? file, int size, int[] glyphs)
    {
        if (file == null || glyphs.Length == 0) return null;
        var made = new Rasterised { Codepoints = glyphs };
        fixed (byte* data = file)
        fixed (int* codepoints = glyphs)
        {
            made.Glyphs = RL.LoadFontData(data, file.Length, size, codepoints, glyphs.Length, FontType.Default);
            if (made.Glyphs == null) return null;
            Rectangle* recs = null;
            made.Atlas = RL.GenImageFontAtlas(made.Glyphs, &recs, glyphs.Length, size, Padding, 0);
            made.Recs = recs;
        }
        if (made.Atlas.Data == null || made.Recs == null)
        {
            made.Free();
            return null;
        }
        // The atlas is sized from the glyphs' total area, which for a few large glyphs can leave the last one out (and
        // say nothing): such a size is made with every glyph instead, whose atlas has room.
        if (glyphs != Codepoints && !AllPacked(made))
        {
            made.Free();
            return Rasterise(file, size, Codepoints);
        }
        KeepCoverageOnly(made);
        return made;
    }

    /// <summary>
    /// Turns the atlas (white, with the glyphs' coverage as alpha) into one channel of coverage, which
    /// <see cref="Upload"/> reads back as white with that alpha. The software renderer samples a two-channel texture on
    /// a slow path: one channel draws the same text as fast as four channels would (a frame of the boss level about
    /// 6 % cheaper than two), at half the memory of two. Done here, beside the window.
    /// </summary>
    static void KeepCoverageOnly(Rasterised made)
    {
        var atlas = made.Atlas;
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha) return;
        int n = atlas.Width * atlas.Height;
        var coverage = (byte*)RL.MemAlloc((uint)n);
        var grayAlpha = (byte*)atlas.Data;
        for (int i = 0; i < n; i++) coverage[i] = grayAlpha[i * 2 + 1];
        RL.UnloadImage(atlas);
        made.Atlas = new Image { Data = coverage, Width = atlas.Width, Height = atlas.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
    }

    /// <summary>True when every glyph's rectangle lies in the atlas at the size of the glyph's own bitmap.</summary>
    static bool AllPacked(Rasterised made)
    {
        for (int i = 0; i < made.Codepoints.Length; i++)
        {
            var r = made.Recs[i];
            var image = made.Glyphs[i].Image;
            if ((int)r.Width != image.Width || (int)r.Height != image.Height || r.X < 0 || r.Y < 0 ||
                r.X + r.Width > made.Atlas.Width || r.Y + r.Height > made.Atlas.Height)
                return false;
        }
        return true;
    }

    /// <summary>The GPU half: the atlas becomes the font's texture; the font then owns the glyphs and rectangles.</summary>
    static Font Upload(Rasterised made, int size)
    {
        var texture = RL.LoadTextureFromImage(made.Atlas);
        if (texture.Id != 0 && made.Atlas.Format == PixelFormat.UncompressedGrayscale)
        {
            // Coverage alone: read as white, with the coverage as alpha.
            Rlgl.EnableTexture(texture.Id);
            int* swizzle = stackalloc int[] { Gl.One, Gl.One, Gl.One, Gl.Red };
            Gl.TexParameter(Gl.Texture2D, Gl.TextureSwizzleRgba, swizzle);
            Rlgl.DisableTexture();
        }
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
            GlyphCount = made.Codepoints.Length,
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
        return RL.MeasureTextEx(Get(fontSize, text), text.ToString(), fontSize, Spacing(fontSize)).X;
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;

    static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange("♥♡★☆✓✗×•…←→↑↓€–—“”‘’".Select(ch => (int)ch));
        list.Sort(); // searched by halves
        return list.ToArray();
    }

    public void Dispose()
    {
        foreach (var early in _early.Values) early.Result?.Free();
        _early.Clear();
        if (Path == null) return;
        foreach (var f in _fonts.Values)
            if (f.Font.Texture.Id != RL.GetFontDefault().Texture.Id) RL.UnloadFont(f.Font);
        _fonts.Clear();
    }
}
