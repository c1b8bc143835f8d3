using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Hewn.Platform.Core;
using Hewn.Platform.Rendering;
using Raylib_cs;
using Color = Hewn.Platform.Core.Color;
using RL = Raylib_cs.Raylib;

namespace Hewn.Platform.Raylib;

/// <summary>
/// Textures made from engine pixels: one GPU texture per engine texture or fixed-pixel sprite, refreshed on change.
/// A sprite with a painter is painted at the size it is drawn, rounded up to the next of a few size steps so that a
/// scale animation reuses a handful of textures; one not drawn for a while is unloaded, so resizing the window does
/// not pile up textures.
/// </summary>
sealed unsafe class TextureCache : IDisposable
{
    /// <summary>Neighbouring raster sizes differ by about this factor; drawing shrinks a texture by less than it.</summary>
    const float SizeStep = 1.12f;
    const int MaxPaintedSize = 4096;
    /// <summary>Frames a painted texture may go undrawn before it is unloaded.</summary>
    const int IdleFramesBeforeUnload = 300;
    const int FramesBetweenSweeps = 60;
    /// <summary>
    /// A texture already painted up to this much larger is drawn shrunk instead of painting a new one, so an element
    /// scaling in from nothing (whose full size was painted ahead) costs no painting while it moves.
    /// </summary>
    const float ReuseLarger = 1.6f;
    /// <summary>Stands for "painted ahead, not drawn yet": such a texture is kept until it is first drawn.</summary>
    const int Pinned = int.MaxValue / 2;

    static readonly int[] SizeSteps = MakeSizeSteps();

    readonly Dictionary<object, (Texture2D gpu, int version)> _textures = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<PaintedKey, (Texture2D gpu, int lastDrawn)> _painted = new();
    readonly List<PaintedKey> _idle = new();
    Texture2D _white;
    int _frame;

    readonly record struct PaintedKey(Sprite Sprite, int Width, int Height)
    {
        public bool Equals(PaintedKey other) => ReferenceEquals(Sprite, other.Sprite) && Width == other.Width && Height == other.Height;
        public override int GetHashCode() => HashCode.Combine(RuntimeHelpers.GetHashCode(Sprite), Width, Height);
    }

    public Texture2D White
    {
        get
        {
            if (_white.Id == 0) _white = Upload("white", 1, 1, [Color.white], smooth: false, repeat: false);
            return _white;
        }
    }

    public Texture2D Get(Texture texture)
    {
        if (_textures.TryGetValue(texture, out var e) && e.version == texture.Version) return e.gpu;
        if (e.gpu.Id != 0 && e.gpu.Width == texture.Width && e.gpu.Height == texture.Height)
        {
            // A texture rewritten every few frames (a video) keeps its GPU texture and only sends new pixels.
            Refill(e.gpu, texture.Pixels);
            _textures[texture] = (e.gpu, texture.Version);
            return e.gpu;
        }
        if (e.gpu.Id != 0) RL.UnloadTexture(e.gpu);
        // A world texture is drawn at any size, mostly smaller than it is: smooth ones get mipmaps so they do not shimmer.
        var gpu = Upload(texture.Name, texture.Width, texture.Height, texture.Pixels, texture.Smooth, texture.Repeat, mipmaps: texture.Smooth);
        _textures[texture] = (gpu, texture.Version);
        return gpu;
    }

    /// <summary>
    /// The sprite's own pixels (a painted sprite at its nominal size), or plain white for a sprite known only by name.
    /// </summary>
    public Texture2D Get(Sprite sprite)
    {
        if (_textures.TryGetValue(sprite, out var e)) return e.gpu;
        Texture2D gpu;
        if (sprite.Painter != null && sprite.Width > 0 && sprite.Height > 0)
            gpu = UploadPainted(sprite, sprite.Width, sprite.Height);
        else if (sprite.Pixels is { } px && px.Length == sprite.Width * sprite.Height)
            gpu = Upload(sprite.Name, sprite.Width, sprite.Height, px, smooth: true, repeat: false);
        else
            gpu = White;
        _textures[sprite] = (gpu, 0);
        return gpu;
    }

    /// <summary>The sprite for a rectangle of <paramref name="width"/> × <paramref name="height"/> pixels on the screen.</summary>
    public Texture2D Get(Sprite sprite, float width, float height)
    {
        if (sprite.Painter == null) return Get(sprite);
        var key = new PaintedKey(sprite, Snap(width), Snap(height));
        if (!_painted.TryGetValue(key, out var e) && !TryLarger(key, out key, out e)) e.gpu = UploadPainted(sprite, key.Width, key.Height);
        _painted[key] = (e.gpu, _frame);
        return e.gpu;
    }

