using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Hewn.PublisherService;

/// <summary>The game configuration the SDK asks for at its start, and the stepback report it answers with an error code.</summary>
public static class GameConfigEndpoints
{
    public static void Map(WebApplication app, SdkExchange sdk, ServiceOptions options)
    {
        var config = app.MapGroup("/config");

        config.MapPost("", async ctx =>
        {
            if (await sdk.Read(ctx) is null)
            {
                ctx.Response.StatusCode = 400;
                return;
            }
            await sdk.Answer(ctx, new JsonObject
            {
                ["force_log_level"] = false,
                ["log_level"] = 0,
                ["use_cross_promotion"] = true,
                ["request_method"] = options.RequestMethod,
            });
        });

        config.MapPost("/s", async ctx =>
        {
            if (await sdk.Read(ctx) is not { } body || body["config_id"] is not JsonValue)
            {
                ctx.Response.StatusCode = 400;
                return;
            }
            await sdk.Answer(ctx, new JsonObject { ["error_code"] = 0 });
        });
    }
}
