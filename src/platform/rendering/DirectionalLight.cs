using System.Numerics;
using Hewn.Platform.Core;

namespace Hewn.Platform.Rendering;

/// <summary>
/// The sun of the scene: parallel light shining along its transform's forward (+z local) direction.
/// Shadows are drawn only while <see cref="CastShadows"/> is on and the engine's quality level is 1 or more.
/// </summary>
public sealed class DirectionalLight : Component, IRenderListed
{
    RenderWorld? _world;
    int _renderListIndex = -1;

    public Color Color = new(1f, 0.957f, 0.839f);
    public float Intensity = 1f;
    public bool CastShadows = true;
    /// <summary>How dark shadows get, from 0 (invisible) to 1 (no light at all).</summary>
    public float ShadowStrength = 0.6f;

    int IRenderListed.RenderListIndex { get => _renderListIndex; set => _renderListIndex = value; }

    /// <summary>The direction the light travels in, in world space.</summary>
    public Vector3 Direction => Transform.Forward;

    public bool DrawsShadows => CastShadows && (Entity.Engine ?? Engine.Current).QualityLevel >= 1;

    protected override void OnEnable() => (_world = RenderWorld.For(this)).Lights.Add(this);

    protected override void OnDisable() => _world?.Lights.Remove(this);

    protected override void OnCopied()
    {
        _world = null;
        _renderListIndex = -1;
    }
}
