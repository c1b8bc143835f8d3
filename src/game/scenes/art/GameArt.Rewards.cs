using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Rendering;

public static partial class GameArt
{
    static readonly Color GoldDeep = Rgb(140, 78, 8);
    static readonly Color GoldDark = Rgb(214, 130, 18);
    static readonly Color GoldMid = Rgb(250, 184, 36);
    static readonly Color GoldLight = Rgb(255, 226, 104);
    static readonly Color GoldPale = Rgb(255, 246, 190);

    /// <summary>A gold coin in full colour: a bright rim, a sunken face, an embossed star and a gloss.</summary>
    public static Sprite Coin() => Make("coin", c =>
    {
        var star = Sdf.StarCorners(new Vector2(50f, 51f), 19f, 8.5f, 5);
        float Star(Vector2 p) => Sdf.Polygon(p, star) - 2f;
        Shadow(c, p => Sdf.Circle(p, Middle, 44f));
        c.Fill(p => Sdf.Circle(p, Middle, 45f), GoldDeep);
        c.Fill(p => Sdf.Circle(p, Middle, 42.5f), Vertical(GoldLight, GoldDark, 10f, 92f));
        c.Fill(p => Sdf.Circle(p, Middle, 34.5f), Rgb(196, 112, 12));
        c.Fill(p => Sdf.Circle(p, Middle, 32.5f), Vertical(GoldDark, GoldMid, 18f, 82f));
        // The star stands out of the face: a dark edge below and right, a light one above and left.
        c.Fill(p => Star(p - new Vector2(1.2f, 1.6f)), Rgb(170, 92, 8));
        c.Fill(p => Star(p + new Vector2(1f, 1.2f)), GoldPale);
        c.Fill(Star, Vertical(GoldLight, GoldMid, 32f, 70f));
        Gloss(c, p => Sdf.Circle(p, Middle, 42.5f), new Vector2(29f, 27f), new Vector2(11f, 4.5f), -45f, 0.8f);
        Sparkle(c, new Vector2(71f, 24f), 7f);
    });

    /// <summary>A gift box in full colour: a red box with a gold ribbon and a bow on its lid.</summary>
    public static Sprite GiftBox() => Make("gift box", c =>
    {
        static float Body(Vector2 p) => Sdf.RoundedBox(p, new Vector2(50f, 70f), new Vector2(33f, 22f), 4f);
        static float Lid(Vector2 p) => Sdf.RoundedBox(p, new Vector2(50f, 44f), new Vector2(40f, 9.5f), 4.5f);
        static float LoopLeft(Vector2 p) => Sdf.Ellipse(Sdf.Rotate(p, new Vector2(36f, 24f), -32f), new Vector2(36f, 24f), new Vector2(16f, 10.5f));
        static float LoopRight(Vector2 p) => Sdf.Ellipse(Sdf.Rotate(p, new Vector2(64f, 24f), 32f), new Vector2(64f, 24f), new Vector2(16f, 10.5f));
        static float Bow(Vector2 p) => Sdf.Union(LoopLeft(p), LoopRight(p));
        static float Knot(Vector2 p) => Sdf.RoundedBox(p, new Vector2(50f, 29f), new Vector2(7.5f, 7f), 3.5f);
        static float All(Vector2 p) => Sdf.Union(Sdf.Union(Body(p), Lid(p)), Bow(p));
        var outline = Rgb(92, 18, 40);
        var ribbonTop = GoldLight;
        var ribbonBottom = GoldDark;

        Shadow(c, All);
        // The bow sits behind the lid: loops, their shaded insides, then the knot in front.
        c.Fill(p => Bow(p), outline);
        c.Fill(p => Bow(p) + 3f, Vertical(ribbonTop, ribbonBottom, 14f, 34f));
        // Inside each loop, the ribbon's shaded underside.
        c.Fill(p => Sdf.Ellipse(Sdf.Rotate(p, new Vector2(38f, 26f), -32f), new Vector2(38f, 26f), new Vector2(8f, 4f)), Rgb(200, 110, 14), softness: 2f);
        c.Fill(p => Sdf.Ellipse(Sdf.Rotate(p, new Vector2(62f, 26f), 32f), new Vector2(62f, 26f), new Vector2(8f, 4f)), Rgb(200, 110, 14), softness: 2f);

        Raised(c, Body, outline, Rgb(236, 62, 88), Rgb(178, 28, 62), 50f, 92f, rim: 3f);
        // The right side of the box turns away from the light.
        c.Fill(p => Sdf.Intersect(Body(p) + 3f, 64f - p.X), Rgb(120, 10, 40, 0.22f), softness: 3f);
        // The lid's shadow on the box, and the ribbon down the front.
        c.Fill(p => Sdf.Intersect(Body(p) + 3f, p.Y - 57f), Rgb(90, 0, 30, 0.3f), softness: 2f);
        c.Fill(p => Sdf.Intersect(Body(p), MathF.Abs(p.X - 50f) - 8f), outline);
        c.Fill(p => Sdf.Intersect(Body(p) + 3f, MathF.Abs(p.X - 50f) - 5.5f), Vertical(GoldMid, GoldDark, 50f, 92f));

        Raised(c, Lid, outline, Rgb(255, 96, 116), Rgb(206, 40, 72), 34f, 54f, rim: 3f);
        c.Fill(p => Sdf.Intersect(Lid(p), MathF.Abs(p.X - 50f) - 9f), outline);
        c.Fill(p => Sdf.Intersect(Lid(p) + 3f, MathF.Abs(p.X - 50f) - 6.5f), Vertical(GoldLight, GoldMid, 34f, 54f));
        c.Fill(p => Sdf.Intersect(Sdf.RoundedBox(p, new Vector2(48f, 39f), new Vector2(33f, 2f), 2f), Lid(p) + 3f), Grey(1f, 0.45f), softness: 1.5f);

        c.Fill(Knot, outline);
        c.Fill(p => Knot(p) + 2.5f, Vertical(GoldLight, GoldMid, 22f, 36f));
        Gloss(c, p => Bow(p) + 3f, new Vector2(28f, 19f), new Vector2(6f, 2.5f), -32f, 0.75f);
    });