    /// <summary>The raster size a draw of <paramref name="width"/> × <paramref name="height"/> pixels would use.</summary>
    public static (int width, int height) RasterSize(float width, float height) => (Snap(width), Snap(height));

    /// <summary>
    /// Paints <paramref name="sprite"/> at a raster size (from <see cref="RasterSize"/>) into pixels ready to upload.
    /// Touches no GPU state and no shared state, so it may run away from the main thread.
    /// </summary>
    public static Color[] PaintForUpload(Sprite sprite, int width, int height)
    {
        var pixels = sprite.Paint(width, height);
        BleedIntoClear(pixels, width, height);
        return pixels;
    }

    /// <summary>Uploads pixels painted ahead; the texture is kept until it is first drawn.</summary>
    public void Adopt(Sprite sprite, int width, int height, Color[] pixels)
    {
        var key = new PaintedKey(sprite, width, height);
        if (_painted.ContainsKey(key)) return;
        _painted[key] = (Upload(sprite.Name, width, height, pixels, smooth: true, repeat: false), Pinned);
    }

    /// <summary>Whether this sprite was painted already at this size or up to <see cref="ReuseLarger"/> times it.</summary>
    public bool IsWarm(Sprite sprite, float width, float height)
    {
        var key = new PaintedKey(sprite, Snap(width), Snap(height));
        return _painted.ContainsKey(key) || TryLarger(key, out _, out _);
    }

    bool TryLarger(PaintedKey wanted, out PaintedKey found, out (Texture2D gpu, int lastDrawn) entry)
    {
        found = wanted;
        entry = default;
        int best = int.MaxValue;
        foreach (var (key, e) in _painted)
        {
            if (!ReferenceEquals(key.Sprite, wanted.Sprite) || key.Width < wanted.Width || key.Height < wanted.Height) continue;
            if (key.Width > wanted.Width * ReuseLarger || key.Height > wanted.Height * ReuseLarger || key.Width >= best) continue;
            best = key.Width;
            found = key;
            entry = e;
        }
        return best != int.MaxValue;
    }

    /// <summary>Counts frames and unloads painted textures that have gone undrawn for long enough.</summary>
    public void BeginFrame()
    {
        _frame++;
        if (_frame % FramesBetweenSweeps != 0) return;
        _idle.Clear();
        foreach (var (key, e) in _painted)
            if (e.lastDrawn != Pinned && _frame - e.lastDrawn > IdleFramesBeforeUnload) _idle.Add(key);
        foreach (var key in _idle)
        {
            RL.UnloadTexture(_painted[key].gpu);
            _painted.Remove(key);
        }
    }

    /// <summary>The smallest size step at or above <paramref name="pixels"/>.</summary>
    static int Snap(float pixels)
    {
        int n = Math.Clamp((int)MathF.Ceiling(pixels - 0.01f), 1, MaxPaintedSize);
        int i = Array.BinarySearch(SizeSteps, n);
        return i >= 0 ? SizeSteps[i] : SizeSteps[Math.Min(~i, SizeSteps.Length - 1)];
    }

    static int[] MakeSizeSteps()
    {
        var steps = new List<int>();
        // Every size up to 8 px: a step of 12 % would be under a pixel there.
        for (int n = 1; n <= 8; n++) steps.Add(n);
        while (steps[^1] < MaxPaintedSize)
            steps.Add(Math.Min(MaxPaintedSize, Math.Max(steps[^1] + 1, (int)MathF.Ceiling(steps[^1] * SizeStep))));
        return steps.ToArray();
    }

    static Texture2D UploadPainted(Sprite sprite, int width, int height) =>
        Upload(sprite.Name, width, height, PaintForUpload(sprite, width, height), smooth: true, repeat: false);

