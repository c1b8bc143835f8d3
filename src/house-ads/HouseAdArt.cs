/*
 * Builds the house ads' sprites from signed-distance shapes: a public member looks its name up in
 * the cache and, when the name is new, stores a sprite whose painter draws through an SdfCanvas.
 * Coordinates are design units with y growing downwards and 100 units on the shorter side; a
 * distance below zero lies inside a shape. Fills go one over another, so the order of calls is the
 * order of depth: for a raised shape shadow, dark rim, face, then gloss. The cache is the only
 * shared state and has its own lock.
 */
using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Rendering;

namespace Hewn.HouseAds;

/// <summary>
/// The house ads' pictures, painted in code at the size they are shown, one shared sprite each. Emblems and icons
/// are drawn on a 100 × 100 design square with a clear margin; backdrops and pills take the aspect they are shown at,
/// so they never stretch.
/// </summary>
public static class HouseAdArt
{
    const float Design = 100f;
    static readonly Dictionary<string, Sprite> Cache = new();

    /// <summary>
    /// The canvas is 100 units wide and its height follows the pixel aspect, so 256 × 256 and the
    /// emblems' 512 × 512 both give a 100 × 100 square.
    /// </summary>
    static Sprite Make(string name, Action<SdfCanvas> paint, int width = 256, int height = 256) =>
        Cached(name, width, height, (w, h, pixels) => paint(new SdfCanvas(w, h, pixels, Design, Design * h / w)));

    /// <summary>
    /// The name alone is the key: a later call under the same name gets the first sprite back, and
    /// its own size and painter are ignored. Whatever changes the picture must be in the name, as
    /// the game's id is for backdrops and emblems.
    /// </summary>
    static Sprite Cached(string name, int width, int height, SpritePainter painter)
    {
        // Lookup and insertion share one lock, so two threads asking for a new name at once get
        // the same sprite.
        lock (Cache)
        {
            if (Cache.TryGetValue(name, out var sprite)) return sprite;
            return Cache[name] = new Sprite("house-ads " + name, width, height) { Painter = painter };
        }
    }

    static Color Grey(float v, float a = 1f) => new(v, v, v, a);

    /// <summary>
    /// Here k is the share of brightness kept (0.62 takes 38 % away), while in Lighter it is the
    /// share of white mixed in, so the two scales run in opposite directions.
    /// </summary>
    static Color Darker(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);

    static Color Lighter(Color c, float k) => Color.Lerp(c, Color.white, k);

    /// <summary>A white disc with a soft edge, for buttons, rings and badges that are tinted.</summary>
    public static Sprite Disc => Make("disc", c => c.Fill(p => Sdf.Circle(p, new Vector2(50f), 49f), Color.white));

    /// <summary>A white box with round ends, at the aspect it is shown.</summary>
    public static Sprite Pill => Cached("pill", 512, 128, (w, h, pixels) =>
    {
        // 512 × 128 pixels give a width of 400 units; the box then leaves 1 unit free on each
        // side, and a radius of 49, equal to its half height, makes the ends full half circles.
        float width = Design * w / h;
        var c = new SdfCanvas(w, h, pixels, width, Design);
        c.Fill(p => Sdf.RoundedBox(p, new Vector2(width * 0.5f, 50f), new Vector2(width * 0.5f - 1f, 49f), 49f), Color.white);
    });

    /// <summary>A white box with gently rounded corners, at the aspect it is shown.</summary>
    public static Sprite Panel => Cached("panel", 512, 256, (w, h, pixels) =>
    {
        float width = Design * w / h;
        var c = new SdfCanvas(w, h, pixels, width, Design);
        c.Fill(p => Sdf.RoundedBox(p, new Vector2(width * 0.5f, 50f), new Vector2(width * 0.5f - 1f, 49f), 18f), Color.white);
    });

    /// <summary>A white cross for close buttons.</summary>
    public static Sprite Cross => Make("cross", c =>
    {
        // Subtracting 7 from the distance to a line gives it that radius: strokes 14 units thick
        // with round ends, reaching from 23 to 77.
        c.Fill(p => Sdf.Union(Sdf.Segment(p, new(30f, 30f), new(70f, 70f)), Sdf.Segment(p, new(70f, 30f), new(30f, 70f))) - 7f,
            Color.white);
    });

    /// <summary>A white play triangle, its weight a little right of centre as the eye expects.</summary>
    public static Sprite Play => Make("play", c =>
    {
        Vector2[] corners = [new(34f, 24f), new(78f, 50f), new(34f, 76f)];
        // Subtracting 5 grows the triangle outwards and rounds its corners, so it spans about 29
        // to 83 across.
        c.Fill(p => Sdf.Polygon(p, corners) - 5f, Color.white);
    });

