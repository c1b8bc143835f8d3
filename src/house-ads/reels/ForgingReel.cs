/*
 * Paints one frame of the forging scene for phase t, from back to front: sky and stars, floor,
 * glow, anvil, crucible, metal, sparks, hammer. HouseReel.Paint calls Paint for games whose play
 * is Forging. No state passes between frames; the steps stay in time because each derives its
 * progress from t through Span windows, and the blows share the Blows table. Y grows downwards and
 * shapes are signed distances, negative inside. Changing one window means checking its neighbours:
 * pour, blows, gleam and rise must follow one another, and the stage must be empty again at t 1.
 */
using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Rendering;
using static Hewn.HouseAds.ReelKit;

namespace Hewn.HouseAds;

/// <summary>
/// A forge under the night sky: a crucible pours molten metal onto the anvil, three hammer blows shape it into a
/// star in showers of sparks, a gleam polishes it and it rises into the twinkling sky. The anvil is bare again when
/// the loop begins anew.
/// </summary>
static class ForgingReel
{
    const float FloorY = 77f;
    /// <summary>
    /// Centre of the finished star on the anvil. The glow, the end of the poured stream and the
    /// sparks are placed from it too, but the hammer's strike point and the anvil's corners are
    /// separate numbers that must move with it.
    /// </summary>
    static readonly Vector2 Work = new(84f, 42.5f);
    static readonly Vector2 Pivot = new(150f, 70f);
    /// <summary>
    /// Loop phases at which the hammer lands; shaping, sparks and swing read them. Blows need at
    /// least 0.13 between them for the hammer to spring back (0.07) before it falls again (0.06).
    /// The last one's shaping is over at 0.57, ahead of the gleam at 0.6.
    /// </summary>
    static readonly float[] Blows = [0.26f, 0.4f, 0.54f];
    /// <summary>Seconds of the loop, so sparks fly and fall at a believable pace whatever the frame count.</summary>
    static float LoopSeconds => HouseReel.Seconds;
    static readonly Color Hot = Color.FromBytes(255, 96, 36);
    static readonly Color Steel = Color.FromBytes(78, 80, 104);
    static readonly Color Spark = Color.FromBytes(255, 226, 120);

    /// <summary>Where the sky's stars sit and how they twinkle: x, y, size, twinkles a loop, offset.</summary>
    static readonly (float x, float y, float r, int k, float at)[] Stars =
    [
        (12f, 10f, 1.0f, 1, 0.1f), (30f, 24f, 0.7f, 2, 0.5f), (48f, 8f, 1.2f, 1, 0.7f), (66f, 20f, 0.6f, 3, 0.2f),
        (100f, 12f, 0.9f, 2, 0.9f), (118f, 28f, 0.7f, 1, 0.4f), (136f, 8f, 1.1f, 3, 0.6f), (150f, 22f, 0.8f, 2, 0.3f),
        (22f, 40f, 0.6f, 1, 0.8f), (140f, 44f, 0.7f, 2, 0.05f), (8f, 56f, 0.8f, 3, 0.45f), (112f, 46f, 0.5f, 1, 0.65f),
    ];

