/*
 * Builds an event whose type is chosen by the caller at run time and whose parameters come from a
 * dictionary that may be null.
 */
using System.Text.Json.Serialization;

namespace Orb.Analytics;

/// <summary>A named event with parameters.</summary>
public sealed class GenericEventWithParams : EventBase
{
    public GenericEventWithParams(string type, Dictionary<string, object>? extraParams) : base(type)
    {
        AppendExtra(extraParams);
    }

    [JsonConstructor]
    internal GenericEventWithParams() { }
}
