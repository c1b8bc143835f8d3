using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Hewn.PublisherService;

/// <summary>
/// The consent service: what a device answered last (and whether to ask it at all), and a new answer to keep. A
/// device is its id with its advertising id, either of which may be missing.
/// </summary>
public static class ConsentEndpoints
{
    public static void Map(WebApplication app, SdkExchange sdk, IEventStore db, ServiceOptions options)
    {
        var consent = app.MapGroup("/consent");

        consent.MapPost("/c", async ctx =>
        {
            if (await sdk.Read(ctx) is not { } body || WireBody.Required(body, "device_id", WireBody.MaxIdLength) is not { } device ||
                !WireBody.Optional(body, "idfa", WireBody.MaxIdLength, out var idfa))
            {
                ctx.Response.StatusCode = 400;
                return;
            }
            var stored = db.LastConsent(device, idfa);
            var answer = new JsonObject
            {
                ["needs_consent"] = options.AskConsent,
                ["has_consent"] = stored.HasValue,
                ["ads_consent"] = stored ?? !options.AskConsent,
                ["text"] = Texts(),
            };
            if (stored.HasValue && db.LastAnalyticsConsent(device, idfa) is { } analytics)
                answer["analytics_consent"] = analytics;
            await sdk.Answer(ctx, answer);
        });

        consent.MapPost("/s", async ctx =>
        {
            if (await sdk.Read(ctx) is not { } body || WireBody.Required(body, "device_id", WireBody.MaxIdLength) is not { } device ||
                !WireBody.Optional(body, "idfa", WireBody.MaxIdLength, out var idfa) ||
                body["ac"] is not JsonValue ac || !ac.TryGetValue<bool>(out var adsConsent))
            {
                ctx.Response.StatusCode = 400;
                return;
            }
            // An SDK that predates the statistics answer sends none; its answer is stored without one.
            bool? analyticsConsent = body["analytics_consent"] is JsonValue anc && anc.TryGetValue<bool>(out var a) ? a : null;
            db.AddConsent(device, idfa, adsConsent, analyticsConsent);
            await sdk.Answer(ctx, new JsonObject { ["acknowledged"] = true });
        });
    }

    static JsonObject Texts() => new()
    {
        ["lang"] = "en",
        ["initial_text_title"] = "Welcome to [REPLACE_GAME_NAME]",
        ["initial_text_desc"] = "We use your data to show ads and to improve the game.",
        ["banner_desc"] = "Support us by allowing data sharing",
    };
}
