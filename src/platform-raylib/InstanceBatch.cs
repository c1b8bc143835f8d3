using System.Numerics;
using System.Runtime.InteropServices;
using Hewn.Platform.Core;
using Hewn.Platform.Rendering;

namespace Hewn.Platform.Raylib;

/// <summary>What decides whether two instances can share one draw call.</summary>
readonly record struct BatchKey(Mesh Mesh, object? Texture, Material? GridMaterial, bool Transparent, bool Lit, bool CastsShadow, int Order);

/// <summary>Per-instance data of one draw call, reused from frame to frame so that a steady frame allocates nothing.</summary>
sealed class InstanceBatch(BatchKey key)
{
    float[] _data = new float[Shaders.InstanceFloats * 64];

    public BatchKey Key { get; } = key;
    public int Count { get; private set; }
    public float[] Data => _data;
    /// <summary>Where this batch's instances start in the pass's one upload.</summary>
    public int First;
    /// <summary>Distance of the nearest instance to the camera, for back-to-front order of blended batches.</summary>
    public float SortDistance;

    public void Clear()
    {
        Count = 0;
        SortDistance = float.MaxValue;
    }

    /// <summary>The model matrix of instance <paramref name="index"/>.</summary>
    public Matrix4x4 ModelAt(int index) =>
        MemoryMarshal.Read<Matrix4x4>(MemoryMarshal.AsBytes(_data.AsSpan(index * Shaders.InstanceFloats, 16)));

    /// <summary>The colour and highlight of instance <paramref name="index"/>.</summary>
    public (Vector4 Color, Vector4 Highlight) ColorsAt(int index)
    {
        var d = _data.AsSpan(index * Shaders.InstanceFloats + 16, 8);
        return (new Vector4(d[0], d[1], d[2], d[3]), new Vector4(d[4], d[5], d[6], d[7]));
    }

    public void Add(in Matrix4x4 model, Color color, Color highlight)
    {
        int need = (Count + 1) * Shaders.InstanceFloats;
        if (need > _data.Length) Array.Resize(ref _data, _data.Length * 2);
        Write(_data, Count * Shaders.InstanceFloats, model, color, highlight);
        Count++;
    }

    /// <summary>Writes one instance's floats at <paramref name="o"/>.</summary>
    public static void Write(float[] d, int o, in Matrix4x4 model, Color color, Color highlight)
    {
        d[o] = model.M11; d[o + 1] = model.M12; d[o + 2] = model.M13; d[o + 3] = model.M14;
        d[o + 4] = model.M21; d[o + 5] = model.M22; d[o + 6] = model.M23; d[o + 7] = model.M24;
        d[o + 8] = model.M31; d[o + 9] = model.M32; d[o + 10] = model.M33; d[o + 11] = model.M34;
        d[o + 12] = model.M41; d[o + 13] = model.M42; d[o + 14] = model.M43; d[o + 15] = model.M44;
        d[o + 16] = color.r; d[o + 17] = color.g; d[o + 18] = color.b; d[o + 19] = color.a;
        d[o + 20] = highlight.r; d[o + 21] = highlight.g; d[o + 22] = highlight.b; d[o + 23] = highlight.a;
    }
}
