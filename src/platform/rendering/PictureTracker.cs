using System.Numerics;

namespace Hewn.Platform.Rendering;

/// <summary>
/// Remembers what a camera's kept picture shows (everything the pass shares, each batch's look and count, each
/// instance's mesh, model matrix and colours) and tells a frame which parts of the view it must draw again: the whole
/// view when anything the pass shares changed or batches came, went or changed their look; else the pixels where an
/// instance was and where it is now, and the pixels whose shadow changed. Drawing every instance inside a part (after
/// clearing only it) makes exactly the pixels a full draw makes, since a pixel's colour depends only on what covers it.
/// Rules: <see cref="Begin"/>, then every batch (<see cref="AddBatch"/>) with its instances (<see cref="Add"/>) in the
/// order they are drawn, then <see cref="Finish"/>; <see cref="Forget"/> when the picture was lost or drawn over.
/// </summary>
/// <typeparam name="TPass">everything the pass shares: matrices, light, background, target</typeparam>
/// <typeparam name="TBatch">a batch's look: mesh, texture and its version, program, grid</typeparam>
public sealed class PictureTracker<TPass, TBatch> where TPass : IEquatable<TPass> where TBatch : IEquatable<TBatch>
{
    /// <summary>One drawn copy: what it is and how it looks.</summary>
    public readonly record struct Instance(Mesh Mesh, int Version, Matrix4x4 Model, Vector4 Color, Vector4 Highlight);

    struct Kept
    {
        public Instance Instance;
        public PixelBox Area;
    }

    Kept[] _last = new Kept[256], _now = new Kept[256];
    int _lastCount, _count;
    readonly List<(TBatch Look, int Count)> _lastBatches = new(), _batches = new();
    TPass? _lastPass, _pass;
    bool _hasLast;
    PixelBox _view;
    Matrix4x4 _viewProj;
    // The lit instances' extent across the world's height: shadows fall only on them.
    float _litBottom, _litTop;

    // Whether the pass and the batches listed so far match the kept picture's, so that instances compare place by place.
    bool _same;

    /// <summary>Starts listing a pass that draws into <paramref name="view"/> through <paramref name="viewProj"/>.</summary>
    public void Begin(in TPass pass, PixelBox view, in Matrix4x4 viewProj)
    {
        _pass = pass;
        _view = view;
        _viewProj = viewProj;
        _count = 0;
        _batches.Clear();
        _litBottom = float.PositiveInfinity;
        _litTop = float.NegativeInfinity;
        _same = _hasLast && _lastPass!.Equals(pass);
    }

    /// <summary>The next batch, before its instances.</summary>
    public void AddBatch(in TBatch look, int count)
    {
        int i = _batches.Count;
        _same = _same && i < _lastBatches.Count && _lastBatches[i].Count == count && _lastBatches[i].Look.Equals(look);
        _batches.Add((look, count));
    }

    /// <summary>One instance of the last batch added; <paramref name="lit"/> when the sun lights it (and shadows reach it).</summary>
    public void Add(in Instance instance, bool lit)
    {
        if (_count == _now.Length) Array.Resize(ref _now, _now.Length * 2);
        ref var k = ref _now[_count];
        k.Instance = instance;
        // The same thing seen the same way covers the same pixels as last frame.
        bool same = _same && _count < _lastCount && _last[_count].Instance == instance;
        k.Area = same ? _last[_count].Area : AreaOf(instance.Mesh.Bounds, instance.Model);
        if (lit)
        {
            var world = instance.Mesh.Bounds.Transformed(instance.Model);
            _litBottom = MathF.Min(_litBottom, world.Min.Y);
            _litTop = MathF.Max(_litTop, world.Max.Y);
        }
        _count++;
    }

    /// <summary>
    /// The parts of the view to clear and draw again (the whole view when it cannot tell, none when the picture is
    /// still right), given the parts of the shadow map drawn again this frame through <paramref name="lightViewProj"/>
    /// (a map of <paramref name="mapSize"/> texels a side). The picture is then taken to be this frame's.
    /// </summary>
    public ReadOnlySpan<PixelBox> Finish(ReadOnlySpan<PixelBox> shadowParts, int mapSize, Matrix4x4 lightViewProj)
    {
        _partCount = 0;
        if (!_same || _batches.Count != _lastBatches.Count) Mark(_view);
        else
        {
            for (int i = 0; i < _count; i++)
            {
                if (_now[i].Instance == _last[i].Instance) continue;
                Mark(_last[i].Area);
                Mark(_now[i].Area);
            }
            foreach (var part in shadowParts) Mark(ShadowedArea(part, mapSize, lightViewProj));
        }
        (_last, _now) = (_now, _last);
        // What the picture no longer holds must not keep meshes alive.
        Array.Clear(_now, 0, _lastCount);
        _lastCount = _count;
        _lastBatches.Clear();
        _lastBatches.AddRange(_batches);
        _lastPass = _pass;
        _hasLast = true;
        return _parts.AsSpan(0, _partCount);
    }

    /// <summary>Whether instance number <paramref name="index"/> of the picture (in the order added) reaches into <paramref name="part"/>.</summary>
    public bool Touches(int index, PixelBox part) => index < _lastCount && _last[index].Area.Overlaps(part);

    /// <summary>The kept picture is gone (its target was made again) or was drawn over: the next pass draws it all.</summary>
    public void Forget()
    {
        _hasLast = false;
        Array.Clear(_last, 0, _lastCount);
        _lastCount = 0;
        _lastBatches.Clear();
        _lastPass = default;
    }

