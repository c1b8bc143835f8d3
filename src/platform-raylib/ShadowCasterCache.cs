using System.Numerics;
using System.Runtime.InteropServices;

namespace Hewn.Platform.Raylib;

/// <summary>
/// Remembers what the shadow map was last drawn from: the sun's matrix and every shadow-casting instance (its mesh's
/// vertex array, its model matrix). When a frame brings exactly the same, bit for bit, the map in the depth texture is still right and the
/// shadow pass is skipped: the board standing still while the blades turn (they cast no shadow) redraws nothing.
/// </summary>
sealed class ShadowCasterCache
{
    const int MODEL_FLOATS = 16;

    int[] _last = new int[1024];
    int _lastLength = -1;
    int[] _now = new int[1024];

    /// <summary>True when the casters of <paramref name="opaque"/> and the matrix are those of the last call that returned false.</summary>
    public bool StillValid(List<InstanceBatch> opaque, in Matrix4x4 lightViewProj, GpuMeshCache meshes)
    {
        int length = 0;
        Append(MemoryMarshal.Cast<Matrix4x4, int>(new ReadOnlySpan<Matrix4x4>(in lightViewProj)), ref length);
        foreach (var b in opaque)
        {
            if (!b.Key.CastsShadow) continue;
            Span<int> head = [(int)meshes.Get(b.Key.Mesh).VaoId, b.Count];
            Append(head, ref length);
            var data = MemoryMarshal.Cast<float, int>(b.Data.AsSpan(0, b.Count * Shaders.InstanceFloats));
            for (int i = 0; i < b.Count; i++) Append(data.Slice(i * Shaders.InstanceFloats, MODEL_FLOATS), ref length);
        }
        bool same = length == _lastLength && _now.AsSpan(0, length).SequenceEqual(_last.AsSpan(0, length));
        if (!same)
        {
            (_last, _now) = (_now, _last);
            _lastLength = length;
        }
        return same;
    }

    void Append(ReadOnlySpan<int> values, ref int length)
    {
        if (length + values.Length > _now.Length) Array.Resize(ref _now, Math.Max(_now.Length * 2, length + values.Length));
        values.CopyTo(_now.AsSpan(length));
        length += values.Length;
    }
}
