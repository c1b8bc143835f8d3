using Orb.RemoteConfig;

namespace Nimbo.Plaudit;

/// <summary>
/// The rate-us prompt's entry point. The prompt itself is not built yet, so <see cref="Request"/> never opens one
/// and callers fall back to an interstitial; the first level from which either is asked for is a remote value.
/// </summary>
public static class Review
{
    public const int DEFAULT_FIRST_REVIEW_LEVEL = 1;
    public static int FirstReviewLevel = DEFAULT_FIRST_REVIEW_LEVEL;

    public static void ReadRemoteValues() =>
        FirstReviewLevel = OrbRemoteConfigManager.GetIntValue("first_review_level", DEFAULT_FIRST_REVIEW_LEVEL);

    /// <summary>Whether the prompt was opened; false sends the caller to an interstitial.</summary>
    public static bool Request() => false;

    /// <summary>Either the level or the boss counter has reached the first level that asks for a prompt or an ad.</summary>
    public static bool Reached => GameManager.Level >= FirstReviewLevel || GameManager.BossLevel >= FirstReviewLevel;
}