    // Things far apart (blades at either side of the board) keep parts of their own: one box around them all would
    // draw everything between them again.
    const int MaxParts = 8;
    readonly PixelBox[] _parts = new PixelBox[MaxParts];
    int _partCount;

    void Mark(PixelBox area)
    {
        area = Clip(area);
        if (area.IsEmpty) return;
        for (int i = 0; i < _partCount; i++)
        {
            if (!_parts[i].Overlaps(area)) continue;
            area = area.Union(_parts[i]);
            _parts[i] = _parts[--_partCount];
            i = -1;
        }
        if (_partCount < MaxParts) _parts[_partCount++] = area;
        else _parts[MaxParts - 1] = _parts[MaxParts - 1].Union(area);
    }

    PixelBox Clip(PixelBox a)
    {
        int x0 = Math.Max(a.X, _view.X), y0 = Math.Max(a.Y, _view.Y);
        int x1 = Math.Min(a.Right, _view.Right), y1 = Math.Min(a.Top, _view.Top);
        return x1 <= x0 || y1 <= y0 ? default : new PixelBox(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>The view pixels the box covers, two pixels wider all round; the whole view where it cannot say.</summary>
    PixelBox AreaOf(Bounds local, in Matrix4x4 model)
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        var min = local.Min;
        var max = local.Max;
        for (int i = 0; i < 8; i++)
            corners[i] = Vector3.Transform(new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y,
                (i & 4) == 0 ? min.Z : max.Z), model);
        return ScreenArea(corners);
    }

    /// <summary>The view pixels around world points, two pixels wider all round; the whole view where one lies behind the eye.</summary>
    PixelBox ScreenArea(ReadOnlySpan<Vector3> points)
    {
        float x0 = float.PositiveInfinity, y0 = float.PositiveInfinity, x1 = float.NegativeInfinity, y1 = float.NegativeInfinity;
        foreach (var p in points)
        {
            var c = Vector4.Transform(new Vector4(p, 1f), _viewProj);
            if (!(c.W > 1e-4f)) return _view;
            float x = c.X / c.W, y = c.Y / c.W;
            x0 = MathF.Min(x0, x);
            x1 = MathF.Max(x1, x);
            y0 = MathF.Min(y0, y);
            y1 = MathF.Max(y1, y);
        }
        if (!float.IsFinite(x0 + x1 + y0 + y1)) return _view;
        // Clamped before the conversion, so a thing far off the view cannot overflow it.
        int px0 = Pixel(_view.X + MathF.Floor((Math.Clamp(x0, -2f, 2f) + 1f) * 0.5f * _view.Width) - Margin);
        int px1 = Pixel(_view.X + MathF.Ceiling((Math.Clamp(x1, -2f, 2f) + 1f) * 0.5f * _view.Width) + Margin);
        int py0 = Pixel(_view.Y + MathF.Floor((Math.Clamp(y0, -2f, 2f) + 1f) * 0.5f * _view.Height) - Margin);
        int py1 = Pixel(_view.Y + MathF.Ceiling((Math.Clamp(y1, -2f, 2f) + 1f) * 0.5f * _view.Height) + Margin);
        return new PixelBox(px0, py0, px1 - px0, py1 - py0);
    }

    // Pixels a box's edge may reach past its projected corners: the centre rule and rounding.
    const int Margin = 2;

    static int Pixel(float p) => (int)Math.Clamp(p, -1e6f, 1e6f);

    /// <summary>
    /// The view pixels that may read a part of the shadow map: the column of world the part stands for along the sun,
    /// cut to the height between the lowest and the highest lit instance, seen from the camera.
    /// </summary>
    PixelBox ShadowedArea(PixelBox mapPart, int mapSize, in Matrix4x4 lightViewProj)
    {
        if (_litBottom > _litTop || !Matrix4x4.Invert(lightViewProj, out var lightToWorld)) return default;
        // The map is read through a filter that blends the texels around a point: one texel more all round.
        float u0 = (mapPart.X - 1) * 2f / mapSize - 1f, u1 = (mapPart.Right + 1) * 2f / mapSize - 1f;
        float v0 = (mapPart.Y - 1) * 2f / mapSize - 1f, v1 = (mapPart.Top + 1) * 2f / mapSize - 1f;
        Span<Vector3> points = stackalloc Vector3[8];
        int n = 0;
        for (int i = 0; i < 4; i++)
        {
            float u = (i & 1) == 0 ? u0 : u1, v = (i & 2) == 0 ? v0 : v1;
            // The sun's view is a parallel projection: an edge of the column is a straight line from the near plane to the far one.
            var near = Vector3.Transform(new Vector3(u, v, 0f), lightToWorld);
            var far = Vector3.Transform(new Vector3(u, v, 1f), lightToWorld);
            var along = far - near;
            // A sun that skims the ground, or a height the map's depth does not span all through: the corners alone
            // would not bound the cut column.
            if (MathF.Abs(along.Y) < 1e-3f) return _view;
            float a = (_litBottom - near.Y) / along.Y, b = (_litTop - near.Y) / along.Y;
            float t0 = MathF.Min(a, b), t1 = MathF.Max(a, b);
            if (t0 < 0f || t1 > 1f) return _view;
            points[n++] = near + along * t0;
            points[n++] = near + along * t1;
        }
        return ScreenArea(points);
    }
}
