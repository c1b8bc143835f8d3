using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Rendering;

/// <summary>
/// The picture of a skin on the market's item button: a cube seen from above at the isometric angle, its three
/// faces wearing the skin in the given colour and lit about as the board lights them (top lightest, the right side
/// darkest), edges picked out, a dark soft outline, clear around. The skin's pixels are copied, with smaller copies for small sizes, when the painter is
/// made, so the painter reads nothing shared and may run on any thread.
/// </summary>
public static class SkinPreview
{
    /// <summary>Half the cube's height on the design square; the rest is a clear margin.</summary>
    const float Edge = 0.42f;
    /// <summary>
    /// About as the game's sun and ambient light a block's top, front and side; the top goes past 1, so on a bright
    /// colour it clips as it does on the board and a skin looks here as it will there.
    /// </summary>
    const float TopShade = 1.25f, LeftShade = 0.95f, RightShade = 0.72f;
    /// <summary>How much the front edges of the top face are lit, and how much darker the outline is than the colour.</summary>
    const float EdgeLight = 0.35f, OutlineDarkness = 0.45f;

    static readonly float Cos30 = MathF.Sqrt(3f) * 0.5f;
    static readonly Vector2 Centre = new(0.5f, 0.5f);
    static readonly Vector2 Top = Centre + new Vector2(0f, -Edge);
    static readonly Vector2 Left = Centre + new Vector2(-Cos30 * Edge, -Edge * 0.5f);
    static readonly Vector2 Right = Centre + new Vector2(Cos30 * Edge, -Edge * 0.5f);
    static readonly Vector2 Bottom = Centre + new Vector2(0f, Edge);
    static readonly Vector2 BottomLeft = Centre + new Vector2(-Cos30 * Edge, Edge * 0.5f);
    static readonly Vector2 BottomRight = Centre + new Vector2(Cos30 * Edge, Edge * 0.5f);
    static readonly Vector2[] Outline = [Top, Right, BottomRight, Bottom, BottomLeft, Left];

    /// <summary>The three faces: where uv (0, 0) lies and where u and v run, v being up on the block.</summary>
    static readonly (Vector2 origin, Vector2 u, Vector2 v, float shade)[] Faces =
    [
        (Left, Centre - Left, Top - Left, TopShade),
        (BottomLeft, Bottom - BottomLeft, Left - BottomLeft, LeftShade),
        (Bottom, BottomRight - Bottom, Centre - Bottom, RightShade),
    ];

    /// <summary>
    /// A sprite showing the named skin in <paramref name="tint"/>; its nominal size is <paramref name="size"/> square.
    /// The skin and its smaller copies are made each time the sprite is painted and let go after: the market holds a
    /// preview of every skin from the start, each painted once or twice a run, and keeping the copies would hold about
    /// a quarter of a megabyte per skin for as long as the game runs.
    /// </summary>
    public static Sprite Create(string skin, Color tint, int size = 128)
    {
        if (!SkinTextures.Exists(skin)) throw new ArgumentException($"There is no skin named '{skin}'.", nameof(skin));
        return new($"skin preview {skin} {tint.ToHexRgb()}", size, size)
        {
            Painter = (width, height, pixels) => Paint(width, height, pixels, MipChain.Of(SkinTextures.Create(skin)), tint),
        };
    }

    /// <summary>A painter of <paramref name="texture"/> on the cube; reads the texture's pixels now, on the caller's thread.</summary>
    public static SpritePainter Painter(Texture texture, Color tint)
    {
        var levels = MipChain.Of(texture);
        return (width, height, pixels) => Paint(width, height, pixels, levels, tint);
    }

