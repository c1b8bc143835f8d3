/*
 * Paints one frame of the balloon scene for phase t, from back to front: sky and sun, clouds,
 * haze, sea, islands, then the balloon. HouseReel.Paint calls Paint for games whose play is
 * Flying, and Paint passes positions on to the helpers. Nothing is kept between calls, so frames
 * can be painted in parallel and in any order. Y grows downwards, and shapes are signed distances,
 * negative inside, so subtracting from one grows it and adding shrinks it. A drifting layer loops
 * cleanly because its Wrap period equals the distance it travels from t 0 to 1.
 */
using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Rendering;
using static Hewn.HouseAds.ReelKit;

namespace Hewn.HouseAds;

/// <summary>
/// A hot-air balloon riding the wind over floating islands: islands with a tree or a house and far hazy ones drift
/// past at their own pace, clouds slower still, the sea below; the balloon rises and dips and fires its burner. Each
/// layer moves on by a whole number of its repeats over the loop.
/// </summary>
static class FlyingReel
{
    const float IslandSpacing = 64f;
    const float SeaY = 80f;
    static readonly Color Grass = Color.FromBytes(104, 196, 92);
    static readonly Color Rock = Color.FromBytes(150, 104, 72);
    static readonly Color Roof = Color.FromBytes(226, 72, 64);
    static readonly Color Stripe = Color.FromBytes(240, 84, 76);

    public static void Paint(SdfCanvas c, HouseGame game, float t)
    {
        Sky(c, Lighter(game.Top, 0.3f), Lighter(game.Top, 0.78f), 0f, SeaY);
        c.Fill(p => Sdf.Circle(p, new Vector2(136f, 14f), 18f), new Color(1f, 1f, 0.85f, 0.45f), softness: 14f);
        c.Fill(p => Sdf.Circle(p, new Vector2(136f, 14f), 6.5f), Color.FromBytes(255, 246, 206));

        // Clouds: two shapes taking turns every 48 units, moved on by one pair over the loop.
        for (int i = -2; i < 4; i++)
        {
            float x = Wrap(20f - 96f * t, 96f) + i * 48f;
            // The bit test also works for negative i (-1 & 1 is 1), so the two shapes keep
            // alternating left of the first pair.
            Cloud(c, new Vector2(x, (i & 1) == 0 ? 16f : 28f), (i & 1) == 0 ? 1f : 0.75f);
        }
        var haze = Alpha(Lighter(game.Bottom, 0.45f), 0.5f);
        for (int i = -1; i < 5; i++)
        {
            // The far islands look alike, so a period of one spacing is enough: at t 1 each has
            // moved 40 units, onto its neighbour's starting place.
            float x = Wrap(10f - 40f * t, 40f) + i * 40f;
            c.Fill(p => Sdf.Ellipse(p, new Vector2(x, 68f), new Vector2(9f, 2.4f)), haze);
            c.Fill(p => Sdf.Polygon(p, [new(x - 8f, 68f), new(x + 8f, 68f), new(x, 74f)]), haze);
        }

        Sea(c, game, t);

        // Islands: one with a tree, then one with a house, two a loop.
        for (int i = -2; i < 3; i++)
        {
            // Neighbours differ, so travel and period are two spacings, 128; with one, a tree
            // would jump to a house at the loop's end. At t 0 the islands sit at -88, -24, 40, 104
            // and 168; at t 0.25 each is 32 further left.
            float x = Wrap(40f - 2f * IslandSpacing * t, 2f * IslandSpacing) + i * IslandSpacing;
            bool house = (i & 1) != 0;
            Island(c, new Vector2(x, house ? 44f : 58f), house);
        }

        // The cycle counts 1 and 3 are whole, so the balloon ends the loop where it began. The
        // lean passed below uses the same wave as the sideways sway, which keeps the two in step.
        var at = new Vector2(50f + 3f * Wave(t, 1, 0.25f), 34f + 6f * Wave(t, 1) + 1.2f * Wave(t, 3));
        Balloon(c, game, at, Wave(t, 1, 0.25f) * 4f, Span(t, 0.3f, 0.42f));
    }

    static void Cloud(SdfCanvas c, Vector2 at, float size)
    {
        Func<Vector2, float> shape = p => Sdf.SmoothUnion(Sdf.SmoothUnion(Sdf.Circle(p, at, 5.5f * size),
            Sdf.Circle(p, at + new Vector2(-7f, 2f) * size, 4f * size), 2f), Sdf.Circle(p, at + new Vector2(7f, 1.8f) * size, 4.2f * size), 2f);
        c.Fill(shape, new Color(1f, 1f, 1f, 0.85f), softness: 1.2f);
    }

    static void Sea(SdfCanvas c, HouseGame game, float t)
    {
        // A half-plane: the distance is negative below SeaY, so the fill covers the stage from the
        // horizon down.
        c.Fill(p => SeaY - p.Y, p => Color.Lerp(Darker(game.Top, 0.7f), game.Bottom, Span(p.Y, SeaY, Height)));
        for (int i = -2; i < 6; i++)
        {
            // Odd and even dashes lie in different rows, at 86.5 and 83, so the period is two
            // steps of 32.
            float x = Wrap(12f - 64f * t, 64f) + i * 32f;
            float y = SeaY + 3f + 3.5f * (i & 1);
            c.Fill(p => Sdf.Segment(p, new Vector2(x - 5f, y), new Vector2(x + 5f, y)) - 0.45f, new Color(1f, 1f, 1f, 0.35f));
        }
    }

