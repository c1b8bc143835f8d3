using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Rendering;

/// <summary>
/// The skins of the friend blocks, as textures painted in code. Rules every pattern keeps:
/// - it tiles: its left edge runs on into its right and its top into its bottom, because neighbouring blocks sit
///   face to face and each face shows the whole texture once;
/// - it is light and nearly grey (most texels 0.5 .. 1), because the block shader multiplies it by the level's
///   friend colour, which must still read as that colour beside the figure;
/// - its edges are soft over about a texel, so a block drawn small does not shimmer;
/// - it is the same on every run and on any thread: noise comes from a fixed seed.
/// Texel (x, y) samples the pattern at ((x + ½) / Size, (y + ½) / Size), y down as in a picture: the backend shows
/// row 0 at the top of a block's sides and along the far edge of its top, so an upright motif stands upright.
/// </summary>
public static class SkinTextures
{
    public const int Size = 128;

    /// <summary>The skin every block has until another is chosen: plain white, which leaves the colour as it is.</summary>
    public const string Default = "default";

    /// <summary>
    /// The lightest tone of a patterned skin. The sun lights the top of a block to about 1.27 times its colour, so on
    /// a bright theme colour every tone above about 0.79 shows as the same full colour there; the patterns are scaled
    /// to put their light ground at that point and their detail below it, where it still shows.
    /// </summary>
    public const float Brightest = 0.82f;

    static readonly (string name, Func<Vector2, Color> paint)[] Patterns =
    [
        (Default, _ => Color.white),
        ("stripes", SkinPatterns.Stripes),
        ("diagonal", SkinPatterns.Diagonal),
        ("checks", SkinPatterns.Checks),
        ("dots", SkinPatterns.Dots),
        ("polka", SkinPatterns.Polka),
        ("waves", SkinPatterns.Waves),
        ("zigzag", SkinPatterns.Zigzag),
        ("gradient", SkinPatterns.Gradient),
        ("radial", SkinPatterns.Radial),
        ("tiles", SkinPatterns.Tiles),
        ("brick", SkinPatterns.Brick),
        ("herringbone", SkinPatterns.Herringbone),
        ("weave", SkinPatterns.Weave),
        ("plaid", SkinPatterns.Plaid),
        ("diamonds", SkinPatterns.Diamonds),
        ("triangles", SkinPatterns.Triangles),
        ("hexagons", SkinPatterns.Hexagons),
        ("scales", SkinPatterns.Scales),
        ("quilt", SkinPatterns.Quilt),
        ("stars", SkinPatterns.Stars),
        ("hearts", SkinPatterns.Hearts),
        ("crosses", SkinPatterns.Crosses),
        ("bubbles", SkinPatterns.Bubbles),
        ("speckle", SkinPatterns.Speckle),
        ("camo", SkinPatterns.Camo),
        ("wood", SkinPatterns.Wood),
        ("marble", SkinPatterns.Marble),
        ("circuit", SkinPatterns.Circuit),
        ("carbon", SkinPatterns.Carbon),
    ];

    /// <summary>Every skin, in the order a shop shows them, <see cref="Default"/> first.</summary>
    public static IReadOnlyList<string> Names { get; } = Patterns.Select(p => p.name).ToArray();

    public static bool Exists(string name) => Find(name) != null;

    /// <summary>
    /// A new <see cref="Size"/> × <see cref="Size"/> texture of the skin, painted on first use, repeating and smooth.
    /// </summary>
    public static Texture Create(string name)
    {
        var paint = Find(name) ?? throw new ArgumentException($"There is no skin named '{name}'.", nameof(name));
        float scale = name == Default ? 1f : Brightest;
        return new Texture("skin " + name, Size, Size, (x, y) => Scale(paint(new Vector2((x + 0.5f) / Size, (y + 0.5f) / Size)), scale))
        {
            Repeat = true,
            Smooth = true,
        };
    }

    static Func<Vector2, Color>? Find(string name)
    {
        foreach (var (n, paint) in Patterns)
            if (n == name) return paint;
        return null;
    }

    static Color Scale(Color c, float scale) =>
        new(Math.Clamp(c.r * scale, 0f, 1f), Math.Clamp(c.g * scale, 0f, 1f), Math.Clamp(c.b * scale, 0f, 1f), 1f);
}
