using Hewn.Platform.Core;
using Hewn.Platform.UI;

/// <summary>
/// Keeps the boot screen's canvas over the game scene while that scene's first frames bring in what they draw for
/// the first time (textures filling, text sizes rasterising, all of it away from the frame), then fades it out and
/// goes. Rules: <see cref="Hold"/> keeps the canvas through the next scene load, on top of every other canvas; the
/// fade starts once <see cref="WholeFramesNeeded"/> frames in a row have come out whole, or after
/// <see cref="MaxCoverSeconds"/> of real time whatever the renderer says, so the game never stays hidden.
/// </summary>
public sealed class LoadingCover : Component
{
    /// <summary>Above the consent screens and the house ads: nothing of the new scene shows through early.</summary>
    public const int CoverSortOrder = 2000;
    public const int WholeFramesNeeded = 2;
    public const float MaxCoverSeconds = 3f;
    public const float FadeSeconds = 0.25f;

    Graphic[] _graphics = [];
    float[] _alphas = [];
    bool _holding;
    int _wholeFrames;
    double _heldAt;
    double? _fadeFrom;
    Scene? _covered;
    bool _newSceneSeen;

    /// <summary>Called just before the next scene is loaded: this canvas outlives the load and covers it.</summary>
    public void Hold()
    {
        var engine = Entity.Engine;
        if (engine == null) return;
        _holding = true;
        _covered = engine.Scenes.ActiveScene;
        _heldAt = engine.Clock.RealTime;
        if (GetComponent<Canvas>() is { } canvas) canvas.SortOrder = CoverSortOrder;
        engine.Scenes.DontDestroyOnLoad(Entity);
        _graphics = [.. Entity.GetComponentsInChildren<Graphic>(includeInactive: true)];
        _alphas = [.. _graphics.Select(g => g.Color.a)];
    }

    protected override void Update()
    {
        var engine = Entity.Engine;
        if (!_holding || engine == null) return;
        double now = engine.Clock.RealTime;
        if (_fadeFrom is { } from)
        {
            float left = 1f - (float)Math.Clamp((now - from) / FadeSeconds, 0.0, 1.0);
            for (int i = 0; i < _graphics.Length; i++) _graphics[i].Color = _graphics[i].Color with { a = _alphas[i] * left };
            if (left <= 0f) Entity.Destroy(Entity);
            return;
        }
        // Only frames of the new scene count: the one drawn in the frame that asked for the load was still the old one.
        if (engine.Scenes.ActiveScene == _covered) return;
        if (!_newSceneSeen)
        {
            // The new scene's first frames do their first Start and Update calls and bring in its 3D in parts.
            _newSceneSeen = true;
            engine.Renderer?.DrawUnderCover();
            return;
        }
        bool whole = engine.Renderer?.LastFrameComplete ?? true;
        _wholeFrames = whole ? _wholeFrames + 1 : 0;
        if (_wholeFrames >= WholeFramesNeeded || now - _heldAt >= MaxCoverSeconds) _fadeFrom = now;
    }
}
