using System.Numerics;
using Hewn.Platform.Core;

/// <summary>
/// The arithmetic the skin patterns share. Everything here is periodic over the unit square when its repeat counts
/// are whole numbers, so a pattern built from it tiles; noise comes from a hashed lattice that wraps, with a fixed
/// seed, so the same call gives the same value on every run and every thread.
/// </summary>
static class SkinMath
{
    /// <summary>The width of a soft edge, in uv: a little over a texel, so edges stay smooth when the face is drawn small.</summary>
    public const float Edge = 1.4f / SkinTextures.Size;

    public static float Fract(float x) => x - MathF.Floor(x);

    public static Vector2 Fract(Vector2 p) => p - new Vector2(MathF.Floor(p.X), MathF.Floor(p.Y));

    public static float Smooth(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>How much of a shape at signed distance <paramref name="d"/> (uv, negative inside) covers the texel.</summary>
    public static float Cover(float d, float width = Edge) => 1f - Smooth(-width, width, d);

    /// <summary>A triangle wave: 0 on whole numbers, 1 halfway between.</summary>
    public static float Tri(float x) => 1f - MathF.Abs(Fract(x) - 0.5f) * 2f;

    /// <summary>Distance to the nearest whole number.</summary>
    public static float ToWhole(float x) => MathF.Abs(x - MathF.Round(x));

    /// <summary>
    /// A square wave, +1 on the first half of each period and −1 on the second, ramping over
    /// <paramref name="width"/> periods around each change instead of jumping.
    /// </summary>
    public static float Square(float x, float width)
    {
        float t = Fract(x);
        float toChange = MathF.Min(MathF.Min(t, MathF.Abs(t - 0.5f)), 1f - t);
        return (t < 0.5f ? 1f : -1f) * Math.Clamp(toChange / width, 0f, 1f);
    }

    /// <summary>Whole-number <paramref name="i"/> wrapped into 0 .. <paramref name="period"/> − 1.</summary>
    public static int Wrap(int i, int period) => ((i % period) + period) % period;

    /// <summary>A well-mixed 32-bit hash of a lattice point and a seed.</summary>
    public static uint Hash(int x, int y, int seed)
    {
        uint h = (uint)x * 0x8DA6B343u ^ (uint)y * 0xD8163841u ^ (uint)seed * 0xCB1AB31Fu;
        h ^= h >> 16;
        h *= 0x7FEB352Du;
        h ^= h >> 15;
        h *= 0x846CA68Bu;
        h ^= h >> 16;
        return h;
    }

    /// <summary>A value in [0, 1) for a lattice point, wrapped by the periods so the lattice tiles.</summary>
    public static float Random(int x, int y, int seed, int periodX, int periodY) => Unit(Hash(Wrap(x, periodX), Wrap(y, periodY), seed));

    /// <summary>The top 24 bits of a hash as a value in [0, 1).</summary>
    static float Unit(uint hash) => (hash >> 8) / 16_777_216f;

    public static float Random(int x, int y, int seed, int period) => Random(x, y, seed, period, period);

    /// <summary>
    /// Value noise in [0, 1] over uv, with <paramref name="periodX"/> × <paramref name="periodY"/> lattice cells across
    /// the unit square; the lattice wraps, so the noise tiles.
    /// </summary>
    public static float Noise(Vector2 uv, int periodX, int periodY, int seed)
    {
        float x = uv.X * periodX, y = uv.Y * periodY;
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        float sx = fx * fx * fx * (fx * (fx * 6f - 15f) + 10f);
        float sy = fy * fy * fy * (fy * (fy * 6f - 15f) + 10f);
        int x0 = Wrap(ix, periodX), y0 = Wrap(iy, periodY);
        int x1 = x0 + 1 == periodX ? 0 : x0 + 1, y1 = y0 + 1 == periodY ? 0 : y0 + 1;
        float a = Unit(Hash(x0, y0, seed)), b = Unit(Hash(x1, y0, seed));
        float c = Unit(Hash(x0, y1, seed)), d = Unit(Hash(x1, y1, seed));
        return Lerp(Lerp(a, b, sx), Lerp(c, d, sx), sy);
    }

    /// <summary>Layers of <see cref="Noise"/>, each twice as fine and half as strong, in [0, 1].</summary>
    public static float Fbm(Vector2 uv, int period, int octaves, int seed, int periodY = 0)
    {
        if (periodY <= 0) periodY = period;
        float sum = 0f, weight = 0.5f, total = 0f;
        for (int i = 0; i < octaves; i++)
        {
            sum += Noise(uv, period << i, periodY << i, seed + i * 101) * weight;
            total += weight;
            weight *= 0.5f;
        }
        return sum / total;
    }

    /// <summary>Eight directions, enough for gradient noise without trigonometry per lattice point.</summary>
    static readonly Vector2[] Gradients =
    [
        new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    /// <summary>
    /// Gradient noise, about −0.7 .. 0.7, on a wrapping lattice like <see cref="Noise"/>: rounder shapes than value
    /// noise, without its grid-aligned edges, for blots and veins.
    /// </summary>
    public static float Perlin(Vector2 uv, int periodX, int periodY, int seed)
    {
        float x = uv.X * periodX, y = uv.Y * periodY;
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        float sx = fx * fx * fx * (fx * (fx * 6f - 15f) + 10f);
        float sy = fy * fy * fy * (fy * (fy * 6f - 15f) + 10f);
        int x0 = Wrap(ix, periodX), y0 = Wrap(iy, periodY);
        int x1 = x0 + 1 == periodX ? 0 : x0 + 1, y1 = y0 + 1 == periodY ? 0 : y0 + 1;
        float a = Slope(x0, y0, fx, fy), b = Slope(x1, y0, fx - 1f, fy);
        float c = Slope(x0, y1, fx, fy - 1f), d = Slope(x1, y1, fx - 1f, fy - 1f);
        return Lerp(Lerp(a, b, sx), Lerp(c, d, sx), sy);

        float Slope(int x, int y, float dx, float dy)
        {
            var g = Gradients[Hash(x, y, seed) & 7];
            return g.X * dx + g.Y * dy;
        }
    }

    /// <summary>Layers of <see cref="Perlin"/>, each twice as fine and half as strong, mapped to about 0 .. 1 around 0.5.</summary>
    public static float PerlinFbm(Vector2 uv, int period, int octaves, int seed)
    {
        float sum = 0f, weight = 0.5f, total = 0f;
        for (int i = 0; i < octaves; i++)
        {
            sum += Perlin(uv, period << i, period << i, seed + i * 101) * weight;
            total += weight;
            weight *= 0.5f;
        }
        return 0.5f + 0.7f * sum / total;
    }

    /// <summary>Layers of the size of <see cref="Perlin"/>: creased where the noise crosses zero, for veins.</summary>
    public static float Turbulence(Vector2 uv, int period, int octaves, int seed)
    {
        float sum = 0f, weight = 0.5f, total = 0f;
        for (int i = 0; i < octaves; i++)
        {
            sum += MathF.Abs(Perlin(uv, period << i, period << i, seed + i * 101)) * weight;
            total += weight;
            weight *= 0.5f;
        }
        return sum / total;
    }

    public static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>A grey of value <paramref name="v"/>.</summary>
    public static Color Grey(float v) => new(v, v, v);

    /// <summary>A grey of value <paramref name="v"/> tinted by <paramref name="tint"/> (a colour near white).</summary>
    public static Color Tinted(float v, Color tint) => new(v * tint.r, v * tint.g, v * tint.b);
}