    static void Paint(int width, int height, Span<Color> pixels, MipChain levels, Color tint)
    {
        // The design square is fitted into the middle of the buffer, so a wide button still shows a square cube.
        float side = MathF.Min(width, height);
        float pixel = 1f / side;
        var offset = new Vector2((width - side) * 0.5f, (height - side) * 0.5f);
        float outlineWidth = MathF.Max(0.016f, 1.2f * pixel);
        float lineWidth = MathF.Max(0.006f, 0.6f * pixel);
        // Texels of the skin under one pixel of a face, which picks how blurred a copy to read.
        float texelsPerPixel = levels.Size * pixel / Edge;
        var outline = new Color(tint.r * OutlineDarkness, tint.g * OutlineDarkness, tint.b * OutlineDarkness);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var p = (new Vector2(x + 0.5f, y + 0.5f) - offset) * pixel;
                float silhouette = Sdf.Polygon(p, Outline);
                float alpha = Math.Clamp(0.5f - silhouette / pixel, 0f, 1f);
                if (alpha <= 0f) continue;
                var (u, v, shade) = FaceAt(p);
                var skin = levels.Sample(u, v, texelsPerPixel);
                // Sides darken a little towards their foot, as they would under a light from above.
                if (shade < TopShade) shade *= 0.9f + 0.1f * v;
                var c = Vector3.Min(new Vector3(skin.X * tint.r, skin.Y * tint.g, skin.Z * tint.b) * shade, Vector3.One);
                float frontEdges = MathF.Min(Sdf.Segment(p, Left, Centre), Sdf.Segment(p, Right, Centre));
                c = Vector3.Lerp(c, Vector3.One, EdgeLight * Line(frontEdges, lineWidth, pixel));
                c = Vector3.Lerp(c, c * 0.8f, Line(Sdf.Segment(p, Centre, Bottom), lineWidth, pixel));
                float rim = Math.Clamp((silhouette + outlineWidth) / pixel + 0.5f, 0f, 1f);
                c = Vector3.Lerp(c, new Vector3(outline.r, outline.g, outline.b), rim);
                pixels[y * width + x] = new Color(c.X, c.Y, c.Z, alpha);
            }
    }

    static float Line(float distance, float halfWidth, float pixel) => Math.Clamp(0.5f - (distance - halfWidth) / pixel, 0f, 1f);

    /// <summary>The face under <paramref name="p"/> and the uv on it; a point just outside the cube goes to the nearest face.</summary>
    static (float u, float v, float shade) FaceAt(Vector2 p)
    {
        float bestOut = float.MaxValue, bu = 0f, bv = 0f, bShade = TopShade;
        foreach (var (origin, eu, ev, shade) in Faces)
        {
            var d = p - origin;
            float det = eu.X * ev.Y - eu.Y * ev.X;
            float u = (d.X * ev.Y - d.Y * ev.X) / det;
            float v = (eu.X * d.Y - eu.Y * d.X) / det;
            float outside = MathF.Max(0f, MathF.Max(MathF.Max(-u, u - 1f), MathF.Max(-v, v - 1f)));
            if (outside >= bestOut) continue;
            bestOut = outside;
            bu = Math.Clamp(u, 0f, 1f);
            bv = Math.Clamp(v, 0f, 1f);
            bShade = shade;
            if (outside == 0f) break;
        }
        return (bu, bv, bShade);
    }

    /// <summary>
    /// The skin's colours and copies of them each half as large, box-filtered, so a small preview reads the blurred
    /// copy that matches its pixel size rather than skipping texels and shimmering.
    /// </summary>
    sealed class MipChain
    {
        readonly Vector3[][] _levels;

        MipChain(Vector3[][] levels, int size)
        {
            _levels = levels;
            Size = size;
        }

        public int Size { get; }

        public static MipChain Of(Texture texture)
        {
            if (texture.Width != texture.Height)
                throw new ArgumentException($"A skin is square; {texture} is not.", nameof(texture));
            int size = texture.Width;
            var first = new Vector3[texture.Width * texture.Height];
            var source = texture.Pixels;
            for (int i = 0; i < first.Length; i++) first[i] = new Vector3(source[i].r, source[i].g, source[i].b);
            var levels = new List<Vector3[]> { first };
            int w = texture.Width, h = texture.Height;
            while (w > 1 && h > 1 && w % 2 == 0 && h % 2 == 0)
            {
                var prev = levels[^1];
                int nw = w / 2, nh = h / 2;
                var next = new Vector3[nw * nh];
                for (int y = 0; y < nh; y++)
                    for (int x = 0; x < nw; x++)
                        next[y * nw + x] = (prev[2 * y * w + 2 * x] + prev[2 * y * w + 2 * x + 1]
                            + prev[(2 * y + 1) * w + 2 * x] + prev[(2 * y + 1) * w + 2 * x + 1]) * 0.25f;
                levels.Add(next);
                w = nw;
                h = nh;
            }
            return new MipChain(levels.ToArray(), size);
        }

        /// <summary>The colour at uv (v up, so row 0 is at v = 1, as the block shows it), blended between the two copies nearest in scale.</summary>
        public Vector3 Sample(float u, float v, float texelsPerPixel)
        {
            float level = Math.Clamp(MathF.Log2(MathF.Max(texelsPerPixel, 1f)), 0f, _levels.Length - 1);
            int lo = (int)level;
            int hi = Math.Min(lo + 1, _levels.Length - 1);
            var a = Bilinear(lo, u, v);
            return lo == hi ? a : Vector3.Lerp(a, Bilinear(hi, u, v), level - lo);
        }

        Vector3 Bilinear(int level, float u, float v)
        {
            var pixels = _levels[level];
            int size = Size >> level;
            float x = u * size - 0.5f, y = (1f - v) * size - 0.5f;
            int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
            float fx = x - x0, fy = y - y0;
            Vector3 At(int px, int py) => pixels[SkinMath.Wrap(py, size) * size + SkinMath.Wrap(px, size)];
            return Vector3.Lerp(Vector3.Lerp(At(x0, y0), At(x0 + 1, y0), fx), Vector3.Lerp(At(x0, y0 + 1), At(x0 + 1, y0 + 1), fx), fy);
        }
    }
}
