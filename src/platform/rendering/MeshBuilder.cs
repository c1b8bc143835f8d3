using System.Numerics;

namespace Hewn.Platform.Rendering;

/// <summary>Collects faces for the procedural meshes; each face gets its own vertices (flat shading) unless smooth normals are given.</summary>
sealed class MeshBuilder
{
    readonly List<Vector3> _vertices = new();
    readonly List<Vector3> _normals = new();
    readonly List<Vector2> _uvs = new();
    readonly List<int> _triangles = new();

    public int Add(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _vertices.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        return _vertices.Count - 1;
    }

    public void Triangle(int a, int b, int c)
    {
        _triangles.Add(a);
        _triangles.Add(b);
        _triangles.Add(c);
    }

    /// <summary>A flat triangle wound a, b, c (its normal follows from the winding).</summary>
    public void FlatTriangle(Vector3 a, Vector3 b, Vector3 c, Vector2 ua, Vector2 ub, Vector2 uc)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        Triangle(Add(a, n, ua), Add(b, n, ub), Add(c, n, uc));
    }

    /// <summary>A flat quad a, b, c, d going round clockwise seen from its front (a bottom left, b top left, c top right).</summary>
    public void FlatQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        int ia = Add(a, n, new Vector2(0f, 0f));
        int ib = Add(b, n, new Vector2(0f, 1f));
        int ic = Add(c, n, new Vector2(1f, 1f));
        int id = Add(d, n, new Vector2(1f, 0f));
        Triangle(ia, ib, ic);
        Triangle(ia, ic, id);
    }

    /// <summary>
    /// A flat polygon in the plane y = <paramref name="y"/>, fanned from its centre; the outline must be
    /// star-shaped around the centre and its points given by angle increasing from +x towards +z.
    /// </summary>
    public void FlatFan(ReadOnlySpan<Vector2> outline, float y, bool facingUp, float uvRadius)
    {
        var n = facingUp ? Vector3.UnitY : -Vector3.UnitY;
        int centre = Add(new Vector3(0f, y, 0f), n, new Vector2(0.5f, 0.5f));
        int first = _vertices.Count;
        foreach (var p in outline)
            Add(new Vector3(p.X, y, p.Y), n, new Vector2(0.5f + p.X / (2f * uvRadius), 0.5f + p.Y / (2f * uvRadius)));
        int count = outline.Length;
        for (int i = 0; i < count; i++)
        {
            int a = first + i, b = first + (i + 1) % count;
            // With the angle growing from +x to +z, (centre, b, a) has its normal along +y.
            if (facingUp) Triangle(centre, b, a);
            else Triangle(centre, a, b);
        }
    }

    /// <summary>The side walls of a flat outline between two heights, each edge its own flat quad.</summary>
    public void Rim(ReadOnlySpan<Vector2> outline, float bottom, float top)
    {
        for (int i = 0; i < outline.Length; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % outline.Length];
            // With the angle growing from +x to +z, (p low, p high, q high) faces away from the centre.
            FlatQuad(new Vector3(p.X, bottom, p.Y), new Vector3(p.X, top, p.Y), new Vector3(q.X, top, q.Y), new Vector3(q.X, bottom, q.Y));
        }
    }

    public Mesh Build(string name) =>
        new(name, _vertices.ToArray(), _normals.ToArray(), _uvs.ToArray(), _triangles.ToArray());
}
