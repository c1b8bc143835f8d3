namespace Orb.Ads;

// TEMPORARY until the ads branch merges.
public sealed partial class OrbAds
{
    public static bool IsRewardedLoaded(bool logMissedOpportunity) => true;
    public static void ShowRewardedVideo(Action<bool> onComplete, string rewardedPlace) => onComplete(true);
}
