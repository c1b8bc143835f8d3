/*
 * Tells the ad statistics which kind of unit a figure concerns.
 */
namespace Orb.Ads;

public enum AdUnitType { Banner = 0, Interstitial = 1, Rewarded = 2 }
