using System.Numerics;

namespace Hewn.Platform.Physics;

/// <summary>
/// A box in world space: a centre and three half-edge vectors (a parallelepiped, so that a rotated box under a
/// non-uniformly scaled parent stays exact). Overlap and ray tests use separating axes; a pair of axis-aligned
/// boxes takes a fast path. Touching faces do not count as overlap (<see cref="Skin"/>), so a board resting on whole
/// cells is not cut by a blade whose box merely touches a block's face.
/// </summary>
internal struct OrientedBox
{
    /// <summary>Overlaps shallower than this are taken as touching, not overlapping.</summary>
    public const float Skin = 1e-4f;
    const float Tiny = 1e-12f;

    public Vector3 Center;
    public Vector3 R0, R1, R2;
    /// <summary>Unit face normals and the half widths of the box along them.</summary>
    public Vector3 N0, N1, N2;
    public Vector3 Slab;
    /// <summary>Half size of the axis-aligned box around it.</summary>
    public Vector3 Extent;
    public bool Aligned;
    /// <summary>Standing upright: turned about y only, as blades and boards are.</summary>
    public bool Upright;

    public static OrientedBox FromMatrix(in Matrix4x4 world, Vector3 localCenter, Vector3 localSize)
    {
        var half = Vector3.Abs(localSize) * 0.5f;
        var box = new OrientedBox
        {
            Center = Vector3.Transform(localCenter, world),
            R0 = new Vector3(world.M11, world.M12, world.M13) * half.X,
            R1 = new Vector3(world.M21, world.M22, world.M23) * half.Y,
            R2 = new Vector3(world.M31, world.M32, world.M33) * half.Z,
        };
        box.Extent = Vector3.Abs(box.R0) + Vector3.Abs(box.R1) + Vector3.Abs(box.R2);
        box.Aligned = IsAxisAligned(box.R0) && IsAxisAligned(box.R1) && IsAxisAligned(box.R2);
        box.Upright = IsUpright(box.R0, box.R1, box.R2);
        if (box.Aligned)
        {
            box.N0 = Vector3.UnitX;
            box.N1 = Vector3.UnitY;
            box.N2 = Vector3.UnitZ;
            box.Slab = box.Extent;
        }
        else
        {
            box.N0 = FaceNormal(Vector3.Cross(box.R1, box.R2), box.R0, Vector3.UnitX);
            box.N1 = FaceNormal(Vector3.Cross(box.R2, box.R0), box.R1, Vector3.UnitY);
            box.N2 = FaceNormal(Vector3.Cross(box.R0, box.R1), box.R2, Vector3.UnitZ);
            box.Slab = new Vector3(MathF.Abs(Vector3.Dot(box.R0, box.N0)), MathF.Abs(Vector3.Dot(box.R1, box.N1)),
                MathF.Abs(Vector3.Dot(box.R2, box.N2)));
        }
        return box;
    }

    static bool IsAxisAligned(Vector3 r)
    {
        var a = Vector3.Abs(r);
        float limit = MathF.Max(a.X, MathF.Max(a.Y, a.Z)) * 1e-5f;
        int significant = (a.X > limit ? 1 : 0) + (a.Y > limit ? 1 : 0) + (a.Z > limit ? 1 : 0);
        return significant <= 1;
    }

    static bool IsUpright(Vector3 r0, Vector3 r1, Vector3 r2)
    {
        float limit = MathF.Max(r0.Length(), MathF.Max(r1.Length(), r2.Length())) * 1e-5f;
        return MathF.Abs(r0.Y) <= limit && MathF.Abs(r2.Y) <= limit && MathF.Abs(r1.X) <= limit && MathF.Abs(r1.Z) <= limit;
    }

    // A flat box has a degenerate cross product for two of its faces; its edge direction serves instead.
    static Vector3 FaceNormal(Vector3 cross, Vector3 edge, Vector3 fallback)
    {
        if (cross.LengthSquared() > Tiny) return Vector3.Normalize(cross);
        if (edge.LengthSquared() > Tiny) return Vector3.Normalize(edge);
        return fallback;
    }

    public readonly float RadiusAlong(Vector3 axis) =>
        MathF.Abs(Vector3.Dot(R0, axis)) + MathF.Abs(Vector3.Dot(R1, axis)) + MathF.Abs(Vector3.Dot(R2, axis));