    public static void Paint(SdfCanvas c, HouseGame game, float t)
    {
        Sky(c, Darker(game.Bottom, 0.7f), Darker(game.Top, 0.7f), 0f, FloorY);
        foreach (var (x, y, r, k, at) in Stars)
        {
            // For a wave between -1 and 1 this stays between 0.1 and 1, so a star dims but does
            // not vanish. Whole twinkle counts make it match at the loop's ends.
            float glow = 0.55f + 0.45f * Wave(t, k, at);
            var corners = Sdf.StarCorners(new Vector2(x, y), r * 2.6f * (0.7f + 0.3f * glow), r * 0.6f, 4);
            c.Fill(p => Sdf.Polygon(p, corners), new Color(1f, 0.97f, 0.85f, glow));
        }
        c.Fill(p => FloorY - p.Y, Color.FromBytes(34, 24, 52));

        float shaped = 0f;
        // Each blow adds an equal share, here a third, so the sum reaches 1 whatever the number of
        // blows. After the first, heat is about 0.73; after the last it is 0.2.
        foreach (float blow in Blows) shaped += Smooth(Span(t, blow, blow + 0.03f)) / Blows.Length;
        float poured = Smooth(Span(t, 0.05f, 0.17f));
        float rise = Span(t, 0.74f, 0.94f);
        float heat = 1f - shaped * 0.8f;

        // Glow on the anvil while the metal is on it.
        float onAnvil = poured * (1f - Smooth(Span(t, 0.72f, 0.8f)));
        if (onAnvil > 0f)
            c.Fill(p => Sdf.Circle(p, Work + new Vector2(0f, 6f), 22f), Alpha(Color.Lerp(game.Accent, Hot, heat), 0.45f * onAnvil), softness: 22f);
        Anvil(c);
        Crucible(c, t);

        // Squaring makes the star leave slowly and speed up. At rise 1 its centre is at 42.5 - 62
        // = -19.5, above the top edge, and the metal is no longer drawn.
        var centre = Work + new Vector2(0f, -62f * rise * rise);
        // Two fifths of a full turn, so the five-pointed star ends in the pose it started in.
        float turn = 144f * Smooth(rise);
        float size = 1f - 0.35f * rise;
        if (poured > 0f && rise < 1f)
        {
            var star = Sdf.StarCorners(centre, 13.5f * size, 6f * size, 5);
            var puddle = new Vector2(12f, 4.6f) * poured;
            Func<Vector2, float> metal = p =>
            {
                // The sample point is turned back by the angle instead of turning the corners, so
                // puddle and star share one rotation.
                var q = Sdf.Rotate(p, centre, -turn);
                // The small addition keeps the radii above zero when the pour has barely begun.
                float blob = Sdf.Ellipse(q, centre + new Vector2(0f, 7.5f), puddle + new Vector2(0.01f));
                // Blends the two distances, from puddle at shaped 0 to rounded star at 1. Before
                // the first blow the star's polygon is not evaluated at all.
                return shaped <= 0f ? blob : blob + (Sdf.Polygon(q, star) - 1f - blob) * shaped;
            };
            if (rise > 0f)
                c.Fill(p => Sdf.Segment(p, centre, centre + new Vector2(0f, 24f * rise)) - 3.5f * size, Alpha(game.Accent, 0.35f), softness: 3f);
            var face = Color.Lerp(Lighter(game.Accent, 0.2f), Hot, heat);
            c.Fill(p => metal(p) - 1.2f, Alpha(face, 0.5f), softness: 2.5f);
            Raised(c, metal, face, centre.Y - 13f, centre.Y + 11f, 0.9f);
            float gleam = Span(t, 0.6f, 0.72f);
            if (gleam > 0f && gleam < 1f)
            {
                float along = -18f + 36f * gleam;
                // The weights 0.8 and 0.6 form a unit vector, so the slanted band is 3.2 units
                // wide. It sweeps from -18 to 18 across the star, and the shrunken metal keeps it
                // off the rim.
                c.Fill(p => Sdf.Intersect(MathF.Abs((p.X - centre.X) * 0.8f + (p.Y - centre.Y) * 0.6f - along) - 1.6f, metal(p) + 0.7f),
                    new Color(1f, 1f, 1f, 0.85f));
            }
        }

        foreach (float blow in Blows) Sparks(c, t, blow);
        Hammer(c, t);
    }

    static void Anvil(SdfCanvas c)
    {
        // Corners in order around the outline. The flat top at 52.5 carries the work, and the foot
        // at 77 has to match FloorY.
        Vector2[] body =
        [
            new(53f, 52.5f), new(114f, 52.5f), new(114f, 58.3f), new(102.3f, 61.2f), new(96.5f, 68.4f), new(108f, 77f), new(56f, 77f),
            new(67.5f, 68.4f), new(61.7f, 61.2f), new(44.3f, 58.3f), new(30f, 54f),
        ];
        Func<Vector2, float> anvil = p => Sdf.Polygon(p, body);
        Raised(c, anvil, Steel, 52.5f, 77f, 1f);
        c.Fill(p => Sdf.Box(p, new Vector2(84f, 53.6f), new Vector2(29f, 0.7f)), new Color(1f, 1f, 1f, 0.35f));
    }

