/*
 * Builds the gdpr_gave_consent event, turning the player's answer into text under "consent": true
 * becomes "1" and false becomes "0".
 */
using System.Text.Json.Serialization;

namespace Orb.Analytics;

/// <summary>The player answered the consent screen.</summary>
public sealed class GDPRGaveConsentEvent : EventBase
{
    public const string Type = "gdpr_gave_consent";

    public GDPRGaveConsentEvent(bool consent) : base(Type)
    {
        AppendData(new EventParameter("consent", consent ? "1" : "0"));
    }

    [JsonConstructor]
    internal GDPRGaveConsentEvent() { }
}
