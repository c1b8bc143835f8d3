/*
 * Builds the first_open event with one parameter, the timestamp the caller passes;
 * OrbAnalytics.Init queues it for a first session, ahead of session_start.
 */
using System.Text.Json.Serialization;

namespace Orb.Analytics;

/// <summary>The first start on this install.</summary>
public sealed class FirstOpenEvent : EventBase
{
    public const string Type = "first_open";

    public FirstOpenEvent(long timestamp) : base(Type)
    {
        AppendData(new EventParameter("first_open_time", timestamp));
    }

    [JsonConstructor]
    internal FirstOpenEvent() { }
}
