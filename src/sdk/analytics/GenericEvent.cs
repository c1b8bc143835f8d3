using System.Text.Json.Serialization;

namespace Orb.Analytics;

/// <summary>An event known by its name only.</summary>
public sealed class GenericEvent : EventBase
{
    public GenericEvent(string name) : base(name) { }

    [JsonConstructor]
    internal GenericEvent() { }
}
