using System.Globalization;
using System.Security.Cryptography;
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Hewn.PublisherService;

/// <summary>
/// The live-operations page and what it reads and writes. Rules:
/// - the page shows what players sent as text only, never as markup;
/// - a change of the remote configuration needs the token of the page, so another site open in the same browser
///   cannot change it; the token is made once per store and shared by every instance on it, so a form served by one
///   instance behind a load balancer is accepted by another; keys are plain names and values are bounded;
/// - a gameplay size the game would not use (outside its range in <see cref="RemoteValueRanges"/>) is refused with
///   the reason, which the page shows, instead of being stored and silently replaced by the game.
/// </summary>
public static partial class OpsEndpoints
{
    const int MaxValueLength = 4096;
    public const string TokenHeader = "X-Ops-Token";

    public static void Map(WebApplication app, IEventStore store)
    {
        // Kept in the store, read once at start: the page of any instance on one database posts to any other.
        var token = store.SharedToken("page", Convert.ToHexString(RandomNumberGenerator.GetBytes(16)));
        var page = LoadPage().Replace("{{TOKEN}}", token, StringComparison.Ordinal);

        app.MapGet("/", () => Results.Content(page, "text/html; charset=utf-8"));

        app.MapGet("/ops/summary", () => Results.Json(OpsSummary.Of(store), ServiceJson.Default.OpsSummary));

        app.MapPost("/ops/remote-config", async (HttpContext ctx) =>
        {
            if (ctx.Request.Headers[TokenHeader].ToString() != token) return Results.StatusCode(403);
            if (await WireBody.ReadForm(ctx) is not { } form) return Results.BadRequest();
            var key = form["key"].ToString().Trim();
            var value = form["value"].ToString();
            if (!KeyPattern().IsMatch(key) || value.Length > MaxValueLength) return Results.BadRequest();
            if (form["delete"].ToString() == "1") store.DeleteRemoteConfig(key);
            else if (OutOfRange(key, value) is { } why) return Results.Text(why, "text/plain; charset=utf-8", statusCode: 400);
            else store.SetRemoteConfig(key, value);
            return Results.Ok();
        });
    }

    /// <summary>Why the game would not use this value of one of its ranged keys (it would fall back to the default); null when it would.</summary>
    static string? OutOfRange(string key, string value)
    {
        if (!RemoteValueRanges.ByKey.TryGetValue(key, out var range)) return null;
        bool whole = int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n);
        return whole && range.Holds(n) ? null : $"{key} takes a whole number from {range.Min} to {range.Max}";
    }

    static string LoadPage()
    {
        using var s = typeof(OpsEndpoints).Assembly.GetManifestResourceStream("Hewn.PublisherService.OpsPage.html")
                      ?? throw new InvalidOperationException("the page is not built into the service");
        using var r = new StreamReader(s);
        return r.ReadToEnd();
    }

    [GeneratedRegex("^[A-Za-z0-9_.-]{1,64}$")]
    private static partial Regex KeyPattern();
}
