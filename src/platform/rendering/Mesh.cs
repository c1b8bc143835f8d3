using System.Numerics;
using Hewn.Platform.Core;

namespace Hewn.Platform.Rendering;

/// <summary>
/// Triangle geometry made in code. Rules:
/// - <see cref="Normals"/>, <see cref="Uvs"/> and, when present, <see cref="Colors"/> have one entry per vertex;
/// - <see cref="Triangles"/> holds three vertex indices per triangle, wound so that cross(b − a, c − a) points out
///   of the visible side (clockwise seen from the front, in our left-handed world);
/// - uv (0, 0) is the bottom left of a texture;
/// - after changing the arrays, call <see cref="MarkModified"/> so that bounds are recomputed and the backend
///   uploads the mesh again.
/// A mesh is shared by reference: every renderer that points at it draws the same geometry.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] triangles, Color[]? colors = null)
    {
        Name = name;
        Vertices = vertices;
        Normals = normals;
        Uvs = uvs;
        Triangles = triangles;
        Colors = colors;
        Validate();
        Bounds = Bounds.Around(vertices);
    }

    public string Name { get; set; }
    public Vector3[] Vertices { get; private set; }
    public Vector3[] Normals { get; private set; }
    public Vector2[] Uvs { get; private set; }
    public int[] Triangles { get; private set; }
    public Color[]? Colors { get; private set; }

    /// <summary>The local box around every vertex.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Grows whenever the geometry changes, so the backend knows when to upload it again.</summary>
    public int Version { get; private set; }

    public int TriangleCount => Triangles.Length / 3;

    bool _closed;
    int _closedVersion = -1;

    /// <summary>
    /// Whether the surface shuts in a volume: each edge, by the positions at its ends, is met once from either side.
    /// Seen from outside, every back face of such a mesh lies behind one of its front faces.
    /// </summary>
    public bool IsClosed
    {
        get
        {
            if (_closedVersion != Version) (_closed, _closedVersion) = (FindClosed(), Version);
            return _closed;
        }
    }

    bool FindClosed()
    {
        if (Triangles.Length == 0) return false;
        // An edge walked from a to b counts +1 on the pair and from b to a −1: a closed surface sums to 0 on every pair.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (int t = 0; t < Triangles.Length; t += 3)
            for (int k = 0; k < 3; k++)
            {
                var a = Vertices[Triangles[t + k]];
                var b = Vertices[Triangles[t + (k + 1) % 3]];
                if (a == b) continue;
                bool forward = a.X < b.X || (a.X == b.X && (a.Y < b.Y || (a.Y == b.Y && a.Z < b.Z)));
                var key = forward ? (a, b) : (b, a);
                edges[key] = edges.GetValueOrDefault(key) + (forward ? 1 : -1);
            }
        foreach (var n in edges.Values)
            if (n != 0) return false;
        return true;
    }

    /// <summary>Replaces the geometry in one go (the arrays are checked together).</summary>
    public void SetGeometry(Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] triangles, Color[]? colors = null)
    {
        var old = (Vertices, Normals, Uvs, Triangles, Colors);
        (Vertices, Normals, Uvs, Triangles, Colors) = (vertices, normals, uvs, triangles, colors);
        try { Validate(); }
        catch
        {
            (Vertices, Normals, Uvs, Triangles, Colors) = old;
            throw;
        }
        MarkModified();
    }

    public void MarkModified()
    {
        Bounds = Bounds.Around(Vertices);
        Version++;
    }

    void Validate()
    {
        int n = Vertices.Length;
        if (Normals.Length != n) throw new ArgumentException($"Mesh '{Name}': {Normals.Length} normals for {n} vertices.");
        if (Uvs.Length != n) throw new ArgumentException($"Mesh '{Name}': {Uvs.Length} uvs for {n} vertices.");
        if (Colors != null && Colors.Length != n) throw new ArgumentException($"Mesh '{Name}': {Colors.Length} colours for {n} vertices.");
        if (Triangles.Length % 3 != 0) throw new ArgumentException($"Mesh '{Name}': {Triangles.Length} indices is not whole triangles.");
        foreach (var i in Triangles)
            if ((uint)i >= (uint)n) throw new ArgumentException($"Mesh '{Name}': index {i} outside {n} vertices.");
    }

    public override string ToString() => $"{Name} ({Vertices.Length} vertices, {TriangleCount} triangles)";
}
