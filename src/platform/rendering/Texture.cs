using Hewn.Platform.Core;

namespace Hewn.Platform.Rendering;

/// <summary>
/// Pixels made in code. Rules:
/// - pixels are stored in reading order, top row first, width × height of them;
/// - a texture made from a generator fills its pixels on first use;
/// - after writing pixels, call <see cref="Apply"/> so the backend uploads them again.
/// </summary>
public sealed class Texture
{
    Color[]? _pixels;
    Func<int, int, Color>? _generator;

    /// <summary>A texture of the given pixels, or of transparent black when none are given.</summary>
    public Texture(string name, int width, int height, Color[]? pixels = null)
    {
        CheckSize(width, height);
        if (pixels != null && pixels.Length != width * height)
            throw new ArgumentException($"Texture '{name}': {pixels.Length} pixels for {width} × {height}.", nameof(pixels));
        Name = name;
        Width = width;
        Height = height;
        _pixels = pixels ?? new Color[width * height];
    }

    /// <summary>A texture whose pixel (x, y), y counted from the top, is <paramref name="generator"/>(x, y).</summary>
    public Texture(string name, int width, int height, Func<int, int, Color> generator)
    {
        CheckSize(width, height);
        Name = name;
        Width = width;
        Height = height;
        _generator = generator;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Repeat the picture outside uv 0..1 rather than stretching its edge pixels.</summary>
    public bool Repeat { get; set; }
    /// <summary>Blend between pixels when drawn larger or smaller; off keeps hard pixel edges.</summary>
    public bool Smooth { get; set; } = true;
    /// <summary>Grows on every <see cref="Apply"/>.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// The pixels; a generated texture fills them on first use. The fill may run on another thread (the backend paints
    /// large generated textures away from the frame): a second reader waits for it instead of filling again.
    /// </summary>
    public Color[] Pixels
    {
        get
        {
            if (Volatile.Read(ref _pixels) is { } filled) return filled;
            lock (_fillLock)
            {
                if (_pixels == null)
                {
                    var pixels = new Color[Width * Height];
                    for (int y = 0; y < Height; y++)
                        for (int x = 0; x < Width; x++)
                            pixels[y * Width + x] = _generator!(x, y);
                    Volatile.Write(ref _pixels, pixels);
                    _generator = null;
                }
                return _pixels;
            }
        }
    }

    readonly Lock _fillLock = new();

    /// <summary>False while a generated texture has not filled its pixels yet.</summary>
    public bool IsFilled => Volatile.Read(ref _pixels) != null;

    public Color GetPixel(int x, int y) =>
        (uint)x < (uint)Width && (uint)y < (uint)Height ? Pixels[y * Width + x] : Color.clear;

    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x < (uint)Width && (uint)y < (uint)Height) Pixels[y * Width + x] = color;
    }

    public void Apply() => Version++;

    static void CheckSize(int width, int height)
    {
        if (width < 1 || height < 1 || (long)width * height > 16_777_216)
            throw new ArgumentOutOfRangeException(nameof(width), $"Texture size {width} × {height} is not usable.");
    }

    public override string ToString() => $"{Name} ({Width} × {Height})";
}
