/*
 * Pins the table that maps a RequestType to its endpoint and time-out. HttpPaths reads the base
 * addresses from the static Settings, so the constructor installs known ones before each test and
 * Dispose takes them away again.
 */
using Orb;
using Orb.Http;

namespace Hewn.Sdk.Tests;

public sealed class HttpPathsTests : IDisposable
{
    public HttpPathsTests() => Settings.Use(new Settings().WithServices("http://127.0.0.1:9/"));

    public void Dispose() => Settings.Use(null);

    /// <summary>
    /// The base address ends in a slash, yet the expected URLs hold just one at the join. The
    /// values 7 and -1 lie outside the table: they get an empty URL instead of an exception, and 60
    /// seconds.
    /// </summary>
    [Theory]
    [InlineData(RequestType.GDPRGetConsent, "http://127.0.0.1:9/consent/c", 5)]
    [InlineData(RequestType.GDPRSetConsent, "http://127.0.0.1:9/consent/s", 60)]
    [InlineData(RequestType.GetGameConfig, "http://127.0.0.1:9/config", 5)]
    [InlineData(RequestType.Analytics, "http://127.0.0.1:9/analytics/v3", 60)]
    [InlineData(RequestType.IdentityGeoLocation, "http://127.0.0.1:9/geo", 5)]
    [InlineData(RequestType.CrossPromo, "http://127.0.0.1:9/promo", 60)]
    [InlineData(RequestType.Stepback, "http://127.0.0.1:9/config/s", 5)]
    [InlineData((RequestType)7, "", 60)]
    [InlineData((RequestType)(-1), "", 60)]
    public void Each_type_has_its_endpoint_and_time_out(RequestType type, string url, int timeout)
    {
        Assert.Equal(url, HttpPaths.GetURL(type, debugMode: true, developmentMode: true));
        Assert.Equal(timeout, HttpPaths.GetTimeout(type));
    }

    [Fact]
    public void An_unset_base_address_gives_no_url()
    {
        // Replaces the constructor's settings with ones that have no service address.
        Settings.Use(new Settings());
        Assert.All(Enum.GetValues<RequestType>(), t => Assert.Equal("", HttpPaths.GetURL(t, false, false)));
    }
}
