using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Rendering;

public static partial class GameArt
{
    // The grey ramp of the tinted pictures: a rim darker than the face, a face lighter at the top, a gloss at full
    // white, so that after tinting the gloss is the tint itself and the rest are its shades.
    static readonly Color TintRim = Grey(0.56f);
    static readonly Color TintTop = Grey(0.9f);
    static readonly Color TintBottom = Grey(0.7f);

    /// <summary>A rounded heart in white and grey with a gloss on its left lobe; tint red for a full life.</summary>
    public static Sprite Heart() => Make("heart", c =>
    {
        static float Shape(Vector2 p) => Sdf.Heart(p, new Vector2(50f, 85f), 60f) - 7f;
        Shadow(c, Shape);
        Raised(c, Shape, TintRim, TintTop, TintBottom, 12f, 90f, rim: 4f);
        Gloss(c, p => Shape(p) + 7f, new Vector2(31f, 32f), new Vector2(11f, 6.5f), -40f);
        c.Fill(p => Sdf.Circle(p, new Vector2(44f, 25f), 3f), Grey(1f, 0.8f));
    });

    /// <summary>A key lying on the diagonal, bow at the top left, in white and grey; tint gold when held.</summary>
    public static Sprite Key() => Make("key", c =>
    {
        // Drawn lying flat, bow on the left, then turned so that the bit points down to the right.
        static Vector2 Flat(Vector2 p) => Sdf.Rotate(p, Middle, -45f);
        static float Shape(Vector2 p)
        {
            var q = Flat(p);
            float bow = Sdf.Subtract(Sdf.Circle(q, new Vector2(22f, 50f), 19f), Sdf.Circle(q, new Vector2(22f, 50f), 7.5f));
            float shaft = Sdf.RoundedBox(q, new Vector2(62f, 50f), new Vector2(28f, 6f), 3f);
            // The bit: one block under the end of the shaft with a notch in it.
            float bit = Sdf.Subtract(Sdf.RoundedBox(q, new Vector2(78f, 60f), new Vector2(11f, 8f), 2f),
                Sdf.RoundedBox(q, new Vector2(77f, 68f), new Vector2(2.5f, 5f), 1f));
            return Sdf.SmoothUnion(Sdf.SmoothUnion(bow, shaft, 4f), bit, 1.5f);
        }
        Shadow(c, Shape);
        Raised(c, Shape, TintRim, TintTop, TintBottom, 15f, 85f, rim: 3f);
        // Light along the top edge of the shaft and round the upper left of the bow.
        c.Fill(p => Sdf.Intersect(Sdf.Segment(Flat(p), new Vector2(44f, 47f), new Vector2(86f, 47f)) - 1.4f, Shape(p) + 3f),
            Grey(1f, 0.8f), softness: 1.5f);
        Gloss(c, p => Shape(p) + 3f, Sdf.Rotate(new Vector2(14f, 41f), Middle, 45f), new Vector2(8f, 3.4f), 0f, 0.9f);
    });

    /// <summary>A five-pointed star with faceted arms in white and grey; tint gold.</summary>
    public static Sprite Star() => Make("star", c =>
    {
        var centre = new Vector2(50f, 54f);
        var corners = Sdf.StarCorners(centre, 44f, 20f, 5);
        float Shape(Vector2 p) => Sdf.Polygon(p, corners) - 3.5f;
        Shadow(c, Shape);
        c.Fill(Shape, TintRim);
        // Each arm is split along its spine: the half that faces up and left catches the light.
        c.Fill(p => Shape(p) + 4f, p =>
        {
            var d = p - centre;
            float turn = MathF.Atan2(d.X, -d.Y) * 180f / MathF.PI;
            float side = turn - MathF.Round(turn / 72f) * 72f;
            float lit = side < 0f ? 0.95f : 0.74f;
            return Grey(lit - 0.08f * Math.Clamp((p.Y - 20f) / 70f, 0f, 1f));
        });
        Gloss(c, p => Shape(p) + 4f, new Vector2(40f, 38f), new Vector2(6f, 3f), -30f, 0.7f);
    });

    /// <summary>The star's place when it is not given: the same outline, hollow, in a soft grey.</summary>
    public static Sprite StarSlot() => Make("star slot", c =>
    {
        var corners = Sdf.StarCorners(new Vector2(50f, 54f), 44f, 20f, 5);
        float Shape(Vector2 p) => Sdf.Polygon(p, corners) - 3.5f;
        c.Fill(Shape, Grey(0.55f, 0.9f));
        c.Fill(p => Shape(p) + 6f, Grey(0.25f, 0.55f));
    });

