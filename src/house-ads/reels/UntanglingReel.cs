using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Rendering;
using static Hewn.HouseAds.ReelKit;

namespace Hewn.HouseAds;

/// <summary>
/// Two vines along a garden fence, knotted between every pair of posts: a finger pulls the knot in the middle apart,
/// the vines turn green and flower, and the fence slides on by one bay to the next knot. The bays left of the middle
/// are untied and in bloom, those right of it still knotted, so one bay's slide brings the picture back to the start.
/// </summary>
static class UntanglingReel
{
    const float Bay = 40f;
    /// <summary>Left post of the middle bay before the slide.</summary>
    const float MiddleLeft = 60f;
    const float UpperRail = 38f, LowerRail = 58f;
    const float GroundY = 74f;
    const float VineHalfWidth = 1.7f;
    static readonly Color Fresh = Color.FromBytes(96, 196, 92);
    static readonly Color Wilted = Color.FromBytes(150, 136, 84);
    static readonly Color Wood = Color.FromBytes(156, 106, 64);
    static readonly Color Pollen = Color.FromBytes(255, 214, 72);
    static readonly Color Cream = Color.FromBytes(255, 244, 200);

    /// <summary>How knotted and how much in bloom each bay is at this moment of the loop.</summary>
    readonly record struct BayState(float Knot, float Bloom);

    public static void Paint(SdfCanvas c, HouseGame game, float t)
    {
        float slide = Bay * Smooth(Span(t, 0.62f, 0.96f));
        float untie = Smooth(Span(t, 0.18f, 0.46f));
        var middle = new BayState(1f - untie, Span(t, 0.42f, 0.66f));
        BayState StateOf(int bay) => bay < 0 ? new(0f, 1f) : bay > 0 ? new(1f, 0f) : middle;
        float LeftOf(int bay) => MiddleLeft + bay * Bay - slide;

        Sky(c, Lighter(game.Top, 0.6f), Lighter(game.Top, 0.25f), 0f, GroundY);
        c.Fill(p => Sdf.Circle(p, new Vector2(24f, 10f), 20f), new Color(1f, 1f, 0.9f, 0.35f), softness: 16f);
        // The hedge behind slides at half the fence's pace; its bumps repeat every half bay.
        var hedge = Darker(game.Top, 0.78f);
        float hedgeShift = slide * 0.5f;
        c.Fill(p =>
        {
            float x = Wrap(p.X + hedgeShift, Bay * 0.5f) - Bay * 0.25f;
            return Sdf.Union(Sdf.Circle(new Vector2(x, p.Y), new Vector2(0f, 62f), 12f), GroundY - 8f - p.Y);
        }, hedge);

        for (int bay = -2; bay <= 3; bay++) Post(c, LeftOf(bay));
        Func<Vector2, float> lower = p => Vine(p, LeftOf, StateOf, upper: false);
        Func<Vector2, float> upper = p => Vine(p, LeftOf, StateOf, upper: true);
        Strand(c, lower, p => Knot(p, LeftOf, StateOf));
        Strand(c, upper, p => Knot(p, LeftOf, StateOf));

        for (int bay = -2; bay <= 2; bay++)
        {
            float left = LeftOf(bay);
            if (left > Width || left + Bay < 0f) continue;
            var state = StateOf(bay);
            float leaf = 1f - state.Knot;
            if (leaf > 0f)
            {
                Leaf(c, new Vector2(left + Bay * 0.3f, UpperRail - 1f), -40f, leaf);
                Leaf(c, new Vector2(left + Bay * 0.7f, LowerRail + 1f), 140f, leaf);
            }
            float bloom = Pop(state.Bloom);
            if (bloom <= 0f) continue;
            Flower(c, new Vector2(left + Bay * 0.5f, UpperRail - 1.5f), 1.1f * bloom, game.Accent);
            Flower(c, new Vector2(left + Bay * 0.22f, LowerRail + 0.5f), 0.8f * Pop(Span(state.Bloom, 0.2f, 1f)), Cream);
            Flower(c, new Vector2(left + Bay * 0.8f, LowerRail - 0.5f), 0.9f * Pop(Span(state.Bloom, 0.35f, 1f)), game.Accent);
        }

        c.Fill(p => GroundY + 1.2f * MathF.Sin(Tau * (p.X + slide) / 10f) - p.Y, Darker(game.Top, 0.62f));
        c.Fill(p => GroundY + 6f - p.Y, Color.FromBytes(104, 70, 44));

        // The finger comes in, takes the upper vine at the knot, pulls it up to its rail and leaves.
        var knotPoint = new Vector2(MiddleLeft + Bay * 0.5f, UpperRail + (LowerRail - UpperRail) * (1f - untie));
        Vector2 tip;
        if (t < 0.16f) tip = Vector2.Lerp(new Vector2(132f, 104f), new Vector2(knotPoint.X, LowerRail), Smooth(Span(t, 0f, 0.16f)));
        else if (t < 0.5f) tip = knotPoint;
        else tip = Vector2.Lerp(knotPoint, new Vector2(132f, 104f), Smooth(Span(t, 0.5f, 0.64f)));
        if (t < 0.64f) Finger(c, tip, Span(t, 0.16f, 0.3f));
        Butterfly(c, game, t);
    }

