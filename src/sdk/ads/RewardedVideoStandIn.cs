using Hewn.Platform.Services;

namespace Orb.Ads;

/// <summary>
/// The desktop's rewarded video until the house-ad network exists: always loaded; a show is a full-window countdown
/// that pays out when it runs to the end and not when the player closes it.
/// </summary>
public sealed class RewardedVideoStandIn(float seconds = RewardedVideoStandIn.DefaultSeconds) : IRewardedVideoSource
{
    /// <summary>Real seconds a stand-in video lasts: about the shortest rewarded video a player would sit through.</summary>
    public const float DefaultSeconds = 5f;

    public float Seconds { get; } = seconds;

    public bool IsLoaded => true;

    public void Show(string place, Action<bool> done) => RewardedVideoOverlayBuilder.Build(place, Seconds, done);
}
