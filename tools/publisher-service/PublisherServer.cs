using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Hewn.HouseAds;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Hewn.PublisherService;

/// <summary>
/// A stand-in for the publisher's services, on loopback: consent, game configuration, stepback, analytics, geo,
/// cross-promotion with its tracking and videos, the level file host and the remote configuration, plus the
/// live-operations page at the root. Rules:
/// - every body is AES-256-GCM as the SDK sends it, read as <see cref="WireBody"/> says; one that does not decrypt,
///   parse, fit its caps or has the wrong shape is answered 4xx and nothing is stored;
/// - answers to the SDK are encrypted the same way; the remote configuration and the files are plain;
/// - every request is logged in order, whatever its answer, for tests of the order in which the game asks.
/// </summary>
public static partial class PublisherServer
{
    public static WebApplication Build(ServiceOptions options, out EventStore store)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls(options.Url);
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        var guard = new ListenGuard();
        builder.Services.AddSingleton(guard);
        var app = builder.Build();
        store = new EventStore(options.DatabasePath, options.KeptEvents, options.KeptRequests);
        var db = store;
        var cipher = new PayloadCipher(options.PayloadKey);
        var tracking = new TrackingToken(options.PayloadKey);
        app.Lifetime.ApplicationStopped.Register(db.Dispose);

        // Numbered on arrival, written with the status once answered, however the answer came about: the log is in
        // the order requests came in and has every one of them but the page's own poll.
        long arrivals = 0;
        app.Use(async (ctx, next) =>
        {
            long arrival = Interlocked.Increment(ref arrivals);
            int status = StatusCodes.Status500InternalServerError;
            try
            {
                await next(ctx);
                status = ctx.Response.StatusCode;
            }
            catch (BadHttpRequestException e) when (!ctx.Response.HasStarted)
            {
                // A body past the limit, or one too slow to arrive: the client's doing, and answered as such.
                ctx.Response.StatusCode = status = e.StatusCode;
            }
            finally
            {
                if (!(HttpMethods.IsGet(ctx.Request.Method) && ctx.Request.Path == "/ops/summary"))
                    db.LogRequest(arrival, ctx.Request.Method, ctx.Request.Path.Value ?? "", status);
            }
        });
        app.Use(guard.Filter);
        app.Use(WireBody.Limit);

        app.MapPost("/consent/c", async ctx =>
        {
            if (await ReadBody(ctx, cipher) is not { } body || WireBody.Required(body, "device_id", WireBody.MaxIdLength) is not { } device ||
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
                ["text"] = ConsentTexts(),
            };
            if (stored.HasValue && db.LastAnalyticsConsent(device, idfa) is { } analytics)
                answer["analytics_consent"] = analytics;
            await Answer(ctx, cipher, answer);
        });

        app.MapPost("/consent/s", async ctx =>
        {
            if (await ReadBody(ctx, cipher) is not { } body || WireBody.Required(body, "device_id", WireBody.MaxIdLength) is not { } device ||
                !WireBody.Optional(body, "idfa", WireBody.MaxIdLength, out var idfa) ||
                body["ac"] is not JsonValue ac || !ac.TryGetValue<bool>(out var adsConsent))
            {
                ctx.Response.StatusCode = 400;
                return;
            }
            // An SDK that predates the statistics answer sends none; its answer is stored without one.
            bool? analyticsConsent = body["analytics_consent"] is JsonValue anc && anc.TryGetValue<bool>(out var a) ? a : null;
            db.AddConsent(device, idfa, adsConsent, analyticsConsent);
            await Answer(ctx, cipher, new JsonObject { ["acknowledged"] = true });
        });

        app.MapPost("/config", async ctx =>
        {
            if (await ReadBody(ctx, cipher) is null)
            {
                ctx.Response.StatusCode = 400;
                return;
            }
            await Answer(ctx, cipher, new JsonObject
            {
                ["force_log_level"] = false,
                ["log_level"] = 0,
                ["use_cross_promotion"] = true,
                ["request_method"] = options.RequestMethod,
            });
        });

        app.MapPost("/config/s", async ctx =>
        {
            if (await ReadBody(ctx, cipher) is not { } body || body["config_id"] is not JsonValue)
            {
                ctx.Response.StatusCode = 400;
                return;
            }
            await Answer(ctx, cipher, new JsonObject { ["error_code"] = 0 });
        });

