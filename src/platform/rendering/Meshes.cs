using System.Numerics;

namespace Hewn.Platform.Rendering;

/// <summary>
/// The procedural meshes the game is built from. Every call makes a new mesh; share the result by reference.
/// Sizes are in world units, centred on the origin unless said otherwise; round shapes turn about the y axis.
/// </summary>
public static class Meshes
{
    /// <summary>A unit cube centred on the origin, one flat face per side.</summary>
    public static Mesh Cube()
    {
        var b = new MeshBuilder();
        Face(b, new Vector3(0f, 0f, -0.5f), -Vector3.UnitZ, Vector3.UnitY, 1f, 1f);
        Face(b, new Vector3(0f, 0f, 0.5f), Vector3.UnitZ, Vector3.UnitY, 1f, 1f);
        Face(b, new Vector3(-0.5f, 0f, 0f), -Vector3.UnitX, Vector3.UnitY, 1f, 1f);
        Face(b, new Vector3(0.5f, 0f, 0f), Vector3.UnitX, Vector3.UnitY, 1f, 1f);
        Face(b, new Vector3(0f, 0.5f, 0f), Vector3.UnitY, Vector3.UnitZ, 1f, 1f);
        Face(b, new Vector3(0f, -0.5f, 0f), -Vector3.UnitY, -Vector3.UnitZ, 1f, 1f);
        return b.Build("Cube");
    }

    /// <summary>A unit square in the x-y plane facing −z, that is towards a camera that has not been turned.</summary>
    public static Mesh Quad()
    {
        var b = new MeshBuilder();
        Face(b, Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 1f, 1f);
        return b.Build("Quad");
    }

    /// <summary>A flat round disc in the x-z plane facing +y.</summary>
    public static Mesh Disc(int segments = 32, float radius = 0.5f)
    {
        var b = new MeshBuilder();
        b.FlatFan(Circle(Math.Max(3, segments), radius), 0f, facingUp: true, radius);
        return b.Build("Disc");
    }

    /// <summary>A closed cylinder standing on the y axis, smooth sides and flat caps.</summary>
    public static Mesh Cylinder(int segments = 32, float radius = 0.5f, float height = 1f)
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        float lo = -height * 0.5f, hi = height * 0.5f;
        var circle = Circle(segments, radius);
        // One extra column of side vertices closes the seam with its own uv. The sides take the caps' very corners,
        // so that no pinhole opens along the edges.
        int first = -1;
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var n = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            var c = circle[i % segments];
            int lower = b.Add(new Vector3(c.X, lo, c.Y), n, new Vector2(i / (float)segments, 0f));
            b.Add(new Vector3(c.X, hi, c.Y), n, new Vector2(i / (float)segments, 1f));
            if (first < 0) first = lower;
        }
        for (int i = 0; i < segments; i++)
        {
            int p = first + i * 2, q = p + 2;
            b.Triangle(p, p + 1, q + 1);
            b.Triangle(p, q + 1, q);
        }
        b.FlatFan(circle, hi, facingUp: true, radius);
        b.FlatFan(circle, lo, facingUp: false, radius);
        return b.Build("Cylinder");
    }

    /// <summary>A straight prism with a regular polygon of <paramref name="sides"/> corners as its cross-section, standing on the y axis.</summary>
    public static Mesh Prism(int sides = 3, float radius = 0.5f, float height = 1f) =>
        Slab("Prism", Circle(Math.Max(3, sides), radius), height, radius);

    /// <summary>
    /// A flat outline in the x-z plane made solid, <paramref name="thickness"/> thick along y: flat top and bottom and
    /// a wall along every edge. The outline must be star-shaped around the origin, its points given by angle growing
    /// from +x towards +z; <paramref name="uvRadius"/> is the distance from the origin that the caps' uv square reaches.
    /// </summary>
    public static Mesh Slab(string name, ReadOnlySpan<Vector2> outline, float thickness, float uvRadius)
    {
        var b = new MeshBuilder();
        float half = thickness * 0.5f;
        b.FlatFan(outline, half, facingUp: true, uvRadius);
        b.FlatFan(outline, -half, facingUp: false, uvRadius);
        b.Rim(outline, -half, half);
        return b.Build(name);
    }

    /// <summary>
    /// A unit cube cut in half along a diagonal: full bottom (−y) and back (+z) faces, and a slope that rises
    /// from the front bottom edge to the back top edge, facing up towards −z.
    /// </summary>
    public static Mesh Wedge()
    {
        var b = new MeshBuilder();
        Face(b, new Vector3(0f, -0.5f, 0f), -Vector3.UnitY, -Vector3.UnitZ, 1f, 1f);
        Face(b, new Vector3(0f, 0f, 0.5f), Vector3.UnitZ, Vector3.UnitY, 1f, 1f);
        b.FlatQuad(new Vector3(-0.5f, -0.5f, -0.5f), new Vector3(-0.5f, 0.5f, 0.5f),
            new Vector3(0.5f, 0.5f, 0.5f), new Vector3(0.5f, -0.5f, -0.5f));
        foreach (var x in stackalloc[] { -0.5f, 0.5f })
        {
            var front = new Vector3(x, -0.5f, -0.5f);
            var back = new Vector3(x, -0.5f, 0.5f);
            var top = new Vector3(x, 0.5f, 0.5f);
            Vector2 uf = new(0f, 0f), ub = new(1f, 0f), ut = new(1f, 1f);
            // Seen from +x the order front, top, back is clockwise; from −x it is the other way round.
            if (x > 0f) b.FlatTriangle(front, top, back, uf, ut, ub);
            else b.FlatTriangle(front, back, top, uf, ub, ut);
        }
        return b.Build("Wedge");
    }

    /// <summary>A flat rectangle centred on <paramref name="centre"/> facing along <paramref name="normal"/>.</summary>
    static void Face(MeshBuilder b, Vector3 centre, Vector3 normal, Vector3 up, float width, float height)
    {
        // Seen from outside, the viewer looks along −normal; in a left-handed world right = up × forward.
        var right = Vector3.Cross(up, -normal) * (width * 0.5f);
        var u = up * (height * 0.5f);
        b.FlatQuad(centre - right - u, centre - right + u, centre + right + u, centre + right - u);
    }

    /// <summary>Points round a circle in the x-z plane, the angle growing from +x towards +z.</summary>
    static Vector2[] Circle(int segments, float radius)
    {
        var points = new Vector2[segments];
        for (int i = 0; i < segments; i++)
        {
            float a = i * MathF.Tau / segments;
            points[i] = new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius);
        }
        return points;
    }
}
