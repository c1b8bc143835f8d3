using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Hewn.PublisherService;

/// <summary>The analytics service: one event per request, kept with its player and device when it passes the wire's checks.</summary>
public static class AnalyticsEndpoints
{
    public static void Map(WebApplication app, SdkExchange sdk, IEventStore db)
    {
        app.MapPost("/analytics/v3", async ctx =>
        {
            var body = await sdk.Read(ctx);
            if (body == null || WireBody.Required(body, "event_id", WireBody.MaxIdLength) is not { } id ||
                WireBody.Required(body, "event_type", WireBody.MaxNameLength) is not { } type ||
                WireBody.EventData(body["event_data"]) is not { } data ||
                !WireBody.Optional(body, "user_id", WireBody.MaxIdLength, out var user) ||
                !WireBody.Optional(body["device"] as JsonObject, "device_id", WireBody.MaxIdLength, out var device) ||
                !PayloadTypeMatches(ctx, sdk.Cipher, type))
            {
                ctx.Response.StatusCode = 400;
                return;
            }
            long time = body["event_timestamp"] is JsonValue t && t.TryGetValue<long>(out var ms) ? ms : 0;
            db.AddEvent(id, type, user, device, time, data);
            await sdk.Answer(ctx, new JsonObject { ["ok"] = true });
        });
    }

    /// <summary>The payload-type header, when it is not "unknown", must name the event's type under the same key.</summary>
    static bool PayloadTypeMatches(HttpContext ctx, PayloadCipher cipher, string type)
    {
        var header = ctx.Request.Headers["X-Payload-Type"].ToString();
        if (header.Length == 0 || header == "unknown") return true;
        return cipher.TryDecrypt(header) == type;
    }
}