    /// <summary>The game's sky: its two colours top to bottom, a soft light high up and a few floating rounds.</summary>
    public static Sprite Backdrop(HouseGame game) => Cached("backdrop " + game.Id, 256, 456, (w, h, pixels) =>
    {
        float height = Design * h / w;
        var c = new SdfCanvas(w, h, pixels, Design, height);
        var top = Lighter(game.Top, 0.08f);
        var bottom = game.Bottom;
        // A constant distance far below zero counts as inside everywhere, so this fill covers the
        // whole canvas and only its colour varies with y.
        c.Fill(p => -1000f, p => Color.Lerp(top, bottom, Math.Clamp(p.Y / height, 0f, 1f)));
        c.Fill(p => Sdf.Circle(p, new Vector2(50f, height * 0.3f), 46f), Grey(1f, 0.14f), softness: 40f);
        // Here y is a share of the height, while x and r are design units: 0.42 of 178.125 is
        // about 74.8. Some rounds cross the edge on purpose of their numbers, such as 94 + 12 =
        // 106, and are cut off there.
        var rounds = new (float x, float y, float r, float a)[]
        {
            (8f, 0.08f, 9f, 0.10f), (88f, 0.14f, 6f, 0.12f), (94f, 0.42f, 12f, 0.08f), (4f, 0.55f, 7f, 0.10f),
            (18f, 0.82f, 11f, 0.07f), (80f, 0.74f, 5f, 0.12f), (62f, 0.93f, 8f, 0.08f),
        };
        foreach (var (x, y, r, a) in rounds)
            c.Fill(p => Sdf.Circle(p, new Vector2(x, y * height), r), Grey(1f, a), softness: 3f);
    });

    /// <summary>The game's emblem in full colour, with a shadow so it sits on its sky.</summary>
    public static Sprite Emblem(HouseGame game) => Make("emblem " + game.Id, c =>
    {
        switch (game.Emblem)
        {
            case HouseEmblem.Pebbles: Pebbles(c, game); break;
            case HouseEmblem.Flower: Flower(c, game); break;
            case HouseEmblem.Balloon: Balloon(c, game); break;
            default: Star(c, game); break;
        }
    }, 512, 512);

    /// <summary>
    /// Moving the sample point up by 3 moves the shadow down by 3, and adding 0.5 shrinks it a
    /// little. It must be painted before its shape, or it would darken the face.
    /// </summary>
    static void Shadow(SdfCanvas c, Func<Vector2, float> shape) =>
        c.Fill(p => shape(p - new Vector2(0f, 3f)) + 0.5f, Grey(0f, 0.3f), softness: 5f);

    /// <summary>A rim a shade darker than the face, and the face blended light to dark downwards.</summary>
    static void Raised(SdfCanvas c, Func<Vector2, float> shape, Color face, float y0, float y1, float rim = 2.5f)
    {
        // The full shape goes down in the dark shade first; the face, drawn inwards by rim, then
        // leaves a dark edge of that width. y0 and y1 are the shape's top and bottom and must
        // differ, since their difference is a divisor.
        c.Fill(shape, Darker(face, 0.62f));
        var light = Lighter(face, 0.35f);
        c.Fill(p => shape(p) + rim, p => Color.Lerp(light, face, Math.Clamp((p.Y - y0) / (y1 - y0), 0f, 1f)));
    }

    /// <summary>
    /// The highlight is cut to the within shape; callers pass their shape drawn in by the rim's
    /// width, which keeps the gloss off the rim.
    /// </summary>
    static void Gloss(SdfCanvas c, Func<Vector2, float> within, Vector2 centre, Vector2 radii) =>
        c.Fill(p => Sdf.Intersect(Sdf.Ellipse(p, centre, radii), within(p)), Grey(1f, 0.55f), softness: 2f);

    static void Pebbles(SdfCanvas c, HouseGame game)
    {
        // Listed from the lowest stone up, because each is painted over the one before: the second
        // reaches down to 66, over the first, whose top is at 62.
        var stones = new (Vector2 centre, Vector2 radii, Color face)[]
        {
            (new(50f, 76f), new(34f, 14f), Color.FromBytes(176, 168, 156)),
            (new(47f, 55f), new(25f, 11f), Color.FromBytes(206, 196, 182)),
            (new(52f, 37f), new(17f, 9f), game.Accent),
            (new(50f, 22f), new(10f, 6.5f), Color.FromBytes(232, 226, 214)),
        };
        Shadow(c, p => Sdf.Ellipse(p, stones[0].centre, stones[0].radii));
        foreach (var (centre, radii, face) in stones)
        {
            Func<Vector2, float> shape = p => Sdf.Ellipse(p, centre, radii);
            Shadow(c, shape);
            Raised(c, shape, face, centre.Y - radii.Y, centre.Y + radii.Y);
            Gloss(c, p => shape(p) + 2.5f, centre - new Vector2(radii.X * 0.35f, radii.Y * 0.45f), radii * new Vector2(0.4f, 0.25f));
        }
    }

