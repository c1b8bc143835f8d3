namespace Nimbo.Plaudit;

/// <summary>The rate-us prompt. For now only the first level from which interstitials are offered.</summary>
public static class Review
{
    public static int FirstReviewLevel = 1;
}
