/*
 * Swaps a chest sprite each time the AnimationPlayer on the same entity enters a state, listening
 * only while this component is enabled.
 */
using Hewn.Platform.Core;
using Hewn.Platform.Rendering;
using Hewn.Platform.UI;

/// <summary>Shows the play-time chest open while its opening animation plays, closed otherwise.</summary>
public sealed class TimerChestLook : Component
{
    public Image image = null!;
    public Sprite closed = null!;
    public Sprite open = null!;

    AnimationPlayer? _player;

    protected override void OnEnable()
    {
        _player = GetComponent<AnimationPlayer>();
        if (_player == null) return;
        _player.StateEntered += OnStateEntered;
    }

    protected override void OnDisable()
    {
        if (_player != null) _player.StateEntered -= OnStateEntered;
    }

    /// <summary>
    /// Only GoldRewardedTimer.OPEN_STATE gives the open sprite; entering any other state puts the
    /// closed one back.
    /// </summary>
    void OnStateEntered(string state) => image.Sprite = state == GoldRewardedTimer.OPEN_STATE ? open : closed;
}
