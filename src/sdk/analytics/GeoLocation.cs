/*
 * Holds four optional place names, filled from a geo lookup and stored as JSON inside the user
 * record.
 */
using System.Text.Json.Serialization;
using Orb.Http;

namespace Orb.Analytics;

/// <summary>Where the identity service placed the player.</summary>
public sealed class GeoLocation
{
    /// <summary>
    /// The JSON names are part of the stored record: rename one and the value already saved under
    /// the old name is no longer read.
    /// </summary>
    [JsonPropertyName("continent")] public string? Continent { get; set; }
    [JsonPropertyName("country")] public string? Country { get; set; }
    [JsonPropertyName("region")] public string? Region { get; set; }
    [JsonPropertyName("city")] public string? City { get; set; }

    public static GeoLocation From(GetLocationResponse r) =>
        new() { Continent = r.Continent, Country = r.Country, Region = r.Region, City = r.City };

    public GeoLocation Copy() => new() { Continent = Continent, Country = Country, Region = Region, City = City };
}
