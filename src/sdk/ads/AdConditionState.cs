/*
 * Gives six ad-timing conditions fixed numbers, so reordering them changes no value.
 */
namespace Orb.Ads;

public enum AdConditionState
{
    FirstInterstitialReady = 0,
    FirstInterstitialEarly = 1,
    InterstitialEarlyNotEnoughGamesPlayed = 2,
    EnoughGamesPlayed = 3,
    RewardedWasShownRecently = 4,
    InterstitialReady = 5,
}
