using System.Text.Json.Serialization;

namespace Orb.Analytics;

/// <summary>A start with another application version than the last.</summary>
public sealed class AppUpdateEvent : EventBase
{
    public const string Type = "app_update";

    public AppUpdateEvent(string from, string to) : base(Type)
    {
        AppendData(new EventParameter("from", from));
        AppendData(new EventParameter("to", to));
    }

    [JsonConstructor]
    internal AppUpdateEvent() { }
}
