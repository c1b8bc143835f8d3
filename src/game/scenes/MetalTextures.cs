using Hewn.Platform.Core;
using Hewn.Platform.Rendering;

/// <summary>
/// Steel painted in code, lighter than white nowhere so the sun's light keeps a highlight: a blade's face (turned
/// rings like a machined disc, a sheen that sweeps across it, a bright ground edge behind the teeth, a dark collar
/// round the hub) and the rail under a moving destructor (two brushed bars on a dark bed).
/// </summary>
public static class MetalTextures
{
    const int DISC_SIZE = 128;
    const int RAIL_SIZE = 32;

    /// <summary>The face of a blade in the planar mapping of a flat fan: the centre of the texture is the hub.</summary>
    public static Texture BladeFace() => new("blade-face", DISC_SIZE, DISC_SIZE, static (x, y) =>
    {
        float u = (x + 0.5f) / DISC_SIZE * 2f - 1f, v = (y + 0.5f) / DISC_SIZE * 2f - 1f;
        float r = MathF.Sqrt(u * u + v * v);
        // Fine turned rings: a hash of the ring's index gives each its own shade, as a lathe leaves them.
        int ring = (int)(r * 90f);
        float grain = Hash(ring) * 0.07f;
        // A broad sheen across the disc, brightest along one diagonal: the brushed look that turns with the blade.
        float along = (u + v) * 0.7071f;
        float sheen = 0.16f * MathF.Exp(-along * along * 6f) - 0.06f * MathF.Exp(-(u - v) * (u - v) * 3f);
        float tone = 0.62f + grain + sheen;
        if (r > 0.8f) tone = 0.88f + grain * 0.5f;           // the ground edge and the teeth
        else if (r > 0.76f) tone = 0.42f;                     // the line where the edge was ground
        if (r < 0.34f) tone = 0.3f + grain;                   // the collar round the hub
        if (r < 0.34f && r > 0.3f) tone = 0.5f;
        tone = Math.Clamp(tone, 0f, 0.95f);
        return new Color(tone * 0.96f, tone * 0.98f, tone);
    });

    /// <summary>A rail across its width (v): dark bed, two brushed bars with a bright crest each, dark edges.</summary>
    public static Sprite Rail()
    {
        var pixels = new Color[RAIL_SIZE * RAIL_SIZE];
        for (int y = 0; y < RAIL_SIZE; y++)
        {
            float v = (y + 0.5f) / RAIL_SIZE;
            for (int x = 0; x < RAIL_SIZE; x++)
                pixels[y * RAIL_SIZE + x] = RailAt(v, Hash(y * 31 + x / 8) * 0.05f);
        }
        return new Sprite("track-rail", RAIL_SIZE, RAIL_SIZE) { Pixels = pixels, PixelsPerUnit = RAIL_SIZE };
    }

    static Color RailAt(float v, float grain)
    {
        const float barWidth = 0.16f;
        foreach (float centre in new[] { 0.27f, 0.73f })
        {
            float d = MathF.Abs(v - centre) / (barWidth * 0.5f);
            if (d >= 1f) continue;
            float tone = 0.5f + 0.4f * (1f - d * d) + grain; // rounded bar: brightest on its crest
            return new Color(tone * 0.95f, tone * 0.97f, tone, 0.95f);
        }
        bool edge = v < 0.08f || v > 0.92f;
        return edge ? new Color(0.1f, 0.1f, 0.12f, 0.75f) : new Color(0.16f, 0.16f, 0.19f, 0.5f);
    }

    static float Hash(int n)
    {
        uint h = (uint)n * 0x9E3779B1u;
        h ^= h >> 15;
        h *= 0x85EBCA77u;
        h ^= h >> 13;
        return (h & 0xFFFF) / 65535f - 0.5f;
    }
}
