/*
 * Keeps one GPU copy per engine mesh, together with the version it was made from. Get returns that
 * copy while the versions agree; otherwise it unloads the stale one and has Upload build another,
 * and Dispose unloads those that remain.
 */
using System.Runtime.InteropServices;
using Hewn.Platform.Rendering;
using RL = Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;

namespace Hewn.Platform.Raylib;

/// <summary>Engine meshes uploaded to the GPU once, and again whenever their version changes.</summary>
sealed unsafe class GpuMeshCache : IDisposable
{
    /// <summary>
    /// Keyed by reference, so two meshes with equal contents get separate copies. An entry, and
    /// with it the Mesh, is held until Dispose.
    /// </summary>
    readonly Dictionary<Mesh, (RlMesh gpu, int version)> _meshes = new(ReferenceEqualityComparer.Instance);

    public RlMesh Get(Mesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var entry) && entry.version == mesh.Version) return entry.gpu;
        // The old buffers go here, so a copy returned earlier must not be drawn after the mesh's
        // version has changed.
        if (_meshes.ContainsKey(mesh)) RL.UnloadMesh(entry.gpu);
        var gpu = Upload(mesh);
        _meshes[mesh] = (gpu, mesh.Version);
        return gpu;
    }

    static RlMesh Upload(Mesh mesh)
    {
        int n = mesh.Vertices.Length;
        // At 65,535 vertices the highest index is 65,534, which fits; beyond the limit the ushort
        // cast below could wrap to a wrong vertex.
        if (n > ushort.MaxValue) throw new InvalidOperationException($"Mesh '{mesh.Name}' has more vertices than 16-bit indices reach.");
        var gpu = new RlMesh { VertexCount = n, TriangleCount = mesh.TriangleCount };
        // The native side frees these with free(), so they come from the C allocator.
        gpu.Vertices = (float*)NativeMemory.Alloc((nuint)(n * 3 * sizeof(float)));
        gpu.Normals = (float*)NativeMemory.Alloc((nuint)(n * 3 * sizeof(float)));
        gpu.TexCoords = (float*)NativeMemory.Alloc((nuint)(n * 2 * sizeof(float)));
        gpu.Indices = (ushort*)NativeMemory.Alloc((nuint)(mesh.Triangles.Length * sizeof(ushort)));
        for (int i = 0; i < n; i++)
        {
            var v = mesh.Vertices[i];
            var nn = mesh.Normals[i];
            var uv = mesh.Uvs[i];
            gpu.Vertices[i * 3] = v.X; gpu.Vertices[i * 3 + 1] = v.Y; gpu.Vertices[i * 3 + 2] = v.Z;
            gpu.Normals[i * 3] = nn.X; gpu.Normals[i * 3 + 1] = nn.Y; gpu.Normals[i * 3 + 2] = nn.Z;
            // Texture rows are stored top first, so v runs downwards on the GPU.
            gpu.TexCoords[i * 2] = uv.X; gpu.TexCoords[i * 2 + 1] = 1f - uv.Y;
        }
        for (int i = 0; i < mesh.Triangles.Length; i++) gpu.Indices[i] = (ushort)mesh.Triangles[i];
        // Passed by ref because the call writes the vertex array and buffer ids into the struct;
        // false asks for static buffers.
        RL.UploadMesh(ref gpu, false);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var (gpu, _) in _meshes.Values) RL.UnloadMesh(gpu);
        _meshes.Clear();
    }
}