    static void Island(SdfCanvas c, Vector2 at, bool house)
    {
        // The island reaches about 18 units to either side of its centre, so a margin of 30 skips
        // it only when it is wholly off the stage.
        if (at.X < -30f || at.X > Width + 30f) return;
        Vector2[] rock = [at + new Vector2(-17f, 0f), at + new Vector2(17f, 0f), at + new Vector2(8f, 10f), at + new Vector2(1f, 17f),
            at + new Vector2(-6f, 12f), at + new Vector2(-12f, 7f)];
        Func<Vector2, float> under = p => Sdf.Polygon(p, rock) - 0.5f;
        Raised(c, under, Rock, at.Y, at.Y + 16f, 0.8f);
        // Drawn after the rock, so the grass hides its flat top edge.
        Func<Vector2, float> cap = p => Sdf.Ellipse(p, at + new Vector2(0f, -0.5f), new Vector2(18f, 3.6f));
        Raised(c, cap, Grass, at.Y - 4f, at.Y + 3f, 0.7f);
        if (house)
        {
            // Centre of the wall box; roof and door are placed from it. The box ends 3.8 above
            // at.Y, just inside the grass, whose top is about 4.1 above.
            var base_ = at + new Vector2(3f, -8f);
            Raised(c, p => Sdf.Box(p, base_, new Vector2(5f, 4.2f)), Color.FromBytes(250, 236, 206), base_.Y - 4f, base_.Y + 4f, 0.6f);
            Raised(c, p => Sdf.Polygon(p, [base_ + new Vector2(-7f, -3.6f), base_ + new Vector2(7f, -3.6f), base_ + new Vector2(0f, -10f)]) - 0.3f,
                Roof, base_.Y - 10f, base_.Y - 3f, 0.6f);
            c.Fill(p => Sdf.Box(p, base_ + new Vector2(0f, 1.6f), new Vector2(1.4f, 2.6f)), Color.FromBytes(120, 76, 50));
            c.Fill(p => Sdf.Segment(p, at + new Vector2(-10f, -3f), at + new Vector2(-10f, -15f)) - 0.4f, Color.FromBytes(90, 70, 60));
            c.Fill(p => Sdf.Polygon(p, [at + new Vector2(-9.6f, -15f), at + new Vector2(-3.5f, -13.2f), at + new Vector2(-9.6f, -11.4f)]), Roof);
        }
        else
        {
            var crown = at + new Vector2(-4f, -12f);
            c.Fill(p => Sdf.Segment(p, at + new Vector2(-4f, -2f), crown) - 1.1f, Color.FromBytes(120, 80, 52));
            Raised(c, p => Sdf.SmoothUnion(Sdf.Circle(p, crown, 5.2f), Sdf.Circle(p, crown + new Vector2(4f, 2f), 3.8f), 1.5f),
                Color.FromBytes(64, 160, 80), crown.Y - 5f, crown.Y + 5f, 0.7f);
        }
    }

    static void Balloon(SdfCanvas c, HouseGame game, Vector2 at, float lean, float burner)
    {
        // The envelope's centre is at; everything hangs below it, leaning with the wind.
        float scale = 0.42f;
        // Maps a drawing grid with the envelope's centre at (50, 40) onto the stage. The lean
        // shifts a point in proportion to its depth below that centre: none at y 40, and about 3.1
        // units at the basket's y 86 when lean is 4.
        Vector2 P(float x, float y) => at + new Vector2((x - 50f) * scale + lean * (y - 40f) / 60f, (y - 40f) * scale);
        var centre = P(50f, 40f);
        var radii = new Vector2(30f, 32f) * scale;
        Vector2[] neck = [P(30f, 55f), P(70f, 55f), P(56f, 72f), P(44f, 72f)];
        Func<Vector2, float> envelope = p => Sdf.SmoothUnion(Sdf.Ellipse(p, centre, radii), Sdf.Polygon(p, neck), 6f * scale);
        var rope = Color.FromBytes(90, 60, 40);
        // Ropes, basket and flame come before the envelope, which then covers the rope tops that
        // start inside its neck.
        c.Fill(p => Sdf.Segment(p, P(45f, 71f), P(44f, 82f)) - 0.35f, rope);
        c.Fill(p => Sdf.Segment(p, P(55f, 71f), P(56f, 82f)) - 0.35f, rope);
        var basketAt = P(50f, 86f);
        Raised(c, p => Sdf.RoundedBox(p, basketAt, new Vector2(8f, 5.5f) * scale, 1f), Color.FromBytes(170, 110, 60), basketAt.Y - 2.5f,
            basketAt.Y + 2.5f, 0.6f);
        // Skipping both ends leaves no speck of flame while the burner is off. The sine swells and
        // shrinks the flame: at t 0.36 burner is 0.5 and the half-height peaks at 3.3.
        if (burner > 0f && burner < 1f)
        {
            float flame = MathF.Sin(MathF.PI * burner);
            c.Fill(p => Sdf.Ellipse(p, P(50f, 76f), new Vector2(1.6f, 3.2f * flame + 0.1f)), Color.FromBytes(255, 170, 40, 230));
        }
        Shadow(c, envelope);
        Raised(c, envelope, game.Accent, centre.Y - radii.Y, centre.Y + radii.Y, 0.9f);
        // Adding 0.9 shrinks the envelope before the intersection, so stripe and highlight stop
        // short of its shaded rim.
        c.Fill(p => Sdf.Intersect(Sdf.Ellipse(p, centre, new Vector2(11f, 34f) * scale), envelope(p) + 0.9f), Stripe);
        c.Fill(p => Sdf.Intersect(Sdf.Ellipse(p, P(36f, 24f), new Vector2(7f, 11f) * scale), envelope(p) + 0.9f), new Color(1f, 1f, 1f, 0.5f),
            softness: 1f);
    }
}
