using System.Numerics;
using Hewn.Platform.Core;

namespace Hewn.Platform.Rendering;

/// <summary>
/// Paints layers of shapes given as signed distances into a sprite painter's buffer, back to front, with a soft
/// edge one pixel wide at whatever size the buffer has. Shapes are written in design units: the buffer spans
/// <c>designWidth × designHeight</c> of them, y down, so one shape description draws the same picture at any size.
/// </summary>
public readonly ref struct SdfCanvas
{
    readonly Span<Color> _pixels;
    readonly float _unitsPerPixelX, _unitsPerPixelY;

    public SdfCanvas(int width, int height, Span<Color> pixels, float designWidth, float designHeight)
    {
        if (pixels.Length < width * height) throw new ArgumentException("the buffer is smaller than the picture", nameof(pixels));
        Width = width;
        Height = height;
        _pixels = pixels;
        _unitsPerPixelX = designWidth / width;
        _unitsPerPixelY = designHeight / height;
        PixelSize = MathF.Sqrt(_unitsPerPixelX * _unitsPerPixelY);
    }

    public int Width { get; }
    public int Height { get; }
    /// <summary>How many design units one pixel spans: the width of the soft edge.</summary>
    public float PixelSize { get; }

    /// <summary>The design point at the centre of pixel (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public Vector2 ToDesign(int x, int y) => new((x + 0.5f) * _unitsPerPixelX, (y + 0.5f) * _unitsPerPixelY);

    /// <summary>How much of a pixel a shape at <paramref name="distance"/> covers, with an edge at least a pixel soft.</summary>
    public float Coverage(float distance, float softness = 0f) =>
        Math.Clamp(0.5f - distance / MathF.Max(PixelSize, softness), 0f, 1f);

    public void Fill(Func<Vector2, float> shape, Color color, float softness = 0f) =>
        Fill(shape, _ => color, softness);

    /// <summary>Lays the shape over what is there, each pixel coloured by <paramref name="paint"/> at its design point.</summary>
    public void Fill(Func<Vector2, float> shape, Func<Vector2, Color> paint, float softness = 0f) =>
        Apply(shape, paint, softness, erase: false);

    /// <summary>Clears the shape out of what is there: holes, notches.</summary>
    public void Cut(Func<Vector2, float> shape, float softness = 0f) => Apply(shape, null, softness, erase: true);

    /// <summary>
    /// Works through the picture in square blocks: a distance no steeper than one unit per unit bounds the shape
    /// over a whole block from its centre, so blocks wholly outside are skipped and blocks wholly inside are not
    /// measured pixel by pixel.
    /// </summary>
    void Apply(Func<Vector2, float> shape, Func<Vector2, Color>? paint, float softness, bool erase)
    {
        const int block = 8;
        float halfDiagonal = block * 0.7072f * MathF.Max(_unitsPerPixelX, _unitsPerPixelY);
        float margin = halfDiagonal + 0.5f * MathF.Max(PixelSize, softness);
        for (int by = 0; by < Height; by += block)
            for (int bx = 0; bx < Width; bx += block)
            {
                int x1 = Math.Min(bx + block, Width), y1 = Math.Min(by + block, Height);
                var centre = new Vector2((bx + block * 0.5f) * _unitsPerPixelX, (by + block * 0.5f) * _unitsPerPixelY);
                float d = shape(centre);
                if (d > margin) continue;
                bool inside = d < -margin;
                for (int y = by; y < y1; y++)
                    for (int x = bx; x < x1; x++)
                    {
                        var p = ToDesign(x, y);
                        float cover = inside ? 1f : Coverage(shape(p), softness);
                        if (cover <= 0f) continue;
                        ref var dst = ref _pixels[y * Width + x];
                        if (erase)
                        {
                            dst = dst with { a = dst.a * (1f - cover) };
                            continue;
                        }
                        var c = paint!(p);
                        dst = Over(dst, c with { a = c.a * cover });
                    }
            }
    }

    /// <summary>Straight-alpha "over": <paramref name="src"/> laid on <paramref name="dst"/>.</summary>
    public static Color Over(Color dst, Color src)
    {
        float a = src.a + dst.a * (1f - src.a);
        if (a <= 0f) return Color.clear;
        float k = dst.a * (1f - src.a);
        return new Color((src.r * src.a + dst.r * k) / a, (src.g * src.a + dst.g * k) / a, (src.b * src.a + dst.b * k) / a, a);
    }
}