    static void Flower(SdfCanvas c, HouseGame game)
    {
        var centre = new Vector2(50f, 46f);
        // The stem goes first so that the petals, which reach down to 80, cover its upper end.
        c.Fill(p => Sdf.Segment(p, new(50f, 60f), new(50f, 92f)) - 3f, Color.FromBytes(40, 120, 60));
        // The sample point is turned about the leaf's own centre, which tilts the ellipse without
        // moving it.
        Raised(c, p => Sdf.Ellipse(Sdf.Rotate(p, new(38f, 80f), -35f), new(38f, 80f), new(12f, 5.5f)), Color.FromBytes(92, 190, 96), 74f, 86f, 1.8f);
        Raised(c, p => Sdf.Ellipse(Sdf.Rotate(p, new(62f, 76f), 35f), new(62f, 76f), new(12f, 5.5f)), Color.FromBytes(92, 190, 96), 70f, 82f, 1.8f);
        Func<Vector2, float> petals = p =>
        {
            float d = float.MaxValue;
            for (int i = 0; i < 6; i++)
            {
                // Steps of 60° from straight up: i = 0 puts a petal at (50, 26) and i = 3 at (50,
                // 66). With a radius of 14 the ring spans y 12 to 80, the range given to Raised
                // below.
                float a = i * MathF.PI / 3f;
                d = MathF.Min(d, Sdf.Circle(p, centre + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * 20f, 14f));
            }
            return d;
        };
        Shadow(c, petals);
        Raised(c, petals, game.Accent, 12f, 80f);
        Func<Vector2, float> heart = p => Sdf.Circle(p, centre, 12f);
        Raised(c, heart, Color.FromBytes(255, 206, 64), 34f, 58f, 2f);
        Gloss(c, p => heart(p) + 2f, centre - new Vector2(4f, 5f), new(5f, 3f));
    }

    static void Balloon(SdfCanvas c, HouseGame game)
    {
        var centre = new Vector2(50f, 40f);
        Func<Vector2, float> envelope = p => Sdf.SmoothUnion(Sdf.Ellipse(p, centre, new(30f, 32f)),
            Sdf.Polygon(p, [new(30f, 55f), new(70f, 55f), new(56f, 72f), new(44f, 72f)]), 6f);
        // The ropes run from 71 to 82 and are painted early, so the envelope, ending near 72, and
        // the basket, starting at 81, hide their ends.
        c.Fill(p => Sdf.Segment(p, new(45f, 71f), new(44f, 82f)) - 0.9f, Color.FromBytes(90, 60, 40));
        c.Fill(p => Sdf.Segment(p, new(55f, 71f), new(56f, 82f)) - 0.9f, Color.FromBytes(90, 60, 40));
        Func<Vector2, float> basket = p => Sdf.RoundedBox(p, new(50f, 87f), new(8f, 6f), 2f);
        Shadow(c, basket);
        Raised(c, basket, Color.FromBytes(170, 110, 60), 81f, 93f, 1.8f);
        Shadow(c, envelope);
        Raised(c, envelope, game.Accent, 8f, 72f);
        var stripe = Color.FromBytes(240, 84, 76);
        // The stripe's ellipse is taller than the balloon's (34 against 32), so it is cut to the
        // envelope less 2.5 units, leaving the rim unbroken.
        c.Fill(p => Sdf.Intersect(Sdf.Ellipse(p, centre, new(11f, 34f)), envelope(p) + 2.5f), stripe);
        Gloss(c, p => envelope(p) + 2.5f, new(36f, 24f), new(7f, 11f));
    }

    static void Star(SdfCanvas c, HouseGame game)
    {
        var corners = Sdf.StarCorners(new(50f, 53f), 42f, 19f, 5);
        // Growing the outline by 3 rounds the points; the rim and the gloss below use their own 3
        // to stay inside this grown edge.
        Func<Vector2, float> star = p => Sdf.Polygon(p, corners) - 3f;
        Shadow(c, star);
        Raised(c, star, game.Accent, 10f, 92f, 3f);
        Gloss(c, p => star(p) + 3f, new(42f, 38f), new(9f, 6f));
        Func<Vector2, float> spark = p => Sdf.Polygon(p, Sdf.StarCorners(new(80f, 18f), 10f, 2.5f, 4)) - 0.5f;
        c.Fill(spark, Grey(1f, 0.95f));
    }
}