    /// <summary>The colours of a chest: its lid and front, the inside of its open lid, and its bands.</summary>
    readonly record struct ChestLook(Color LidTop, Color LidBottom, Color FrontTop, Color FrontBottom, Color InsideTop,
        Color InsideBottom, Color BandTop, Color BandBottom, Color Seams);

    static readonly ChestLook Wood = new(Rgb(196, 120, 62), Rgb(148, 82, 38), Rgb(176, 104, 52), Rgb(126, 68, 30),
        Rgb(92, 48, 22), Rgb(120, 66, 30), GoldLight, GoldDark, Rgb(80, 40, 14, 0.5f));

    /// <summary>A chest of gold with dark iron bands: the chest room's treasure.</summary>
    static readonly ChestLook Gilded = new(GoldLight, GoldDark, GoldMid, Rgb(190, 112, 14), Rgb(120, 64, 10), Rgb(160, 92, 14),
        Rgb(120, 110, 130), Rgb(58, 50, 70), Rgb(150, 80, 6, 0.6f));

    /// <summary>A wooden treasure chest with gold bands, shut; the same footprint as <see cref="TimerChestOpen"/>.</summary>
    public static Sprite TimerChest() => Make("chest", c => PaintChest(c, Wood));

    /// <summary>The chest of <see cref="TimerChest"/> in gold with iron bands, shut.</summary>
    public static Sprite GoldChest() => Make("gold chest", c => PaintChest(c, Gilded));

    /// <summary>The gold chest with its lid thrown back.</summary>
    public static Sprite GoldChestOpen() => Make("gold chest open", c => PaintOpenChest(c, Gilded));

    static void PaintChest(SdfCanvas c, ChestLook look)
    {
        static float Lid(Vector2 p) => Sdf.Intersect(Sdf.RoundedBox(p, new Vector2(50f, 42f), new Vector2(39f, 22f), 18f), p.Y - 56f);
        Shadow(c, p => Sdf.Union(Lid(p), ChestBody(p)));
        Raised(c, Lid, ChestOutline, look.LidTop, look.LidBottom, 22f, 56f, rim: 3f);
        c.Fill(p => Sdf.Intersect(Sdf.RoundedBox(p, new Vector2(44f, 30f), new Vector2(24f, 3f), 3f), Lid(p) + 4f), Grey(1f, 0.3f), softness: 2f);
        ChestBands(c, Lid, 22f, 56f, look);
        ChestFront(c, look);
        // The lock plate over the seam.
        static float Plate(Vector2 p) => Sdf.RoundedBox(p, new Vector2(50f, 58f), new Vector2(8.5f, 10f), 3f);
        Raised(c, Plate, ChestOutline, GoldLight, GoldDark, 48f, 68f, rim: 2.5f);
        c.Fill(p => Sdf.Union(Sdf.Circle(p, new Vector2(50f, 56f), 2.6f), Sdf.RoundedBox(p, new Vector2(50f, 61f), new Vector2(1.3f, 3.5f), 1f)), Rgb(70, 36, 10));
    }