        app.MapPost("/analytics/v3", async ctx =>
        {
            var body = await ReadBody(ctx, cipher);
            if (body == null || WireBody.Required(body, "event_id", WireBody.MaxIdLength) is not { } id ||
                WireBody.Required(body, "event_type", WireBody.MaxNameLength) is not { } type ||
                WireBody.EventData(body["event_data"]) is not { } data ||
                !WireBody.Optional(body, "user_id", WireBody.MaxIdLength, out var user) ||
                !WireBody.Optional(body["device"] as JsonObject, "device_id", WireBody.MaxIdLength, out var device) ||
                !PayloadTypeMatches(ctx, cipher, type))
            {
                ctx.Response.StatusCode = 400;
                return;
            }
            long time = body["event_timestamp"] is JsonValue t && t.TryGetValue<long>(out var ms) ? ms : 0;
            db.AddEvent(id, type, user, device, time, data);
            await Answer(ctx, cipher, new JsonObject { ["ok"] = true });
        });

        app.MapGet("/geo", ctx => Answer(ctx, cipher, new JsonObject
        {
            ["continent"] = "Loopback",
            ["country"] = "ZZ",
            ["region"] = "Local",
            ["city"] = "Localhost",
        }));

        app.MapPost("/promo", async ctx =>
        {
            if (await ReadBody(ctx, cipher) is null)
            {
                ctx.Response.StatusCode = 400;
                return;
            }
            var origin = guard.OwnAddress(ctx);
            var list = new JsonArray();
            foreach (var game in HouseGames.All)
                list.Add(new JsonObject
                {
                    ["android_bundle_id"] = BundlePrefix + game.Id,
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
            await Answer(ctx, cipher, list);
        });

        app.MapGet("/promo/video/{file}", (string file) =>
        {
            var id = file.EndsWith(".gif", StringComparison.Ordinal) ? file[..^4] : "";
            return HouseGames.Find(id) is { } game ? Results.Bytes(PromoGif.For(game), "image/gif") : Results.NotFound();
        });

        // A GET, as the game fires it; it counts only with the token of its answer and not from another site's page.
        app.MapGet("/promo/track/{kind}/{id}", (HttpContext ctx, string kind, string id) =>
        {
            if (kind is not ("impression" or "click") || HouseGames.Find(id) == null) return Results.NotFound();
            if (!tracking.Holds(kind, id, ctx.Request.Query[TrackingToken.QueryName].ToString()) || !guard.FromOwnPage(ctx))
                return Results.StatusCode(StatusCodes.Status403Forbidden);
            db.AddTracking(kind, id);
            return Results.Ok();
        });

        app.MapGet("/levels/{name}/{file}", (string name, string file) =>
        {
            if (options.LevelsFolder == null || !LevelName().IsMatch(name) || !LevelFile().IsMatch(file)) return Results.NotFound();
            var path = Path.Combine(options.LevelsFolder, name, file[..1] + ".txt");
            return File.Exists(path) ? Results.Text(File.ReadAllText(path), "text/plain") : Results.NotFound();
        });

        app.MapGet("/remote-config", () => Results.Json(db.RemoteConfig(), ServiceJson.Default.DictionaryStringString));

        OpsEndpoints.Map(app, db);
        return app;
    }

    /// <summary>The store package of a promoted game is this followed by its id.</summary>
    public const string BundlePrefix = "com.hewn.promo.";

    [GeneratedRegex("^[0-9A-Za-z_-]{1,32}$")]
    private static partial Regex LevelName();

    [GeneratedRegex("^[ABCDP]\\.csv$")]
    private static partial Regex LevelFile();

    static Task<JsonObject?> ReadBody(HttpContext ctx, PayloadCipher cipher) => WireBody.Read(ctx, cipher);

    /// <summary>The payload-type header, when it is not "unknown", must name the event's type under the same key.</summary>
    static bool PayloadTypeMatches(HttpContext ctx, PayloadCipher cipher, string type)
    {
        var header = ctx.Request.Headers["X-Payload-Type"].ToString();
        if (header.Length == 0 || header == "unknown") return true;
        return cipher.TryDecrypt(header) == type;
    }

    static Task Answer(HttpContext ctx, PayloadCipher cipher, JsonNode answer)
    {
        ctx.Response.ContentType = "text/plain";
        return ctx.Response.WriteAsync(cipher.Encrypt(answer.ToJsonString()));
    }

    static JsonObject ConsentTexts() => new()
    {
        ["lang"] = "en",
        ["initial_text_title"] = "Welcome to [REPLACE_GAME_NAME]",
        ["initial_text_desc"] = "We use your data to show ads and to improve the game.",
        ["banner_desc"] = "Support us by allowing data sharing",
    };
}
