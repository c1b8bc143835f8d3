using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Rendering;

namespace Hewn.HouseAds;

/// <summary>
/// What the looping scenes of the house games share. A scene is painted at a phase from 0 to 1 on a 160 × 90 design
/// stage (y down); everything that moves is a function of the phase that comes back to where it started at 1, so the
/// last frame runs into the first.
/// </summary>
static class ReelKit
{
    public const float Width = 160f, Height = 90f;
    public const float Tau = MathF.PI * 2f;

    public static float Frac(float x) => x - MathF.Floor(x);

    /// <summary><paramref name="x"/> brought into 0 … <paramref name="period"/>.</summary>
    public static float Wrap(float x, float period) => x - period * MathF.Floor(x / period);

    /// <summary>How far <paramref name="t"/> has come from <paramref name="from"/> to <paramref name="to"/>: 0 before, 1 after.</summary>
    public static float Span(float t, float from, float to) => Math.Clamp((t - from) / (to - from), 0f, 1f);

    /// <summary>Slow in and slow out.</summary>
    public static float Smooth(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }

    /// <summary>Grows past its size a little and settles back: things that pop into being.</summary>
    public static float Pop(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        const float overshoot = 1.9f;
        float y = x - 1f;
        return 1f + y * y * ((overshoot + 1f) * y + overshoot);
    }

    /// <summary>A sine that runs a whole number of <paramref name="cycles"/> over the loop.</summary>
    public static float Wave(float phase, int cycles, float offset = 0f) => MathF.Sin(Tau * (cycles * phase + offset));

    public static Color Darker(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);

    public static Color Lighter(Color c, float k) => Color.Lerp(c, Color.white, k);

    public static Color Alpha(Color c, float a) => c with { a = c.a * a };

    /// <summary>The whole stage from <paramref name="top"/> at <paramref name="fromY"/> to <paramref name="bottom"/> at <paramref name="toY"/>.</summary>
    public static void Sky(SdfCanvas c, Color top, Color bottom, float fromY = 0f, float toY = Height) =>
        c.Fill(_ => -1000f, p => Color.Lerp(top, bottom, Math.Clamp((p.Y - fromY) / (toY - fromY), 0f, 1f)));

    /// <summary>A rim a shade darker than the face, the face blended light to its colour downwards.</summary>
    public static void Raised(SdfCanvas c, Func<Vector2, float> shape, Color face, float y0, float y1, float rim = 0.8f)
    {
        c.Fill(shape, Darker(face, 0.6f));
        var light = Lighter(face, 0.3f);
        c.Fill(p => shape(p) + rim, p => Color.Lerp(light, face, Math.Clamp((p.Y - y0) / (y1 - y0), 0f, 1f)));
    }

    /// <summary>A soft shadow of <paramref name="shape"/> a little below it.</summary>
    public static void Shadow(SdfCanvas c, Func<Vector2, float> shape, float drop = 1.2f, float alpha = 0.25f) =>
        c.Fill(p => shape(p - new Vector2(0f, drop)), new Color(0f, 0f, 0f, alpha), softness: 2f);

    /// <summary>A fingertip pressing at <paramref name="tip"/>, the hand coming in from the lower right.</summary>
    public static void Finger(SdfCanvas c, Vector2 tip, float press)
    {
        var knuckle = tip + new Vector2(10f, 26f);
        var start = tip + new Vector2(1.6f, 3.8f);
        Func<Vector2, float> finger = p => Sdf.Segment(p, start, knuckle) - 4.8f;
        Shadow(c, finger, 2.5f, 0.3f);
        c.Fill(finger, Color.FromBytes(120, 72, 56));
        c.Fill(p => finger(p) + 0.8f, p => Color.Lerp(Color.FromBytes(255, 222, 196), Color.FromBytes(236, 178, 146), Span(p.Y, tip.Y, knuckle.Y)));
        c.Fill(p => Sdf.Ellipse(Sdf.Rotate(p, start, -21f), start + new Vector2(0f, 1.4f), new Vector2(2.6f, 3.2f)), Color.FromBytes(255, 240, 230, 235));
        if (press <= 0f) return;
        float r = 3f + 5f * press;
        c.Fill(p => MathF.Abs(Sdf.Circle(p, tip, r)) - 0.6f, new Color(1f, 1f, 1f, 0.7f * (1f - press)));
    }
}
