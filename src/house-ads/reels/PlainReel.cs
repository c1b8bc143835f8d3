using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Rendering;
using static Hewn.HouseAds.ReelKit;

namespace Hewn.HouseAds;

/// <summary>
/// For a game whose play has no scene of its own: its sky with rounds rising through it and a disc in its accent
/// that circles and breathes, dots turning about it, so it still moves in its own colours rather than standing blank.
/// </summary>
static class PlainReel
{
    public static void Paint(SdfCanvas c, HouseGame game, float t)
    {
        Sky(c, Lighter(game.Top, 0.1f), game.Bottom);
        for (int i = 0; i < 8; i++)
        {
            float x = 10f + 20f * i;
            float y = Wrap(100f - 110f * (t + i * 0.37f), 110f) - 10f;
            float r = 2f + (i * 5) % 4;
            c.Fill(p => Sdf.Circle(p, new Vector2(x, y), r), new Color(1f, 1f, 1f, 0.22f), softness: 2f);
        }
        float breathe = 1f + 0.08f * Wave(t, 1);
        var centre = new Vector2(80f + 24f * Wave(t, 1), 45f + 8f * Wave(t, 1, 0.25f));
        Func<Vector2, float> disc = p => Sdf.Circle(p, centre, 20f * breathe);
        Shadow(c, disc, 2f, 0.3f);
        Raised(c, disc, game.Accent, centre.Y - 20f, centre.Y + 20f, 1.2f);
        Vector2[] play = [centre + new Vector2(-6f, -9f) * breathe, centre + new Vector2(10f, 0f) * breathe, centre + new Vector2(-6f, 9f) * breathe];
        c.Fill(p => Sdf.Polygon(p, play) - 1.5f, Color.white);
        // Dots circling the disc, a turn a loop.
        for (int i = 0; i < 6; i++)
        {
            float a = Tau * (t + i / 6f);
            var dot = centre + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * 30f;
            c.Fill(p => Sdf.Circle(p, dot, 3.2f - 0.3f * i), new Color(1f, 1f, 1f, 0.85f - 0.1f * i));
        }
    }
}
