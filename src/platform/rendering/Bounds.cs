/*
 * Stores a box as centre and half sizes, so overlap tests and transforms reduce to sums of
 * absolute values; corners are derived on demand and operations return new boxes.
 */
using System.Numerics;

namespace Hewn.Platform.Rendering;

/// <summary>An axis-aligned box: a centre and half sizes (extents), never negative.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Extents)
{
    public Vector3 Size => Extents * 2f;
    public Vector3 Min => Center - Extents;
    public Vector3 Max => Center + Extents;

    /// <summary>
    /// Abs lets the corners come swapped on an axis: min 3 and max 1 still give centre 2, extent 1.
    /// </summary>
    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, Vector3.Abs(max - min) * 0.5f);

    public static Bounds FromCenterSize(Vector3 center, Vector3 size) => new(center, Vector3.Abs(size) * 0.5f);

    /// <summary>The smallest box around <paramref name="points"/>; an empty box at the origin for none.</summary>
    public static Bounds Around(ReadOnlySpan<Vector3> points)
    {
        if (points.IsEmpty) return default;
        // Seeding from the first point, not zero, keeps the origin from stretching the box.
        Vector3 min = points[0], max = points[0];
        for (int i = 1; i < points.Length; i++)
        {
            min = Vector3.Min(min, points[i]);
            max = Vector3.Max(max, points[i]);
        }
        return FromMinMax(min, max);
    }

    public bool Contains(Vector3 point)
    {
        var d = Vector3.Abs(point - Center);
        return d.X <= Extents.X && d.Y <= Extents.Y && d.Z <= Extents.Z;
    }

    /// <summary>
    /// Touching counts as overlap: unit cubes centred at x 0 and 1 pass, since 1 &lt;= 0.5 + 0.5.
    /// </summary>
    public bool Intersects(Bounds other)
    {
        var d = Vector3.Abs(other.Center - Center);
        var e = Extents + other.Extents;
        return d.X <= e.X && d.Y <= e.Y && d.Z <= e.Z;
    }

    /// <summary>
    /// A default box already holds the origin, so growing from one keeps the origin inside.
    /// </summary>
    public Bounds Encapsulate(Vector3 point) => FromMinMax(Vector3.Min(Min, point), Vector3.Max(Max, point));

    /// <summary>The axis-aligned box around this box carried through <paramref name="m"/> (row-vector convention).</summary>
    public Bounds Transformed(Matrix4x4 m)
    {
        var center = Vector3.Transform(Center, m);
        var e = Extents;
        // Absolute values stop rotated axes cancelling: extents (1, 1, 1) turned 45° about y reach
        // about 1.414 along x. Translation moves only the centre.
        var extents = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds(center, extents);
    }
}
