using System.Numerics;

namespace Hewn.Platform.Rendering;

/// <summary>
/// Signed distances to flat shapes, for pictures painted in code: negative inside, positive outside, in the units of
/// the point. Points use the pixel grid's orientation (y down), so "top" means small y.
/// </summary>
public static class Sdf
{
    public static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    public static float Box(Vector2 p, Vector2 centre, Vector2 half)
    {
        var q = Vector2.Abs(p - centre) - half;
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f);
    }

    /// <summary>An ellipse with half axes <paramref name="radii"/>; close to a true distance near its edge, which is what a soft edge needs.</summary>
    public static float Ellipse(Vector2 p, Vector2 centre, Vector2 radii)
    {
        var q = (p - centre) / radii;
        return (q.Length() - 1f) * MathF.Min(radii.X, radii.Y);
    }

    /// <summary>A box with corners rounded by <paramref name="radius"/>, filling <paramref name="half"/> exactly.</summary>
    public static float RoundedBox(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        radius = MathF.Min(radius, MathF.Min(half.X, half.Y));
        return Box(p, centre, half - new Vector2(radius)) - radius;
    }

    /// <summary>Distance to the segment from <paramref name="a"/> to <paramref name="b"/>; subtract a half width for a stroke.</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a;
        var ba = b - a;
        float t = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * t).Length();
    }

    /// <summary>A closed polygon, in either winding.</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    /// <summary>The corners of a regular polygon, the first straight above the centre when <paramref name="degrees"/> is 0.</summary>
    public static Vector2[] RegularCorners(Vector2 centre, float radius, int corners, float degrees = 0f)
    {
        var v = new Vector2[corners];
        for (int i = 0; i < corners; i++)
        {
            float a = (degrees + 360f * i / corners) * MathF.PI / 180f;
            v[i] = centre + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * radius;
        }
        return v;
    }

    /// <summary>The corners of a star, points at <paramref name="outer"/> and notches at <paramref name="inner"/>, one point up.</summary>
    public static Vector2[] StarCorners(Vector2 centre, float outer, float inner, int points)
    {
        var v = new Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            float a = MathF.PI * i / points;
            float r = i % 2 == 0 ? outer : inner;
            v[i] = centre + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * r;
        }
        return v;
    }

    /// <summary>
    /// A heart with its point at <paramref name="tip"/>: its lobes reach 1.1 × <paramref name="size"/> above the tip,
    /// and it is 1.2 × <paramref name="size"/> wide.
    /// </summary>
    public static float Heart(Vector2 p, Vector2 tip, float size)
    {
        // In units of the heart, y up from the tip: two circles on the diagonals and the wedge between them.
        var q = new Vector2(MathF.Abs(p.X - tip.X), tip.Y - p.Y) / size;
        float d;
        if (q.Y + q.X > 1f)
            d = Vector2.Distance(q, new Vector2(0.25f, 0.75f)) - MathF.Sqrt(2f) / 4f;
        else
        {
            float m = MathF.Max(q.X + q.Y, 0f) * 0.5f;
            d = MathF.Sqrt(MathF.Min(Vector2.DistanceSquared(q, new Vector2(0f, 1f)), Vector2.DistanceSquared(q, new Vector2(m, m))))
                * MathF.Sign(q.X - q.Y);
        }
        return d * size;
    }

    public static float Union(float a, float b) => MathF.Min(a, b);
    public static float Intersect(float a, float b) => MathF.Max(a, b);
    public static float Subtract(float from, float cut) => MathF.Max(from, -cut);

    /// <summary>A union that melts the two shapes together over about <paramref name="k"/>.</summary>
    public static float SmoothUnion(float a, float b, float k)
    {
        float h = Math.Clamp(0.5f + 0.5f * (b - a) / k, 0f, 1f);
        return b + (a - b) * h - k * h * (1f - h);
    }

    /// <summary><paramref name="p"/> turned by <paramref name="degrees"/> about <paramref name="centre"/> (clockwise on the pixel grid).</summary>
    public static Vector2 Rotate(Vector2 p, Vector2 centre, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        var d = p - centre;
        return centre + new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c);
    }
}
