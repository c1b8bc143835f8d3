/*
 * Names the ad paths; only Mediated, also what Mode reads before Init, gets ad objects.
 */
namespace Orb.Ads;

public sealed partial class OrbAds
{
    public enum MediationMode { Mediated = 0, Direct = 1 }
}
