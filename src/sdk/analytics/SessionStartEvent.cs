/*
 * Builds the session_start event from the run's session id and the player's session count, which
 * OrbAnalytics.Init has already raised for a returning player.
 */
using System.Text.Json.Serialization;

namespace Orb.Analytics;

/// <summary>Every start of analytics.</summary>
public sealed class SessionStartEvent : EventBase
{
    public const string Type = "session_start";

    public SessionStartEvent(long sessionId, int sessionNumber) : base(Type)
    {
        AppendData(new EventParameter("session_id", sessionId));
        AppendData(new EventParameter("session_number", sessionNumber));
    }

    [JsonConstructor]
    internal SessionStartEvent() { }
}
