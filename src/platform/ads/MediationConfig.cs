namespace Hewn.Platform.Ads;

/// <summary>
/// What the mediation is started with: the unit it is initialised for, how much it logs, whether legitimate
/// interest may stand in for consent, and the ad networks it mediates with their options.
/// </summary>
public sealed record MediationConfig(string Unit, MediationLogLevel LogLevel, bool LegitimateInterestAllowed,
    IReadOnlyList<MediatedNetwork> Networks);
