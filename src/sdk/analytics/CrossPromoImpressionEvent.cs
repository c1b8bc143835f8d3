/*
 * Records which game and creative a cross-promotion showed, as three text parameters over the
 * EventBase envelope.
 */
using System.Text.Json.Serialization;

namespace Orb.Analytics;

/// <summary>The cross-promotion panel was shown.</summary>
public sealed class CrossPromoImpressionEvent : EventBase
{
    public const string Type = "cross_promo_impression";

    public CrossPromoImpressionEvent(string gameId, string gameName, string creative) : base(Type)
    {
        AppendData(new EventParameter("game_id", gameId));
        AppendData(new EventParameter("game_name", gameName));
        AppendData(new EventParameter("creative", creative));
    }

    /// <summary>
    /// Skips the envelope, so a stored event keeps its own id and time when read back.
    /// </summary>
    [JsonConstructor]
    internal CrossPromoImpressionEvent() { }
}
