using Hewn.Platform.Core;

/// <summary>The play-time coin timer of the HUD. Only its stop flag exists so far; it pays nothing yet.</summary>
public sealed class GoldRewardedTimer : Component
{
    public bool timerStopped = true;
}
