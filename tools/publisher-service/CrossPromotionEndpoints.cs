using System.Text.Json.Nodes;
using Hewn.HouseAds;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Hewn.PublisherService;

/// <summary>
/// Cross-promotion: the list of the house's other games, each with its video and the tracking links of its
/// impression and click, which count only with the token the list handed out.
/// </summary>
public static class CrossPromotionEndpoints
{
    public static void Map(WebApplication app, SdkExchange sdk, IEventStore db, ListenGuard guard, TrackingToken tracking)
    {
        var promo = app.MapGroup("/promo");

        promo.MapPost("", async ctx =>
        {
            if (await sdk.Read(ctx) is null)
            {
                ctx.Response.StatusCode = 400;
                return;
            }
            var origin = guard.OwnAddress(ctx);
            var list = new JsonArray();
            foreach (var game in HouseGames.All)
                list.Add(new JsonObject
                {
                    ["android_bundle_id"] = PublisherServer.BundlePrefix + game.Id,
                    ["app_store_id"] = "",
                    ["button_text"] = "PLAY",
                    ["format"] = "gif",
                    ["text"] = game.Tagline,
                    ["url"] = $"{origin}/promo/video/{game.Id}.gif",
                    ["impression_url"] = $"{origin}/promo/track/impression/{game.Id}?{TrackingToken.QueryName}={tracking.For("impression", game.Id)}",
                    ["click_url"] = $"{origin}/promo/track/click/{game.Id}?{TrackingToken.QueryName}={tracking.For("click", game.Id)}",
                    ["game_id"] = game.Id,
                    ["game_name"] = game.Name,
                    ["creative"] = game.Id + "-loop",
                });
            await sdk.Answer(ctx, list);
        });

        promo.MapGet("/video/{file}", (string file) =>
        {
            var id = file.EndsWith(".gif", StringComparison.Ordinal) ? file[..^4] : "";
            return HouseGames.Find(id) is { } game ? Results.Bytes(PromoGif.For(game), "image/gif") : Results.NotFound();
        });

        // A GET, as the game fires it; it counts only with the token of its answer and not from another site's page.
        promo.MapGet("/track/{kind}/{id}", (HttpContext ctx, string kind, string id) =>
        {
            if (kind is not ("impression" or "click") || HouseGames.Find(id) == null) return Results.NotFound();
            if (!tracking.Holds(kind, id, ctx.Request.Query[TrackingToken.QueryName].ToString()) || !guard.FromOwnPage(ctx))
                return Results.StatusCode(StatusCodes.Status403Forbidden);
            db.AddTracking(kind, id);
            return Results.Ok();
        });
    }
}
