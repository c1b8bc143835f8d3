using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Rendering;
using static Hewn.HouseAds.ReelKit;

namespace Hewn.HouseAds;

/// <summary>
/// A tower of stones on the sea: a stone is swung into place above the tower, dropped, lands with a bump, and the
/// tide rises by one stone as the view follows the tower up. Two drops a loop; stones alternate in two kinds, so two
/// drops bring the picture back to where it began.
/// </summary>
static class StackingReel
{
    const float StoneHeight = 13f;
    /// <summary>Centre height of the top stone of the tower while nothing is falling.</summary>
    const float TopY = 45f;
    const float TowerX = 80f;
    const float SeaY = 64f;
    static readonly Color Pale = Color.FromBytes(224, 214, 198);

    static float HalfWidth(int kind) => kind == 0 ? 23f : 17.5f;
    static float Lean(int kind) => kind == 0 ? -3f : 3f;
    static Color Face(int kind, HouseGame game) => kind == 0 ? Pale : game.Accent;

    public static void Paint(SdfCanvas c, HouseGame game, float t)
    {
        Sky(c, Lighter(game.Top, 0.55f), Lighter(game.Top, 0.2f), 0f, SeaY);
        c.Fill(p => Sdf.Circle(p, new Vector2(134f, 16f), 14f), new Color(1f, 0.96f, 0.82f, 0.35f), softness: 12f);
        c.Fill(p => Sdf.Circle(p, new Vector2(134f, 16f), 6f), Color.FromBytes(255, 244, 214));
        var far = Darker(game.Top, 0.62f);
        c.Fill(p => Sdf.Ellipse(p, new Vector2(20f, SeaY), new Vector2(16f, 5f)), Alpha(far, 0.7f));
        c.Fill(p => Sdf.Ellipse(p, new Vector2(146f, SeaY), new Vector2(11f, 3.5f)), Alpha(far, 0.6f));
        Gull(c, t);

        // Which of the two kinds falls now, and how far through its drop the loop is.
        int falling = (int)MathF.Floor(t * 2f) & 1;
        float u = Frac(t * 2f);
        float scroll = StoneHeight * Smooth(Span(u, 0.62f, 0.96f));

        for (int depth = 5; depth >= 1; depth--)
        {
            int kind = (falling + depth) & 1;
            Stone(c, game, kind, TowerX + Lean(kind), TopY + (depth - 1) * StoneHeight + scroll, 1f, 1f);
        }

        float landY = TopY - StoneHeight;
        float sway = 18f * MathF.Sin(Tau * Span(u, 0.1f, 0.4f)) * (u < 0.4f ? 1f : 0f);
        float x = TowerX + Lean(falling) + sway;
        float y;
        if (u < 0.14f) y = -9f + 19f * Smooth(Span(u, 0f, 0.14f));
        else if (u < 0.4f) y = 10f;
        else y = 10f + (landY - 10f) * MathF.Pow(Span(u, 0.4f, 0.52f), 2f);
        if (u >= 0.52f) y = landY + scroll;
        float bump = MathF.Sin(MathF.PI * Span(u, 0.52f, 0.64f));
        if (u < 0.4f)
            c.Fill(p => Sdf.Intersect(MathF.Abs(p.X - x) - 0.35f, Sdf.Box(p, new Vector2(x, (y + landY) * 0.5f), new Vector2(1f, (landY - y) * 0.5f))),
                new Color(1f, 1f, 1f, 0.35f));
        Stone(c, game, falling, x, y + bump * 1f, 1f + 0.1f * bump, 1f - 0.18f * bump);
        Dust(c, TowerX + Lean(falling), landY + scroll + StoneHeight * 0.5f, Span(u, 0.52f, 0.72f));

        Sea(c, game, t);
    }

    static void Stone(SdfCanvas c, HouseGame game, int kind, float x, float y, float stretch, float squash)
    {
        if (y - StoneHeight > Height || y + StoneHeight < 0f) return;
        var centre = new Vector2(x, y);
        var radii = new Vector2(HalfWidth(kind) * stretch, StoneHeight * 0.54f * squash);
        Func<Vector2, float> shape = p => Sdf.Ellipse(p, centre, radii);
        Raised(c, shape, Face(kind, game), y - radii.Y, y + radii.Y);
        c.Fill(p => Sdf.Ellipse(p, centre - new Vector2(radii.X * 0.35f, radii.Y * 0.42f), radii * new Vector2(0.36f, 0.22f)),
            new Color(1f, 1f, 1f, 0.5f), softness: 1f);
    }

    /// <summary>Two puffs where a stone lands, spreading and fading as <paramref name="k"/> runs from 0 to 1.</summary>
    static void Dust(SdfCanvas c, float x, float y, float k)
    {
        if (k <= 0f || k >= 1f) return;
        float spread = 6f + 14f * k, r = 1.2f + 2.6f * k;
        var color = new Color(1f, 1f, 1f, 0.75f * (1f - k));
        c.Fill(p => Sdf.Circle(p, new Vector2(x - spread, y - 2f * k), r), color);
        c.Fill(p => Sdf.Circle(p, new Vector2(x + spread, y - 2f * k), r), color);
    }

    static float Surface(float x, float t) => SeaY + 1.4f * Wave(t, 2, x / 38f) + 0.7f * Wave(t, -3, x / 17f);

    static void Sea(SdfCanvas c, HouseGame game, float t)
    {
        var near = Alpha(Darker(game.Top, 0.72f), 0.8f);
        var deep = Alpha(game.Bottom, 0.96f);
        c.Fill(p => Surface(p.X, t) - p.Y, p => Color.Lerp(near, deep, Span(p.Y, SeaY, Height)));
        c.Fill(p => MathF.Abs(Surface(p.X, t) - p.Y) - 0.55f, new Color(1f, 1f, 1f, 0.75f));
        for (int i = 0; i < 3; i++)
        {
            float y = SeaY + 7f + 6.5f * i;
            float x = Wrap(30f + 53f * i - 160f * t, 160f);
            c.Fill(p => Sdf.Segment(p, new Vector2(x - 6f, y), new Vector2(x + 6f, y)) - 0.45f, new Color(1f, 1f, 1f, 0.28f));
        }
    }

    static void Gull(SdfCanvas c, float t)
    {
        var body = new Vector2(Wrap(170f - 190f * t, 190f) - 15f, 22f + 3f * Wave(t, 1));
        float flap = 2.6f * Wave(t, 5);
        var ink = Color.FromBytes(40, 50, 70, 220);
        c.Fill(p => Sdf.Union(Sdf.Segment(p, body, body + new Vector2(-4.5f, -1.5f - flap)),
            Sdf.Segment(p, body, body + new Vector2(4.5f, -1.5f - flap))) - 0.55f, ink);
    }
}
