using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Hewn.PublisherService;

/// <summary>One line of the latest events on the page.</summary>
public sealed record OpsEvent(long Received, string Type, string? UserId, Dictionary<string, string> Data);

/// <summary>Everything the live-operations page shows, in one answer.</summary>
public sealed record OpsSummary(int Installs, int Sessions, int Events, List<FunnelRow> Funnel, List<OpsEvent> Latest,
    Dictionary<string, string> RemoteConfig);

/// <summary>
/// The live-operations page and what it reads and writes. Rules:
/// - the page shows what players sent as text only, never as markup;
/// - a change of the remote configuration needs the token of the page served by this run, so another site open in
///   the same browser cannot change it; keys are plain names and values are bounded;
/// - a gameplay size the game would not use (outside its range in <see cref="RemoteValueRanges"/>) is refused with
///   the reason, which the page shows, instead of being stored and silently replaced by the game.
/// </summary>
public static partial class OpsEndpoints
{
    public const int LatestCount = 20;
    const int MaxValueLength = 4096;
    public const string TokenHeader = "X-Ops-Token";

    public static void Map(WebApplication app, EventStore store)
    {
        var token = Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
        var page = LoadPage().Replace("{{TOKEN}}", token, StringComparison.Ordinal);

        app.MapGet("/", () => Results.Content(page, "text/html; charset=utf-8"));

        app.MapGet("/ops/summary", () => Results.Json(Summary(store), ServiceJson.Default.OpsSummary));

        app.MapPost("/ops/remote-config", async (HttpContext ctx) =>
        {
            if (ctx.Request.Headers[TokenHeader].ToString() != token) return Results.StatusCode(403);
            if (!ctx.Request.HasFormContentType) return Results.BadRequest();
            var form = await ctx.Request.ReadFormAsync();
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

    public static OpsSummary Summary(EventStore store)
    {
        var latest = store.Events(LatestCount).Select(e => new OpsEvent(e.ReceivedMs, e.Type, e.UserId, ParseData(e.DataJson))).ToList();
        return new OpsSummary(store.Count("installs"), store.Count("sessions"), store.Count("events"), store.Funnel(), latest,
            store.RemoteConfig());
    }

    static Dictionary<string, string> ParseData(string json)
    {
        try
        {
            return JsonSerializer.Deserialize(json, ServiceJson.Default.DictionaryStringString) ?? new();
        }
        catch (JsonException)
        {
            return new();
        }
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
