using Hewn.Platform.Core;

namespace Hewn.Platform.Rendering;

/// <summary>
/// Something drawn in the world. It is listed in its engine's <see cref="RenderWorld"/> exactly while it is
/// enabled on an active entity, so the backend draws what it finds there and nothing else.
/// </summary>
public abstract class Renderer : Component, IRenderListed
{
    int _renderListIndex = -1;
    RenderWorld? _world;

    public bool CastShadows = true;
    public bool ReceiveShadows = true;

    int IRenderListed.RenderListIndex { get => _renderListIndex; set => _renderListIndex = value; }

    /// <summary>The world-space box around what is drawn.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>Whether the backend should draw it now.</summary>
    public bool IsVisible => _world != null && _renderListIndex >= 0;

    private protected abstract void Join(RenderWorld world);
    private protected abstract void Leave(RenderWorld world);

    protected sealed override void OnEnable() => Join(_world = RenderWorld.For(this));

    protected sealed override void OnDisable()
    {
        if (_world != null) Leave(_world);
        _world = null;
    }

    protected override void OnCopied()
    {
        _world = null;
        _renderListIndex = -1;
    }
}
