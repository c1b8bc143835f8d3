using System.Numerics;
using Hewn.Platform.Rendering;
using Color = Hewn.Platform.Core.Color;

namespace Hewn.Platform.Raylib;

/// <summary>
/// What a camera's kept target shows, for the picture tracker: everything the pass shares (with the clears that waited
/// before it), each batch's look and each instance, listed in the order the world draws them (opaque batches without a
/// grid, gridded ones, then blended ones), so that an instance's number is its place in that order.
/// </summary>
sealed class KeptPicture
{
    static readonly int GridColorId = Shader.PropertyToID("_GridColor");
    static readonly int GridSizeId = Shader.PropertyToID("_GridSize");
    static readonly int GridThicknessId = Shader.PropertyToID("_GridThickness");

    /// <summary>Everything a pass shares, as far as its pixels go.</summary>
    public readonly record struct PassLook(uint Target, int FrameWidth, int FrameHeight, PixelBox View, Color Background,
        Matrix4x4 ViewProj, Matrix4x4 LightViewProj, Vector3 LightDir, Vector3 LightColor, Vector3 Ambient, bool Shadows,
        float ShadowStrength, int ClearsVersion = 0);

    /// <summary>A batch's look beyond its key: its texture's pixels and its grid.</summary>
    readonly record struct BatchLook(BatchKey Key, int TextureVersion, Vector4 Grid, float GridSize, float GridThickness);

    readonly PictureTracker<PassLook, BatchLook> _tracker = new();
    // The clears that waited before the kept pass; a change among them is a change of the whole picture.
    readonly List<ViewClear> _lastClears = new();
    int _clearsVersion;

    public void Forget() => _tracker.Forget();

    /// <summary>Whether instance number <paramref name="index"/> reaches into <paramref name="part"/>.</summary>
    public bool Touches(int index, PixelBox part) => _tracker.Touches(index, part);

    /// <summary>
    /// The parts of the pass's view to draw again, given the clears waiting before it, its batches, the highlight's
    /// throb and the parts of the shadow map drawn again this frame; the picture is then taken to be this frame's.
    /// </summary>
    public ReadOnlySpan<PixelBox> Changes(in PassLook pass, List<ViewClear> waitingClears, List<InstanceBatch> opaque,
        List<InstanceBatch> blended, float pulse, ReadOnlySpan<PixelBox> shadowParts)
    {
        if (!SameClears(waitingClears)) _clearsVersion++;
        _tracker.Begin(pass with { ClearsVersion = _clearsVersion }, pass.View, pass.ViewProj);
        foreach (var b in opaque) if (b.Key.GridMaterial == null) Add(b, pulse);
        foreach (var b in opaque) if (b.Key.GridMaterial != null) Add(b, pulse);
        foreach (var b in blended) Add(b, pulse);
        return _tracker.Finish(shadowParts, InstancedDrawer.ShadowSize, pass.LightViewProj);
    }

    /// <summary>Whether the clears are the kept pass's; they are kept for the next frame.</summary>
    bool SameClears(List<ViewClear> clears)
    {
        bool same = clears.Count == _lastClears.Count;
        for (int i = 0; same && i < clears.Count; i++) same = clears[i] == _lastClears[i];
        if (!same)
        {
            _lastClears.Clear();
            _lastClears.AddRange(clears);
        }
        return same;
    }

    void Add(InstanceBatch b, float pulse)
    {
        var k = b.Key;
        int textureVersion = k.Texture is Texture t ? t.Version : 0;
        var grid = Vector4.Zero;
        float gridSize = 0f, gridThickness = 0f;
        if (k.GridMaterial is { } g)
        {
            var c = g.GetColor(GridColorId);
            grid = new Vector4(c.r, c.g, c.b, c.a);
            gridSize = g.GetFloat(GridSizeId);
            gridThickness = g.GetFloat(GridThicknessId);
        }
        _tracker.AddBatch(new BatchLook(k, textureVersion, grid, gridSize, gridThickness), b.Count);
        for (int i = 0; i < b.Count; i++)
        {
            var (color, highlight) = b.ColorsAt(i);
            // The highlight throbs: its strength this frame is what the pixels show.
            highlight.W *= pulse;
            _tracker.Add(new(k.Mesh, k.Mesh.Version, b.ModelAt(i), color, highlight), k.Lit);
        }
    }
}
