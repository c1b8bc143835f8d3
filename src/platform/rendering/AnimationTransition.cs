namespace Hewn.Platform.Rendering;

/// <summary>Leave the state for <see cref="Target"/> as soon as <see cref="Trigger"/> is set.</summary>
public sealed record AnimationTransition(string Trigger, string Target)
{
    public int TriggerId { get; } = AnimationPlayer.NameToId(Trigger);
}
