using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Orb;

/// <summary>
/// The one set of JSON options of the SDK: the generated contracts of the wire records and of the analytics
/// records, and nothing found by reflection, so a type without a contract fails loudly instead of being guessed.
/// </summary>
public static class OrbJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        TypeInfoResolver = JsonTypeInfoResolver.Combine(Http.WireJson.Default, Analytics.AnalyticsJson.Default),
    };

    public static string Serialize(object value, Type type) => JsonSerializer.Serialize(value, type, Options);

    public static T? Deserialize<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);
}
