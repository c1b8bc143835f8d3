using Hewn.Platform.Core;
using Hewn.Platform.Rendering;

/// <summary>Switches the market panel off once its slide-out has played, so a closed market costs nothing.</summary>
public sealed class MarketPanelDeactivate : Component
{
    AnimationPlayer? _player;

    protected override void Awake()
    {
        _player = GetComponent<AnimationPlayer>();
        if (_player != null) _player.StateExited += OnStateExit;
    }

    protected override void OnDestroy()
    {
        if (_player != null) _player.StateExited -= OnStateExit;
    }

    void OnStateExit(string state)
    {
        if (state == Market.SLIDE_OUT) Entity.SetActive(false);
    }
}
