using Orb.Ads;
using Orb.Analytics;
using Orb.Consent;
using Orb.CrossPromotion;
using Orb.Http;

namespace Orb;

/// <summary>
/// The SDK's static state, put back as a fresh process has it, for an engine that starts the game: every singleton,
/// the banner's listeners, the cross-promotion callback and the cached parts of the analytics envelope. What the host
/// wires in (the settings, the factories and services of the ads and consent, the remote configuration's client and
/// registered values, the start-up templates) stays as it was put; so do the session id generator, whose ids stay
/// unique across the engines of a process, and caches of what is made from constants.
/// </summary>
public static class OrbStatics
{
    public static void Reset()
    {
        AutoSingleton<Log>.Forget();
        AutoSingleton<PrefsStorage>.Forget();
        AutoSingleton<GameConfig>.Forget();
        AutoSingleton<GDPR>.Forget();
        AutoSingleton<OrbAds>.Forget();
        AutoSingletonComponent<Orb>.Forget();
        AutoSingletonComponent<RequestRunner>.Forget();
        AutoSingletonComponent<RoutineRunner>.Forget();
        AutoSingletonComponent<SocialInitializer>.Forget();
        AutoSingletonComponent<EventQueue>.Forget();
        AutoSingletonComponent<OrbAnalytics>.Forget();
        AutoSingletonComponent<GDPRUI>.Forget();
        AutoSingletonComponent<BannerBackground>.Forget();
        AutoSingletonComponent<CrossPromotionPanel>.Forget();
        AutoSingletonComponent<OrbCrossPromo>.Forget();
        BannerAd.ResetStatics();
        Orb.CrossPromotionReady = null;
        EnvelopeParts.ResetStatics();
    }
}