    /// <summary>A padlock in white and grey: a steel shackle over a rounded body with a keyhole.</summary>
    public static Sprite Lock() => Make("lock", c =>
    {
        static float Shackle(Vector2 p)
        {
            float arc = Sdf.Intersect(MathF.Abs(Sdf.Circle(p, new Vector2(50f, 36f), 19f)) - 5f, p.Y - 36f);
            float legs = Sdf.Union(Sdf.Segment(p, new Vector2(31f, 36f), new Vector2(31f, 52f)),
                Sdf.Segment(p, new Vector2(69f, 36f), new Vector2(69f, 52f))) - 5f;
            return Sdf.Union(arc, legs);
        }
        static float Body(Vector2 p) => Sdf.RoundedBox(p, new Vector2(50f, 68f), new Vector2(32f, 24f), 9f);
        static float Keyhole(Vector2 p) => Sdf.Union(Sdf.Circle(p, new Vector2(50f, 63f), 6f),
            Sdf.RoundedBox(p, new Vector2(50f, 73f), new Vector2(3f, 8f), 2f));
        Shadow(c, p => Sdf.Union(Shackle(p), Body(p)));
        Raised(c, Shackle, Grey(0.5f), Grey(0.88f), Grey(0.62f), 15f, 52f, rim: 3f);
        Raised(c, Body, TintRim, TintTop, TintBottom, 44f, 92f, rim: 3.5f);
        c.Fill(p => Sdf.Intersect(Sdf.RoundedBox(p, new Vector2(50f, 52f), new Vector2(26f, 4f), 3f), Body(p) + 3.5f), Grey(1f, 0.6f), softness: 2f);
        c.Fill(p => Keyhole(p) - 1.5f, Grey(0.5f));
        c.Fill(Keyhole, Grey(0.28f));
    });

    /// <summary>A bold hexagon badge, pointy at the top: a dark rim, a bevel lit from above, a flat face; tint it.</summary>
    public static Sprite Hexagon() => Make("hexagon", c =>
    {
        var centre = new Vector2(50f, 48.5f);
        var outer = Sdf.RegularCorners(centre, 40f, 6);
        var inner = Sdf.RegularCorners(centre, 29.5f, 6);
        float Shape(Vector2 p) => Sdf.Polygon(p, outer) - 5f;
        float Face(Vector2 p) => Sdf.Polygon(p, inner) - 3f;
        Shadow(c, Shape);
        c.Fill(Shape, Grey(0.55f));
        // The bevel: light on the upper slopes, shade on the lower ones, blended across the middle.
        c.Fill(p => Shape(p) + 3.5f, p => Grey(0.98f - 0.3f * Math.Clamp((p.Y - 37f) / 24f, 0f, 1f)));
        c.Fill(p => Face(p) + 1.5f, Grey(0.66f));
        c.Fill(p => Face(p) + 3f, Vertical(Grey(0.93f), Grey(0.8f), 22f, 78f));
        Gloss(c, p => Face(p) + 3f, new Vector2(38f, 32f), new Vector2(12f, 4.5f), -30f, 0.6f);
    });

    /// <summary>A circle ring in flat white, <paramref name="thickness"/> design units of 100 wide; for a radial countdown.</summary>
    public static Sprite Ring(float thickness = 12f) => Make($"ring {thickness}", c =>
    {
        float mid = 47f - thickness * 0.5f;
        c.Fill(p => MathF.Abs(Sdf.Circle(p, Middle, mid)) - thickness * 0.5f, Color.white);
    });

    /// <summary>A chunky arrow pointing right, white with a soft shade at the bottom: "continue".</summary>
    public static Sprite ArrowRight() => Make("arrow right", c =>
    {
        Vector2[] arrow = [new(16f, 41f), new(50f, 41f), new(50f, 24f), new(84f, 50f), new(50f, 76f), new(50f, 59f), new(16f, 59f)];
        float Shape(Vector2 p) => Sdf.Polygon(p, arrow) - 4f;
        WhiteMark(c, Shape);
    });

    /// <summary>Two triangles nose to tail, white: "skip" or fast forward.</summary>
    public static Sprite SkipIcon() => Make("skip", c =>
    {
        Vector2[] first = [new(14f, 28f), new(48f, 50f), new(14f, 72f)];
        Vector2[] second = [new(50f, 28f), new(84f, 50f), new(50f, 72f)];
        float Shape(Vector2 p) => Sdf.Union(Sdf.Polygon(p, first), Sdf.Polygon(p, second)) - 4f;
        WhiteMark(c, Shape);
    });

    /// <summary>A rounded screen with a play triangle cut through it, white: "watch a video".</summary>
    public static Sprite VideoIcon() => Make("video", c =>
    {
        Vector2[] play = [new(42f, 37f), new(63f, 51f), new(42f, 65f)];
        static float Screen(Vector2 p) => Sdf.RoundedBox(p, new Vector2(50f, 51f), new Vector2(38f, 29f), 11f);
        float Shape(Vector2 p) => Sdf.Subtract(Screen(p), Sdf.Polygon(p, play) - 3f);
        WhiteMark(c, Shape);
    });

    /// <summary>A white mark with a thin soft shadow and a slight shade towards its bottom, for icons on buttons.</summary>
    static void WhiteMark(SdfCanvas c, Func<Vector2, float> shape)
    {
        Shadow(c, shape, drop: 2.5f, alpha: 0.3f);
        c.Fill(shape, Vertical(Grey(1f), Grey(0.88f), 25f, 78f));
    }
}
