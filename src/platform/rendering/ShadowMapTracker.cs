using System.Numerics;

namespace Hewn.Platform.Rendering;

/// <summary>
/// Remembers what the shadow map holds (the sun's matrix and every caster: its mesh, the mesh's version, its model
/// matrix) and tells a frame which part of the map it must draw again: none when nothing moved, the pixels under what
/// moved when little did, the whole map when the sun did. A map is deepest-depth-wins, so redrawing every caster inside
/// the part (and clearing only it) leaves exactly the map a full redraw would: a still board under turning blades
/// redraws the few pixels under the blades, not a million.
/// </summary>
public sealed class ShadowMapTracker
{
    struct Caster
    {
        public Mesh Mesh;
        public int Version;
        public Matrix4x4 Model;
        public PixelBox Area;
        /// <summary>Not the caster that stood in this place last frame, bit for bit.</summary>
        public bool Changed;
    }

    readonly int _size;
    Caster[] _last = new Caster[256];
    Caster[] _now = new Caster[256];
    int _lastCount, _count;
    bool _hasLast;
    Matrix4x4 _lastLight, _light;
    bool _lightChanged;

    public ShadowMapTracker(int size) => _size = size;

    /// <summary>The whole map.</summary>
    public PixelBox Whole => new(0, 0, _size, _size);

    /// <summary>Starts listing this frame's casters, drawn through <paramref name="lightViewProj"/>.</summary>
    public void Begin(in Matrix4x4 lightViewProj)
    {
        _count = 0;
        _light = lightViewProj;
        _lightChanged = !_hasLast || lightViewProj != _lastLight;
    }

    /// <summary>One caster, in the order the frame draws them.</summary>
    public void Add(Mesh mesh, in Matrix4x4 model)
    {
        if (_count == _now.Length) Array.Resize(ref _now, _now.Length * 2);
        ref var c = ref _now[_count];
        c.Mesh = mesh;
        c.Version = mesh.Version;
        c.Model = model;
        c.Changed = _count >= _lastCount || !Same(_last[_count], c);
        // The same caster in the same light covers the same pixels as last frame.
        c.Area = !_lightChanged && !c.Changed ? _last[_count].Area : AreaOf(mesh, model);
        _count++;
    }

    /// <summary>
    /// The parts of the map to clear and draw again (none when the map is still right), after which the map is taken
    /// to hold this frame's casters.
    /// </summary>
    public ReadOnlySpan<PixelBox> Finish()
    {
        _dirtyCount = 0;
        if (_lightChanged) Mark(Whole);
        else
        {
            // Compared place by place: a caster that left, came or moved marks where it was and where it is. A pixel
            // outside them all is covered by the very same casters as before, so its depth is still right.
            int n = Math.Max(_count, _lastCount);
            for (int i = 0; i < n; i++)
            {
                if (i >= _count) Mark(_last[i].Area);
                else if (i >= _lastCount) Mark(_now[i].Area);
                else if (_now[i].Changed)
                {
                    Mark(_last[i].Area);
                    Mark(_now[i].Area);
                }
            }
        }
        (_last, _now) = (_now, _last);
        // What the map no longer holds must not keep meshes alive.
        Array.Clear(_now, 0, _lastCount);
        _lastCount = _count;
        _lastLight = _light;
        _hasLast = true;
        return _dirty.AsSpan(0, _dirtyCount);
    }

    // Things that move apart (two blades at either side of the board) keep their own parts: one box around both
    // would redraw everything between them.
    const int MaxParts = 8;
    readonly PixelBox[] _dirty = new PixelBox[MaxParts];
    int _dirtyCount;

    void Mark(PixelBox area)
    {
        if (area.IsEmpty) return;
        // Parts that overlap become one, and the merged part may reach others in turn.
        for (int i = 0; i < _dirtyCount; i++)
        {
            if (!_dirty[i].Overlaps(area)) continue;
            area = area.Union(_dirty[i]);
            _dirty[i] = _dirty[--_dirtyCount];
            i = -1;
        }
        if (_dirtyCount < MaxParts) _dirty[_dirtyCount++] = area;
        else _dirty[MaxParts - 1] = _dirty[MaxParts - 1].Union(area);
    }

    /// <summary>The map is not what it was (it lives somewhere new): the next frame draws it whole.</summary>
    public void Forget() => _hasLast = false;

    /// <summary>Whether this frame's caster number <paramref name="index"/> reaches into <paramref name="area"/>.</summary>
    public bool Touches(int index, PixelBox area) => index < _lastCount && _last[index].Area.Overlaps(area);

    static bool Same(in Caster a, in Caster b) =>
        ReferenceEquals(a.Mesh, b.Mesh) && a.Version == b.Version && a.Model == b.Model;

    /// <summary>The map pixels the mesh's box covers, a pixel wider all round; the whole map where it cannot say.</summary>
    PixelBox AreaOf(Mesh mesh, in Matrix4x4 model)
    {
        var m = model * _light;
        // The sun's view is a parallel projection, so the box stays a box; anything else is not worth the guess.
        if (m.M14 != 0f || m.M24 != 0f || m.M34 != 0f || m.M44 != 1f) return Whole;
        var box = mesh.Bounds.Transformed(m);
        if (!float.IsFinite(box.Center.X + box.Center.Y + box.Extents.X + box.Extents.Y)) return Whole;
        float half = _size * 0.5f;
        // Clamped before the conversion, so a caster far off the map cannot overflow it.
        int x0 = Pixel(MathF.Floor((box.Min.X + 1f) * half) - 1f), x1 = Pixel(MathF.Ceiling((box.Max.X + 1f) * half) + 1f);
        int y0 = Pixel(MathF.Floor((box.Min.Y + 1f) * half) - 1f), y1 = Pixel(MathF.Ceiling((box.Max.Y + 1f) * half) + 1f);
        return new PixelBox(x0, y0, x1 - x0, y1 - y0);
    }

    int Pixel(float p) => (int)Math.Clamp(p, 0f, _size);
}
