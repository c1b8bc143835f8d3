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
            if (_white.Id == 0) _white = Upload([255, 255, 255, 255], 1, 1, 1, smooth: false, repeat: false);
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
        int version = texture.Version;
        Prepared ready;
        if (texture.IsFilled && texture.Width * texture.Height <= PreparedOnTheSpot && !_preparing.ContainsKey(texture))
            ready = Prepare(texture);
        else if (PreparedAhead(texture) is { } done) ready = done;
        else
        {
            // A generated or large texture can take a whole frame's time and more to make ready: that happens away
            // from the frame, and the surface is drawn with what it had, or plain, until it is ready.
            Substituted = true;
            return e.gpu.Id != 0 ? e.gpu : White;
        }
        if (e.gpu.Id != 0) RL.UnloadTexture(e.gpu);
        var gpu = ready.Bytes.Length == 0 ? White : Upload(ready.Bytes, texture.Width, texture.Height, ready.Levels, texture.Smooth, texture.Repeat);
        _textures[texture] = (gpu, version);
        return gpu;
    }

    /// <summary>Pixels of a texture whose pixels are there already that are made ready on the spot: a millisecond or so.</summary>
    const int PreparedOnTheSpot = 256 * 256;

    /// <summary>A texture's bytes ready to upload, with the smaller copies a smooth one is drawn with; no bytes when it could not be made.</summary>
    readonly record struct Prepared(byte[] Bytes, int Levels);

    // A world texture is drawn at any size, mostly smaller than it is: smooth ones get mipmaps so they do not shimmer.
    static Prepared Prepare(Texture texture)
    {
        var bytes = PixelBytes.Rgba8(texture.Pixels, texture.Width, texture.Height, texture.Smooth, out int levels);
        return new Prepared(bytes, levels);
    }

    readonly Dictionary<Texture, Task<Prepared>> _preparing = new(ReferenceEqualityComparer.Instance);

    /// <summary>The texture's bytes once made ready on the thread pool, else null, starting the work the first time it is asked.</summary>
    Prepared? PreparedAhead(Texture texture)
    {
        if (!_preparing.TryGetValue(texture, out var work))
        {
            _preparing[texture] = Task.Run(() => Prepare(texture));
            return null;
        }
        if (!work.IsCompleted) return null;
        _preparing.Remove(texture);
        if (work.IsCompletedSuccessfully) return work.Result;
        // Its generator failed: asking again would fail again, every frame. It stays plain.
        EngineLog.Error($"The texture {texture.Name} could not be made: {work.Exception?.InnerException?.Message}");
        return new Prepared([], 0);
    }

    /// <summary>
    /// The sprite's own pixels (a painted sprite at its nominal size), or plain white for a sprite known only by name.
    /// </summary>
    public Texture2D Get(Sprite sprite)
    {
        if (_textures.TryGetValue(sprite, out var e)) return e.gpu;
        Texture2D gpu;
        if (sprite.Painter != null && sprite.Width > 0 && sprite.Height > 0)
            gpu = UploadPainted(PaintForUpload(sprite, sprite.Width, sprite.Height), sprite.Width, sprite.Height);
        else if (sprite.Pixels is { } px && px.Length == sprite.Width * sprite.Height)
            gpu = UploadPainted(PixelBytes.Rgba8(px, sprite.Width, sprite.Height, false, out _), sprite.Width, sprite.Height);
        else
            gpu = White;
        _textures[sprite] = (gpu, 0);
        return gpu;
    }

    /// <summary>
    /// The sprite for a rectangle of <paramref name="width"/> × <paramref name="height"/> pixels on the screen. A size
    /// not painted yet is painted away from the frame (some painters take milliseconds for a small icon), and the
    /// nearest size painted before stands in, stretched, until it is ready; only the very first frame paints on the
    /// spot, so that it shows whole. With no size of the sprite painted at all the texture's id is 0: the caller
    /// leaves the image out for that frame.
    /// </summary>
    public Texture2D Get(Sprite sprite, float width, float height)
    {
        if (sprite.Painter == null) return Get(sprite);
        var key = new PaintedKey(sprite, Snap(width), Snap(height));
        if (!_painted.TryGetValue(key, out var e) && !TryLarger(key, out key, out e))
        {
            if (_frame > 1 || _painting.ContainsKey(key))
            {
                // The first frame shows whole: a painting already under way for it (asked ahead) is waited for.
                if (_frame <= 1 && _painting.TryGetValue(key, out var underWay)) WaitQuietly(underWay);
                if (PaintedAhead(key) is not { } ready)
                {
                    Substituted = true;
                    return Nearest(sprite, key);
                }
                e.gpu = ready;
            }
            else e.gpu = UploadPainted(PaintForUpload(sprite, key.Width, key.Height), key.Width, key.Height);
        }
        _painted[key] = (e.gpu, _frame);
        return e.gpu;
    }

    readonly Dictionary<PaintedKey, Task<byte[]>> _painting = new();

    // A failed painting is reported where its result is taken, not here.
    static void WaitQuietly(Task task) => ((IAsyncResult)task).AsyncWaitHandle.WaitOne();

    /// <summary>Whether textures or sprites asked for are still being made ready away from the frame.</summary>
    public bool Busy => _painting.Count > 0 || _preparing.Count > 0;

    /// <summary>True when a texture or size asked for since the last <see cref="TakeSubstituted"/> was not ready and something stood in for it.</summary>
    bool Substituted { get; set; }

    /// <summary>Whether anything stood in for a texture not ready since the last call; starts counting again.</summary>
    public bool TakeSubstituted()
    {
        bool was = Substituted;
        Substituted = false;
        return was;
    }

    /// <summary>The texture painted ahead for <paramref name="key"/> once its painting finished (uploaded now), else null, starting the painting if need be.</summary>
    Texture2D? PaintedAhead(PaintedKey key)
    {
        if (!_painting.TryGetValue(key, out var paint))
        {
            _painting[key] = Task.Run(() => PaintForUpload(key.Sprite, key.Width, key.Height));
            return null;
        }
        if (!paint.IsCompleted) return null;
        _painting.Remove(key);
        if (paint.IsCompletedSuccessfully) return UploadPainted(paint.Result, key.Width, key.Height);
        EngineLog.Error($"The sprite {key.Sprite.Name} could not be painted: {paint.Exception?.InnerException?.Message}");
        return White;
    }

    /// <summary>The painted size of <paramref name="sprite"/> closest to <paramref name="wanted"/>, or a texture of id 0 when it has none.</summary>
    Texture2D Nearest(Sprite sprite, PaintedKey wanted)
    {
        PaintedKey? best = null;
        float bestRatio = float.MaxValue;
        foreach (var (key, _) in _painted)
        {
            if (!ReferenceEquals(key.Sprite, sprite)) continue;
            float ratio = MathF.Abs(MathF.Log((float)key.Width * key.Height / (wanted.Width * wanted.Height)));
            if (ratio >= bestRatio) continue;
            bestRatio = ratio;
            best = key;
        }
        if (best is not { } found) return default;
        // Drawn now: not to be unloaded as idle while it stands in.
        var gpu = _painted[found].gpu;
        _painted[found] = (gpu, _frame);
        return gpu;
    }

    /// <summary>The raster size a draw of <paramref name="width"/> × <paramref name="height"/> pixels would use.</summary>
    public static (int width, int height) RasterSize(float width, float height) => (Snap(width), Snap(height));

    /// <summary>
    /// Paints <paramref name="sprite"/> at a raster size (from <see cref="RasterSize"/>) into bytes ready to upload.
    /// Touches no GPU state and no shared state, so it may run away from the main thread.
    /// </summary>
    public static byte[] PaintForUpload(Sprite sprite, int width, int height)
    {
        var pixels = sprite.Paint(width, height);
        BleedIntoClear(pixels, width, height);
        return PixelBytes.Rgba8(pixels, width, height, false, out _);
    }

    /// <summary>
    /// Starts painting <paramref name="sprite"/> at a raster size (from <see cref="RasterSize"/>) on the thread pool,
    /// unless that size is painted or painting already; a draw that asks for it meanwhile waits for this painting.
    /// </summary>
    public void PaintAhead(Sprite sprite, int width, int height)
    {
        var key = new PaintedKey(sprite, width, height);
        if (_painted.ContainsKey(key) || _painting.ContainsKey(key)) return;
        _painting[key] = Task.Run(() => PaintForUpload(sprite, width, height));
    }

    /// <summary>Uploads per frame of sprites painted ahead and not drawn yet: each is a copy to the GPU, cheap, but a burst of them is not.</summary>
    const int AdoptedPerFrame = 4;

    readonly List<PaintedKey> _finished = new();

    /// <summary>Uploads a few sprites whose painting ahead finished; each is kept until it is first drawn.</summary>
    void AdoptPaintedAhead()
    {
        if (_painting.Count == 0) return;
        _finished.Clear();
        foreach (var (key, paint) in _painting)
            if (paint.IsCompleted && _finished.Count < AdoptedPerFrame) _finished.Add(key);
        foreach (var key in _finished)
            if (PaintedAhead(key) is { } gpu) _painted[key] = (gpu, Pinned);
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
        AdoptPaintedAhead();
        if (_frame % FramesBetweenSweeps != 0) return;
        _idle.Clear();
        foreach (var (key, e) in _painted)
            if (e.lastDrawn != Pinned && _frame - e.lastDrawn > IdleFramesBeforeUnload && e.gpu.Id != _white.Id) _idle.Add(key);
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

    static Texture2D UploadPainted(byte[] bytes, int width, int height) => Upload(bytes, width, height, 1, smooth: true, repeat: false);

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
        // The smaller copies must follow the new picture, or a texture drawn small would show an old frame.
        var bytes = PixelBytes.Rgba8(pixels, gpu.Width, gpu.Height, gpu.Mipmaps > 1, out int levels);
        fixed (byte* data = bytes)
        {
            Rlgl.EnableTexture(gpu.Id);
            int offset = 0;
            for (int level = 0, w = gpu.Width, h = gpu.Height; level < levels; level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            {
                Gl.TexSubImage2D(Gl.Texture2D, level, 0, 0, w, h, Gl.Rgba, Gl.UnsignedByte, data + offset);
                offset += w * h * 4;
            }
            Rlgl.DisableTexture();
        }
    }

    /// <summary>Uploads RGBA bytes with <paramref name="levels"/> copies of falling size (see <see cref="PixelBytes"/>).</summary>
    static Texture2D Upload(byte[] bytes, int width, int height, int levels, bool smooth, bool repeat)
    {
        Texture2D texture;
        fixed (byte* data = bytes)
        {
            var image = new Image { Data = data, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = RL.LoadTextureFromImage(image);
        }
        RL.SetTextureFilter(texture, !smooth ? TextureFilter.Point : levels > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        RL.SetTextureWrap(texture, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return texture;
    }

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