    /// <summary>Comes down, tips its stream onto the anvil, goes back up.</summary>
    static void Crucible(SdfCanvas c, float t)
    {
        float lowered = Smooth(Span(t, 0f, 0.06f)) * (1f - Smooth(Span(t, 0.16f, 0.22f)));
        if (lowered <= 0f) return;
        // Travels from y -14, where the pot is hidden above the stage, down to 14. It is hidden at
        // both ends of the loop, which keeps the seam clean.
        var at = new Vector2(68f, -14f + 28f * lowered);
        float tip = 35f * Smooth(Span(t, 0.04f, 0.08f)) * (1f - Smooth(Span(t, 0.14f, 0.18f)));
        Func<Vector2, float> pot = p => Sdf.RoundedBox(Sdf.Rotate(p, at, -tip), at, new Vector2(8f, 6.5f), 2f);
        // The stream runs inside the tipping window, starting after the pot begins to tip at 0.04
        // and ending before it is upright at 0.18.
        float pouring = Span(t, 0.06f, 0.15f);
        if (pouring > 0f && pouring < 1f)
        {
            var lip = at + new Vector2(8f, 3f);
            c.Fill(p => Sdf.Segment(p, lip, new Vector2(Work.X - 2f, Work.Y + 7f)) - 1.4f, Hot);
        }
        Raised(c, pot, Color.FromBytes(96, 84, 92), at.Y - 6.5f, at.Y + 6.5f, 0.9f);
        c.Fill(p => Sdf.Segment(p, at + new Vector2(-6f, -7f), at + new Vector2(-6f, -24f)) - 0.6f, Color.FromBytes(60, 52, 60));
    }

    /// <summary>How far down the hammer is: 0 raised, 1 on the work; each blow falls fast and springs back.</summary>
    static float Swing(float t)
    {
        float down = 0f;
        foreach (float blow in Blows)
        {
            float fall = Span(t, blow - 0.06f, blow);
            float back = Smooth(Span(t, blow, blow + 0.07f));
            // Squaring makes the fall speed up: halfway through its time the hammer is only a
            // quarter down. The maximum picks whichever blow is active, as the others give 0.
            down = MathF.Max(down, fall * fall * (1f - back));
        }
        return down;
    }

    static void Hammer(SdfCanvas c, float t)
    {
        var strike = new Vector2(90f, 33f);
        float strikeAngle = MathF.Atan2(strike.Y - Pivot.Y, strike.X - Pivot.X);
        // With Y downwards, adding to the angle lifts the head: it goes from (90, 33) to about
        // (118, 7), swinging about the pivot at the right.
        float raisedAngle = strikeAngle + 0.55f;
        float angle = raisedAngle + (strikeAngle - raisedAngle) * Swing(t);
        // Taking the length from the strike point puts the head exactly there at swing 1. The
        // block's lower end, 10 units across the handle, then reaches about (85, 41), beside Work.
        float length = Vector2.Distance(strike, Pivot);
        var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var head = Pivot + direction * length;
        c.Fill(p => Sdf.Segment(p, Pivot, head) - 2f, Color.FromBytes(150, 100, 60));
        float degrees = angle * 180f / MathF.PI;
        Func<Vector2, float> block = p => Sdf.RoundedBox(Sdf.Rotate(p, head, -degrees), head, new Vector2(6.5f, 10f), 1.5f);
        Shadow(c, block);
        Raised(c, block, Color.FromBytes(128, 132, 150), head.Y - 10f, head.Y + 10f, 1f);
    }

    /// <summary>Sparks thrown up by the blow at <paramref name="blow"/>, falling and fading over a third of a second.</summary>
    static void Sparks(SdfCanvas c, float t, float blow)
    {
        // Loop phase becomes real seconds, so speeds and gravity below are per second. With a loop
        // of 3.36 s, a life of 0.35 s is about 0.1 of the loop, and the last shower is over well
        // before the seam.
        float seconds = (t - blow) * LoopSeconds;
        const float life = 0.35f;
        if (seconds <= 0f || seconds >= life) return;
        float fade = 1f - seconds / life;
        var hit = Work + new Vector2(0f, -1f);
        if (seconds < 0.08f)
            c.Fill(p => MathF.Abs(Sdf.Circle(p, hit, 6f + 80f * seconds)) - 0.7f, new Color(1f, 0.9f, 0.6f, 0.8f * (1f - seconds / 0.08f)));
        for (int i = 0; i < 9; i++)
        {
            // Negative angles point up: the nine sparks fan from 18 to 162 degrees above the
            // horizontal. Speeds cycle through 55, 77 and 99 by index, so the shower looks uneven
            // yet is the same in each painting.
            float a = -MathF.PI * (0.1f + 0.8f * i / 8f);
            float speed = 55f + 22f * ((i * 7) % 3);
            var v = new Vector2(MathF.Cos(a), MathF.Sin(a)) * speed;
            var g = new Vector2(0f, 140f);
            var at = hit + v * seconds + 0.5f * g * seconds * seconds;
            // The tail trails by 0.03 s of the current velocity, gravity included, so the streak
            // follows the curve of the flight.
            var tail = at - (v + g * seconds) * 0.03f;
            c.Fill(p => Sdf.Segment(p, tail, at) - 0.7f, Alpha(Spark, fade));
        }
    }
}
