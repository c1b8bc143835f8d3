namespace Orb.Consent;

/// <summary>This session's consent: whether the player had to be asked, and whether ads may be personalised.</summary>
public sealed record SessionConsentResult(bool NeedsConsent, bool AdsConsent, bool AnalyticsConsent = true);
