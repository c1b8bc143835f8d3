using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Hewn.PublisherService;

/// <summary>Where the player is, as the geo service tells it: on loopback, always the same made-up place.</summary>
public static class GeoEndpoints
{
    public static void Map(WebApplication app, SdkExchange sdk)
    {
        app.MapGet("/geo", ctx => sdk.Answer(ctx, new JsonObject
        {
            ["continent"] = "Loopback",
            ["country"] = "ZZ",
            ["region"] = "Local",
            ["city"] = "Localhost",
        }));
    }
}