    /// <summary>
    /// Whether <paramref name="a"/> and <paramref name="b"/>, their centres moving in straight lines from the *0 to
    /// the *1 points over one interval, overlap at any moment of it; <paramref name="overlapAtEnd"/> tells whether
    /// they still overlap at its end, <paramref name="entry"/> when in the interval (0 to 1) they began to. The test
    /// is exact for translation, so nothing tunnels, however fast.
    /// </summary>
    public static bool Sweep(in OrientedBox a, Vector3 a0, Vector3 a1, in OrientedBox b, Vector3 b0, Vector3 b1,
        out bool overlapAtEnd, out float entry)
    {
        var d = b0 - a0;
        var v = b1 - b0 - (a1 - a0);
        float enter = float.NegativeInfinity, exit = float.PositiveInfinity;
        overlapAtEnd = false;
        entry = 0f;

        if (a.Aligned && b.Aligned)
        {
            var r = a.Extent + b.Extent;
            if (!Axis(d.X, v.X, r.X, ref enter, ref exit)) return false;
            if (!Axis(d.Y, v.Y, r.Y, ref enter, ref exit)) return false;
            if (!Axis(d.Z, v.Z, r.Z, ref enter, ref exit)) return false;
        }
        else
        {
            if (!Axis(a, b, a.N0, d, v, ref enter, ref exit)) return false;
            if (!Axis(a, b, a.N1, d, v, ref enter, ref exit)) return false;
            if (!Axis(a, b, a.N2, d, v, ref enter, ref exit)) return false;
            if (!Axis(a, b, b.N0, d, v, ref enter, ref exit)) return false;
            if (!(a.Upright && b.Upright) && !Axis(a, b, b.N1, d, v, ref enter, ref exit)) return false;
            if (!Axis(a, b, b.N2, d, v, ref enter, ref exit)) return false;
            // Two upright boxes share their vertical edges: every cross of edges is then one of the face normals.
            if (!(a.Upright && b.Upright) &&
                (!Edges(a, b, a.R0, d, v, ref enter, ref exit) || !Edges(a, b, a.R1, d, v, ref enter, ref exit) ||
                 !Edges(a, b, a.R2, d, v, ref enter, ref exit))) return false;
        }

        // An exit that rounds onto the end of the interval counts as still overlapping, so a pair whose overlap
        // ends exactly where one sweep hands over to the next is not taken for a new contact there.
        overlapAtEnd = enter < 1f && exit > 1f - 1e-4f;
        entry = MathF.Max(enter, 0f);
        return entry < MathF.Min(exit, 1f);
    }

    static bool Edges(in OrientedBox a, in OrientedBox b, Vector3 edge, Vector3 d, Vector3 v, ref float enter, ref float exit) =>
        Cross(a, b, Vector3.Cross(edge, b.R0), d, v, ref enter, ref exit) &&
        Cross(a, b, Vector3.Cross(edge, b.R1), d, v, ref enter, ref exit) &&
        Cross(a, b, Vector3.Cross(edge, b.R2), d, v, ref enter, ref exit);

    // Parallel edges give no axis of their own; the face axes already cover them.
    static bool Cross(in OrientedBox a, in OrientedBox b, Vector3 axis, Vector3 d, Vector3 v, ref float enter, ref float exit)
    {
        float lengthSquared = axis.LengthSquared();
        if (lengthSquared < 1e-8f) return true;
        return Axis(a, b, axis / MathF.Sqrt(lengthSquared), d, v, ref enter, ref exit);
    }

    static bool Axis(in OrientedBox a, in OrientedBox b, Vector3 axis, Vector3 d, Vector3 v, ref float enter, ref float exit) =>
        Axis(Vector3.Dot(d, axis), Vector3.Dot(v, axis), a.RadiusAlong(axis) + b.RadiusAlong(axis), ref enter, ref exit);

    /// <summary>Narrows [enter, exit] to the times at which |distance + speed·t| stays below the summed radii.</summary>
    static bool Axis(float distance, float speed, float radii, ref float enter, ref float exit)
    {
        float reach = radii - Skin;
        if (reach <= 0f) return false;
        if (MathF.Abs(speed) < 1e-9f) return MathF.Abs(distance) < reach;
        float t0 = (-reach - distance) / speed, t1 = (reach - distance) / speed;
        if (t0 > t1) (t0, t1) = (t1, t0);
        if (t0 > enter) enter = t0;
        if (t1 < exit) exit = t1;
        return enter < exit;
    }

    /// <summary>
    /// Where a ray (unit <paramref name="direction"/>) first enters the box, within <paramref name="maxDistance"/>.
    /// A ray that starts inside the box does not hit it.
    /// </summary>
    public readonly bool Ray(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        var rel = origin - Center;
        float near = float.NegativeInfinity, far = float.PositiveInfinity;
        normal = default;
        distance = 0f;
        if (!RaySlab(N0, Slab.X, rel, direction, ref near, ref far, ref normal)) return false;
        if (!RaySlab(N1, Slab.Y, rel, direction, ref near, ref far, ref normal)) return false;
        if (!RaySlab(N2, Slab.Z, rel, direction, ref near, ref far, ref normal)) return false;
        if (near < 0f || near > maxDistance) return false;
        distance = near;
        return true;
    }

    static bool RaySlab(Vector3 axis, float half, Vector3 rel, Vector3 direction, ref float near, ref float far, ref Vector3 normal)
    {
        float e = Vector3.Dot(rel, axis), f = Vector3.Dot(direction, axis);
        if (MathF.Abs(f) < 1e-9f) return MathF.Abs(e) <= half;
        float t0 = (-half - e) / f, t1 = (half - e) / f;
        var entryNormal = f > 0f ? -axis : axis;
        if (t0 > t1) (t0, t1) = (t1, t0);
        if (t0 > near) { near = t0; normal = entryNormal; }
        if (t1 < far) far = t1;
        return near <= far;
    }
}