    /// <summary>A butterfly that loops a figure of eight over the garden the whole time.</summary>
    static void Butterfly(SdfCanvas c, HouseGame game, float t)
    {
        var at = new Vector2(84f + 52f * Wave(t, 1), 16f + 6f * Wave(t, 2));
        float open = 0.35f + 0.65f * MathF.Abs(Wave(t, 6));
        var wing = Lighter(game.Accent, 0.35f);
        c.Fill(p => Sdf.Union(Sdf.Ellipse(p, at + new Vector2(-2.6f * open, -1f), new Vector2(2.6f * open + 0.2f, 2.4f)),
            Sdf.Ellipse(p, at + new Vector2(2.6f * open, -1f), new Vector2(2.6f * open + 0.2f, 2.4f))), wing);
        c.Fill(p => Sdf.Segment(p, at + new Vector2(0f, -2f), at + new Vector2(0f, 2f)) - 0.6f, Color.FromBytes(60, 40, 50));
    }

    /// <summary>The height of a vine at <paramref name="x"/>: on its rail, or swung over to the other one in a knotted bay.</summary>
    static float VineY(float x, Func<int, float> leftOf, Func<int, BayState> stateOf, bool upper, out float slope)
    {
        int bay = (int)MathF.Floor((x - leftOf(0)) / Bay);
        float s = (x - leftOf(bay)) / Bay;
        float knot = stateOf(bay).Knot;
        float reach = (LowerRail - UpperRail) * knot;
        float bulge = MathF.Sin(MathF.PI * s);
        float y = upper ? UpperRail + reach * bulge * bulge : LowerRail - reach * bulge * bulge;
        slope = (upper ? 1f : -1f) * reach * MathF.PI / Bay * MathF.Sin(Tau * s);
        return y;
    }

    static float Vine(Vector2 p, Func<int, float> leftOf, Func<int, BayState> stateOf, bool upper)
    {
        float y = VineY(p.X, leftOf, stateOf, upper, out float slope);
        return MathF.Abs(p.Y - y) / MathF.Sqrt(1f + slope * slope) - VineHalfWidth;
    }

    /// <summary>How knotted the bay under <paramref name="p"/> is, for the vine's colour.</summary>
    static float Knot(Vector2 p, Func<int, float> leftOf, Func<int, BayState> stateOf) =>
        stateOf((int)MathF.Floor((p.X - leftOf(0)) / Bay)).Knot;

    static void Strand(SdfCanvas c, Func<Vector2, float> vine, Func<Vector2, float> knot)
    {
        c.Fill(p => vine(p) - 0.7f, p => Darker(Color.Lerp(Fresh, Wilted, knot(p)), 0.5f));
        c.Fill(vine, p => Color.Lerp(Fresh, Wilted, knot(p)));
    }

    static void Post(SdfCanvas c, float x)
    {
        if (x < -6f || x > Width + 6f) return;
        Func<Vector2, float> post = p => Sdf.RoundedBox(p, new Vector2(x, 52f), new Vector2(2.4f, 24f), 1.2f);
        Shadow(c, post);
        Raised(c, post, Wood, 28f, 76f);
        c.Fill(p => Sdf.Circle(p, new Vector2(x, 27.5f), 3.2f), Darker(Wood, 0.8f));
    }

    static void Leaf(SdfCanvas c, Vector2 at, float degrees, float size)
    {
        if (size <= 0f) return;
        var tip = at + new Vector2(2.6f, 0f) * size;
        c.Fill(p => Sdf.Ellipse(Sdf.Rotate(p, at, -degrees), tip, new Vector2(3.2f, 1.4f) * size), Color.FromBytes(70, 160, 70));
    }

    static void Flower(SdfCanvas c, Vector2 at, float size, Color petals)
    {
        if (size <= 0.01f) return;
        Func<Vector2, float> shape = p =>
        {
            float d = float.MaxValue;
            for (int i = 0; i < 5; i++)
            {
                float a = Tau * i / 5f;
                d = MathF.Min(d, Sdf.Circle(p, at + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * 2.8f * size, 2.3f * size));
            }
            return d;
        };
        Shadow(c, shape, 0.8f);
        Raised(c, shape, petals, at.Y - 5f * size, at.Y + 5f * size, 0.5f);
        c.Fill(p => Sdf.Circle(p, at, 1.6f * size), Pollen);
    }
}
