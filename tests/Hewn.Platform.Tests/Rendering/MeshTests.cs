/*
 * Checks the built-in mesh shapes and the rules that the Mesh class keeps for its geometry. The
 * theories take shape names, turn them into meshes through Make, and walk them triangle by
 * triangle with Triangles. Two of them compute winding and edge pairing from the raw arrays,
 * without asking IsClosed, which has tests of its own. The facts at the end pin exact sizes and
 * normals, and show that bad arrays are refused without disturbing a mesh that already exists.
 */
using System.Numerics;
using Hewn.Platform.Rendering;

namespace Hewn.Platform.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// Quad and Disc are left out because they are open surfaces: their rim edges belong to one
    /// triangle only and would fail the edge pairing.
    /// </summary>
    public static TheoryData<string> ClosedMeshes => new() { "Cube", "Cylinder", "Slab", "Prism", "Wedge" };
    public static TheoryData<string> AllMeshes => new() { "Cube", "Cylinder", "Slab", "Prism", "Wedge", "Quad", "Disc" };

    /// <summary>A ten-pointed star round the origin: an outline that is star-shaped but far from convex.</summary>
    static Vector2[] Star(float outer, float inner)
    {
        var points = new Vector2[20];
        for (int i = 0; i < points.Length; i++)
        {
            // Even points take the inner radius and odd ones the outer, so Star(0.5f, 0.3f) starts
            // at (0.3, 0) and has its first tip 18 degrees further on.
            float a = i * MathF.Tau / points.Length, r = i % 2 == 0 ? inner : outer;
            points[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        return points;
    }

    static Mesh Make(string name) => name switch
    {
        "Cube" => Meshes.Cube(),
        "Cylinder" => Meshes.Cylinder(12),
        "Slab" => Meshes.Slab("Slab", Star(0.5f, 0.3f), 0.04f, 0.5f),
        "Prism" => Meshes.Prism(3),
        "Wedge" => Meshes.Wedge(),
        "Quad" => Meshes.Quad(),
        "Disc" => Meshes.Disc(12),
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// Yields positions together with their indices, since normals are looked up by index while
    /// edges are compared by position.
    /// </summary>
    static IEnumerable<(Vector3 a, Vector3 b, Vector3 c, int ia, int ib, int ic)> Triangles(Mesh m)
    {
        for (int t = 0; t < m.Triangles.Length; t += 3)
        {
            int ia = m.Triangles[t], ib = m.Triangles[t + 1], ic = m.Triangles[t + 2];
            yield return (m.Vertices[ia], m.Vertices[ib], m.Vertices[ic], ia, ib, ic);
        }
    }

    [Theory]
    [MemberData(nameof(AllMeshes))]
    public void Every_triangle_is_wound_towards_its_vertex_normals(string name)
    {
        var mesh = Make(name);
        Assert.NotEmpty(mesh.Triangles);
        foreach (var (a, b, c, ia, ib, ic) in Triangles(mesh))
        {
            // A triangle without area would normalise to NaN, and the comparison below is then
            // false, so it fails too.
            var face = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            foreach (var i in new[] { ia, ib, ic })
            {
                Assert.Equal(1f, mesh.Normals[i].Length(), 4);
                // The limit is 0.2 and not nearly 1 so that normals may lean away from the face,
                // up to about 78 degrees, as smooth shading needs.
                Assert.True(Vector3.Dot(face, mesh.Normals[i]) > 0.2f, $"{name}: triangle at {a} faces {face}, its normal is {mesh.Normals[i]}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(ClosedMeshes))]
    public void Closed_meshes_face_outwards_and_have_no_holes(string name)
    {
        var mesh = Make(name);
        // The mean of the distinct corners lies inside each of these shapes (the wedge's box centre does not).
        var corners = mesh.Vertices.Distinct().ToArray();
        // Corners repeated for several faces are counted once, or they would pull the mean towards
        // themselves.
        var centre = corners.Aggregate(Vector3.Zero, (sum, v) => sum + v) / corners.Length;
        var directed = new Dictionary<(Vector3, Vector3), int>();
        // Vertices at one corner may differ in their last bits; rounding to four decimals gives
        // them the same key.
        static Vector3 Key(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
        foreach (var (a, b, c, _, _, _) in Triangles(mesh))
        {
            // Left unnormalised because only the sign of the dot product matters; a triangle
            // without area gives 0 and fails.
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(face, (a + b + c) / 3f - centre) > 0f, $"{name}: triangle at {a}, {b}, {c} faces inwards");
            foreach (var edge in new[] { (a, b), (b, c), (c, a) })
            {
                var key = (Key(edge.Item1), Key(edge.Item2));
                directed[key] = directed.GetValueOrDefault(key) + 1;
            }
        }
        // Every edge of a closed, consistently wound surface is walked once each way.
        foreach (var ((from, to), count) in directed)
        {
            // A count of 2 means two triangles run along the edge in the same direction, so one is
            // flipped or doubled.
            Assert.Equal(1, count);
            Assert.True(directed.ContainsKey((to, from)), $"{name}: edge {from} → {to} has no partner");
        }
    }

    [Theory]
    [MemberData(nameof(AllMeshes))]
    public void A_mesh_knows_whether_it_shuts_in_a_volume(string name)
    {
        var mesh = Make(name);
        Assert.Equal(name is not ("Quad" or "Disc"), mesh.IsClosed);
        // The closed shapes go on to lose their first six indices, which is two triangles.
        if (!mesh.IsClosed) return;

        // One face taken away leaves a hole; the mesh is told of it when its geometry changes.
        mesh.SetGeometry(mesh.Vertices, mesh.Normals, mesh.Uvs, mesh.Triangles[6..], mesh.Colors);
        Assert.False(mesh.IsClosed);
    }

    [Fact]
    public void Two_faces_back_to_back_are_not_a_solid_when_wound_the_same_way()
    {
        var quad = Meshes.Quad();
        // Each triangle appears twice with the same winding, so no rim edge is ever walked
        // backwards.
        int[] twice = [.. quad.Triangles, .. quad.Triangles];
        var same = new Mesh("twice", quad.Vertices, quad.Normals, quad.Uvs, twice);
        Assert.False(same.IsClosed);

        // Reversing the whole list keeps the groups of three but flips each one: 0,1,2, 0,2,3
        // becomes 3,2,0, 2,1,0. Every edge then has its opposite.
        int[] reversed = [.. quad.Triangles, .. quad.Triangles.Reverse()];
        var sheet = new Mesh("sheet", quad.Vertices, quad.Normals, quad.Uvs, reversed);
        Assert.True(sheet.IsClosed);
    }

    [Fact]
    public void The_unit_shapes_are_centred_and_sized_as_the_board_expects()
    {
        // Bounds takes a centre and half sizes, so this box runs from -0.5 to 0.5 on each axis.
        var unit = new Bounds(Vector3.Zero, new Vector3(0.5f));
        Assert.Equal(unit, Meshes.Cube().Bounds);
        Assert.Equal(unit, Meshes.Wedge().Bounds);
        // Six faces with four corners each: corners are not shared between faces.
        Assert.Equal(24, Meshes.Cube().Vertices.Length);

        var quad = Meshes.Quad();
        Assert.Equal(new Bounds(Vector3.Zero, new Vector3(0.5f, 0.5f, 0f)), quad.Bounds);
        Assert.All(quad.Normals, n => Assert.Equal(-Vector3.UnitZ, n));
        Assert.All(Meshes.Disc().Normals, n => Assert.Equal(Vector3.UnitY, n));

        var cylinder = Meshes.Cylinder(32, radius: 0.25f, height: 2f).Bounds;
        Assert.Equal(1f, cylinder.Extents.Y, 5);
        Assert.Equal(0.25f, cylinder.Extents.X, 5);

        var slab = Meshes.Slab("Slab", Star(0.5f, 0.4f), 0.04f, 0.5f);
        // Distances from the vertical axis, leaving out any vertex on it. Only the two star radii
        // may remain, which shows that the outline is kept and not replaced by its hull.
        var radii = slab.Vertices.Select(v => MathF.Round(new Vector2(v.X, v.Z).Length(), 3)).Where(r => r > 0f).Distinct().Order().ToArray();
        Assert.Equal(new[] { 0.4f, 0.5f }, radii);
        Assert.Equal(0.02f, slab.Bounds.Extents.Y, 5);
    }

    [Fact]
    public void Geometry_that_does_not_fit_together_is_refused_and_the_old_geometry_kept()
    {
        var v = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY };
        var n = new[] { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ };
        var uv = new Vector2[3];
        // Each call breaks one rule: two normals for three vertices, an index past the last
        // vertex, a triangle of two indices, then two colours for three vertices.
        Assert.Throws<ArgumentException>(() => new Mesh("short normals", v, n[..2], uv, new[] { 0, 1, 2 }));
        Assert.Throws<ArgumentException>(() => new Mesh("bad index", v, n, uv, new[] { 0, 1, 3 }));
        Assert.Throws<ArgumentException>(() => new Mesh("half triangle", v, n, uv, new[] { 0, 1 }));
        Assert.Throws<ArgumentException>(() => new Mesh("colours", v, n, uv, new[] { 0, 1, 2 }, new Hewn.Platform.Core.Color[2]));

        var mesh = new Mesh("tri", v, n, uv, new[] { 0, 2, 1 });
        Assert.Throws<ArgumentException>(() => mesh.SetGeometry(v, n, uv, new[] { 0, 1, 7 }));
        Assert.Equal(new[] { 0, 2, 1 }, mesh.Triangles);
        // A refused change must not raise the version, or users of the mesh would take its
        // geometry for new.
        Assert.Equal(0, mesh.Version);

        mesh.SetGeometry(v.Select(p => p * 2f).ToArray(), n, uv, new[] { 0, 2, 1 });
        Assert.Equal(1, mesh.Version);
        // The corners at 1 were doubled to 2, so the bounds must have been worked out again from
        // the new vertices.
        Assert.Equal(new Vector3(2f, 2f, 0f), mesh.Bounds.Max);
    }
}