    /// <summary>The chest of <see cref="TimerChest"/> with its lid thrown back and a warm glow and gold spilling out.</summary>
    public static Sprite TimerChestOpen() => Make("chest open", c => PaintOpenChest(c, Wood));

    static void PaintOpenChest(SdfCanvas c, ChestLook look)
    {
        // The lid stands open behind the chest: we see its inside, narrowing as it leans away.
        Vector2[] lidInside = [new(14f, 56f), new(86f, 56f), new(82f, 20f), new(18f, 20f)];
        float Lid(Vector2 p) => Sdf.Union(Sdf.Polygon(p, lidInside) - 2f, Sdf.RoundedBox(p, new Vector2(50f, 17f), new Vector2(33f, 6f), 5f));
        // A warm halo behind the whole chest.
        c.Fill(p => Sdf.Circle(p, new Vector2(50f, 48f), 44f),
            p => Rgb(255, 224, 120, 0.8f * MathF.Pow(Math.Clamp(1f - Vector2.Distance(p, new Vector2(50f, 48f)) / 44f, 0f, 1f), 1.1f)));
        Shadow(c, p => Sdf.Union(Lid(p), ChestBody(p)));
        c.Fill(Lid, ChestOutline);
        c.Fill(p => Sdf.RoundedBox(p, new Vector2(50f, 17f), new Vector2(30f, 3.5f), 3f), look.LidBottom);
        c.Fill(p => Sdf.Polygon(p, lidInside) + 1f, Vertical(look.InsideTop, look.InsideBottom, 22f, 56f));
        // Light from the gold inside, strongest at the opening, fanning up over the lid.
        c.Fill(p => Sdf.Intersect(Sdf.Polygon(p, lidInside) + 1f, Sdf.Ellipse(p, new Vector2(50f, 56f), new Vector2(40f, 34f))),
            p => Rgb(255, 232, 140, 0.75f * Math.Clamp(1f - Vector2.Distance(p, new Vector2(50f, 58f)) / 40f, 0f, 1f)), softness: 3f);
        for (int i = -2; i <= 2; i++)
        {
            float turn = i * 17f;
            c.Fill(p =>
            {
                var q = Sdf.Rotate(p, new Vector2(50f, 56f), -turn);
                return Sdf.Intersect(Sdf.Ellipse(q, new Vector2(50f, 34f), new Vector2(3.2f, 24f)), Lid(p) + 2f);
            }, p => Rgb(255, 250, 210, 0.55f * Math.Clamp((p.Y - 12f) / 40f, 0f, 1f)), softness: 3f);
        }
        // Gold heaped in the opening.
        foreach (var (x, y) in new[] { (30f, 55f), (42f, 52f), (56f, 53f), (69f, 55f), (50f, 57f), (36f, 58f), (63f, 58f) })
        {
            var centre = new Vector2(x, y);
            c.Fill(p => Sdf.Circle(p, centre, 7f), GoldDeep);
            c.Fill(p => Sdf.Circle(p, centre, 5.5f), Vertical(GoldPale, GoldMid, y - 5f, y + 5f));
        }
        ChestFront(c, look);
        c.Fill(p => Sdf.RoundedBox(p, new Vector2(50f, 60f), new Vector2(7f, 4f), 2f), ChestOutline);
        c.Fill(p => Sdf.RoundedBox(p, new Vector2(50f, 60f), new Vector2(5f, 2.2f), 1.2f), GoldLight);
        Sparkle(c, new Vector2(24f, 40f), 6f);
        Sparkle(c, new Vector2(74f, 33f), 8f);
    }

    static readonly Color ChestOutline = Rgb(64, 30, 12);

    static float ChestBody(Vector2 p) => Sdf.RoundedBox(p, new Vector2(50f, 72f), new Vector2(38f, 19f), 5f);

    /// <summary>The front of the chest, shared by the shut and the open look: planks, bands and the trim at its top.</summary>
    static void ChestFront(SdfCanvas c, ChestLook look)
    {
        Raised(c, ChestBody, ChestOutline, look.FrontTop, look.FrontBottom, 54f, 90f, rim: 3f);
        foreach (float y in new[] { 67f, 79f })
            c.Fill(p => Sdf.Intersect(MathF.Abs(p.Y - y) - 0.8f, ChestBody(p) + 3f), look.Seams);
        ChestBands(c, ChestBody, 54f, 90f, look);
        static float Trim(Vector2 p) => Sdf.RoundedBox(p, new Vector2(50f, 56f), new Vector2(40f, 4.5f), 2.5f);
        Raised(c, Trim, ChestOutline, GoldLight, GoldDark, 52f, 61f, rim: 2f);
    }

