namespace Hewn.Platform.Ads;

/// <summary>
/// One ad shown, as the mediation reports it: the ad format ("Banner", "Fullscreen", "Rewarded Video"), the network
/// and its placement, the estimated revenue in USD, and the whole record as JSON text.
/// </summary>
public sealed record ImpressionData(string? AdFormat, string? NetworkName, string? NetworkPlacementId,
    double? PublisherRevenue, string? JsonRepresentation);