    /// <summary>
    /// Gives each fully clear pixel next to the shape the colour of its neighbours, still clear, so that bilinear
    /// filtering at the edge blends towards the shape's colour rather than towards black.
    /// </summary>
    static void BleedIntoClear(Color[] pixels, int width, int height)
    {
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                if (pixels[y * width + x].a > 0f) continue;
                float r = 0f, g = 0f, b = 0f, w = 0f;
                for (int dy = -1; dy <= 1; dy++)
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        int nx = x + dx, ny = y + dy;
                        if (nx < 0 || ny < 0 || nx >= width || ny >= height) continue;
                        var n = pixels[ny * width + nx];
                        if (n.a <= 0f) continue;
                        r += n.r * n.a; g += n.g * n.a; b += n.b * n.a; w += n.a;
                    }
                if (w > 0f) pixels[y * width + x] = new Color(r / w, g / w, b / w, 0f);
            }
    }

    static void Refill(Texture2D gpu, Color[] pixels)
    {
        var bytes = ToBytes(pixels);
        RL.UpdateTexture(gpu, bytes);
        NativeMemory.Free(bytes);
        // The smaller copies must follow the new picture, or a texture drawn small would show an old frame.
        if (gpu.Mipmaps > 1) RL.GenTextureMipmaps(ref gpu);
    }

    static byte* ToBytes(Color[] pixels, int capacity = 0)
    {
        var bytes = (byte*)NativeMemory.Alloc((nuint)Math.Max(capacity, pixels.Length * 4));
        for (int i = 0; i < pixels.Length; i++)
        {
            var c = pixels[i];
            bytes[i * 4] = ToByte(c.r); bytes[i * 4 + 1] = ToByte(c.g); bytes[i * 4 + 2] = ToByte(c.b); bytes[i * 4 + 3] = ToByte(c.a);
        }
        return bytes;
    }

    static Texture2D Upload(string name, int width, int height, Color[] pixels, bool smooth, bool repeat, bool mipmaps = false)
    {
        int levels = mipmaps ? MipLevels(width, height) : 1;
        var bytes = ToBytes(pixels, levels > 1 ? MipChainBytes(width, height, levels) : pixels.Length * 4);
        if (levels > 1) FillMipChain(bytes, width, height, levels);
        var image = new Image { Data = bytes, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
        var texture = RL.LoadTextureFromImage(image);
        NativeMemory.Free(bytes);
        RL.SetTextureFilter(texture, !smooth ? TextureFilter.Point : mipmaps ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        RL.SetTextureWrap(texture, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return texture;
    }

    /// <summary>Levels of a full mipmap chain, down to one pixel, as the driver would make them.</summary>
    static int MipLevels(int width, int height) => 1 + (int)Math.Log2(Math.Max(width, height));

    static int MipChainBytes(int width, int height, int levels)
    {
        int total = 0;
        for (int i = 0; i < levels; i++) total += Math.Max(1, width >> i) * Math.Max(1, height >> i) * 4;
        return total;
    }

    /// <summary>
    /// Writes each smaller copy after the one before it, every pixel the mean of the 2 × 2 it covers. The smaller copies
    /// are made here rather than by the driver: a software renderer makes them by compiling and running a drawing
    /// program of its own, which then stays in memory for the whole run, several megabytes for a few small textures.
    /// </summary>
    static void FillMipChain(byte* bytes, int width, int height, int levels)
    {
        byte* source = bytes;
        int w = width, h = height;
        for (int level = 1; level < levels; level++)
        {
            int nw = Math.Max(1, w >> 1), nh = Math.Max(1, h >> 1);
            byte* target = source + w * h * 4;
            for (int y = 0; y < nh; y++)
            {
                int y0 = Math.Min(2 * y, h - 1), y1 = Math.Min(2 * y + 1, h - 1);
                for (int x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1);
                    for (int c = 0; c < 4; c++)
                    {
                        int sum = source[(y0 * w + x0) * 4 + c] + source[(y0 * w + x1) * 4 + c]
                            + source[(y1 * w + x0) * 4 + c] + source[(y1 * w + x1) * 4 + c];
                        target[(y * nw + x) * 4 + c] = (byte)((sum + 2) >> 2);
                    }
                }
            }
            source = target;
            w = nw;
            h = nh;
        }
    }

    static byte ToByte(float c) => (byte)Math.Clamp((int)MathF.Round(c * 255f), 0, 255);

    public void Dispose()
    {
        var unloaded = new HashSet<uint>();
        foreach (var (gpu, _) in _textures.Values)
            if (gpu.Id != 0 && unloaded.Add(gpu.Id)) RL.UnloadTexture(gpu);
        foreach (var (gpu, _) in _painted.Values)
            if (unloaded.Add(gpu.Id)) RL.UnloadTexture(gpu);
        if (_white.Id != 0 && unloaded.Add(_white.Id)) RL.UnloadTexture(_white);
        _textures.Clear();
        _painted.Clear();
    }
}
