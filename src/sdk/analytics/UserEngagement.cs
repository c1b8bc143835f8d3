using System.Text.Json.Serialization;

namespace Orb.Analytics;

/// <summary>Time in the foreground, sent when the app goes to the background.</summary>
public sealed class UserEngagement : EventBase
{
    public const string Type = "engagement";

    public UserEngagement(double engagementTime, string origin) : base(Type)
    {
        AppendData(new EventParameter("engagement_time_msec", engagementTime));
        AppendData(new EventParameter("origin", origin));
    }

    [JsonConstructor]
    internal UserEngagement() { }
}