    /// <summary>Gold bands down both sides of <paramref name="part"/>.</summary>
    static void ChestBands(SdfCanvas c, Func<Vector2, float> part, float y0, float y1, ChestLook look)
    {
        foreach (float x in new[] { 23f, 77f })
        {
            c.Fill(p => Sdf.Intersect(MathF.Abs(p.X - x) - 6f, part(p)), ChestOutline);
            c.Fill(p => Sdf.Intersect(MathF.Abs(p.X - x) - 4f, part(p) + 2.5f), Vertical(look.BandTop, look.BandBottom, y0, y1));
        }
    }

    /// <summary>
    /// A cut gem in full colour, seen from the side: a flat table and crown over a pointed pavilion, each facet its
    /// own shade of turquoise so that the light seems to come from the top left, with a glint on the table.
    /// </summary>
    public static Sprite Gem() => Make("gem", c =>
    {
        Vector2 tl = new(30f, 16f), tr = new(70f, 16f), gl = new(10f, 37f), gr = new(90f, 37f), tip = new(50f, 88f);
        Vector2 il = new(39f, 37f), ir = new(61f, 37f);
        Vector2[] outline = [tl, tr, gr, tip, gl];
        var rim = Rgb(12, 64, 92);
        Shadow(c, p => Sdf.Polygon(p, outline));
        c.Fill(p => Sdf.Polygon(p, outline) - 1.5f, rim);
        Vector2[] table = [tl, tr, ir, il];
        Facet(c, Rgb(170, 246, 240), table);
        Facet(c, Rgb(120, 228, 232), [gl, tl, il]);
        Facet(c, Rgb(64, 190, 214), [tr, gr, ir]);
        Facet(c, Rgb(54, 172, 204), [gl, il, tip]);
        Facet(c, Rgb(92, 212, 226), [il, ir, tip]);
        Facet(c, Rgb(30, 128, 176), [ir, gr, tip]);
        Gloss(c, p => Sdf.Polygon(p, table), new Vector2(44f, 24f), new Vector2(9f, 2.8f), -8f, 0.7f);
        Sparkle(c, new Vector2(74f, 17f), 9f);
    });

    /// <summary>One facet of a cut stone, inset a little so that the rim shows between facets as the cut's edges.</summary>
    static void Facet(SdfCanvas c, Color colour, Vector2[] corners) => c.Fill(p => Sdf.Polygon(p, corners) + 1.1f, colour);

    /// <summary>
    /// A round pool of white light, full in the middle and fading smoothly to nothing at its edge; the room that
    /// shows it tints it and stretches it over what it lights.
    /// </summary>
    public static Sprite Glow() => Make("glow", c => c.Fill(p => Sdf.Circle(p, Middle, 48f), p =>
    {
        float fade = Math.Clamp(1f - Vector2.Distance(p, Middle) / 48f, 0f, 1f);
        return Grey(1f, fade * fade * (3f - 2f * fade));
    }));

    /// <summary>A four-pointed glint of white light.</summary>
    static void Sparkle(SdfCanvas c, Vector2 centre, float size)
    {
        var corners = Sdf.StarCorners(centre, size, size * 0.22f, 4);
        c.Fill(p => Sdf.Polygon(p, corners), Grey(1f, 0.95f));
    }

    /// <summary>
    /// A burst of twelve soft white rays from the centre, brightest inside and fading to nothing before the edge,
    /// with a glow in the middle; the panel tints it and may turn it.
    /// </summary>
    public static Sprite Rays() => Make("rays", c =>
    {
        const int count = 12;
        const float reach = 48f;
        c.Fill(p => Sdf.Circle(p, Middle, reach), p =>
        {
            var d = p - Middle;
            float r = d.Length();
            float fade = Math.Clamp(1f - r / reach, 0f, 1f);
            // Angular distance to the nearest ray's axis, as a length across the ray at this radius.
            float turn = MathF.Atan2(d.Y, d.X);
            float step = MathF.Tau / count;
            float off = MathF.Abs(turn - MathF.Round(turn / step) * step);
            // Each ray is soft across its whole width, fullest on its axis.
            float across = Math.Clamp(1f - off / (step * 0.34f), 0f, 1f);
            float ray = across * across * (3f - 2f * across);
            // The glow fills the middle, where the rays are too thin to see.
            float glow = 0.7f * fade * fade * fade;
            float alpha = MathF.Max(ray * fade * MathF.Sqrt(fade) * 0.85f, glow);
            return Grey(1f, alpha);
        });
    });
}
