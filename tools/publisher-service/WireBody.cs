using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;

namespace Hewn.PublisherService;

/// <summary>
/// How the service reads what the SDK posts. Rules:
/// - a body is at most <see cref="MaxBodyBytes"/>: one that declares more is answered 413 before any of it is read,
///   one sent without a length stops being read at the limit;
/// - the body, and the plaintext inside it, are strict UTF-8; the plaintext is strict JSON (no name twice in an
///   object, no lone surrogate in any name or string); anything else reads as no body, which its endpoint refuses;
/// - ids, names and event data have caps of their own, far above what the game sends and far below what would
///   let one request weigh on the store or the page.
/// </summary>
public static class WireBody
{
    /// <summary>
    /// The largest body read. The game's largest request is an analytics event of under 2 KB once sealed, most of it
    /// the device, app and session facts every event carries; 32 KB leaves room for many more parameters and keeps a
    /// thousand requests in flight under 32 MB.
    /// </summary>
    public const int MaxBodyBytes = 32 * 1024;
    /// <summary>The ids the game makes are GUIDs of 36 characters or hashes of a few dozen.</summary>
    public const int MaxIdLength = 128;
    /// <summary>Event types and the names in an event's data are short words.</summary>
    public const int MaxNameLength = 64;
    /// <summary>An event's data as stored, in characters of JSON: a few short names and values, with room to spare.</summary>
    public const int MaxDataLength = 4096;

    static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    static readonly JsonDocumentOptions StrictJson = new() { AllowDuplicateProperties = false };

    /// <summary>Sets the limit for every request, and answers at once one that declares a body past it.</summary>
    public static Task Limit(HttpContext ctx, RequestDelegate next)
    {
        if (ctx.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } limit) limit.MaxRequestBodySize = MaxBodyBytes;
        if (ctx.Request.ContentLength > MaxBodyBytes)
        {
            ctx.Response.StatusCode = StatusCodes.Status413PayloadTooLarge;
            return Task.CompletedTask;
        }
        return next(ctx);
    }

    /// <summary>The body as a JSON object: decrypted from the raw body or from the form part "data"; null when it is not one.</summary>
    public static async Task<JsonObject?> Read(HttpContext ctx, PayloadCipher cipher)
    {
        string raw;
        try
        {
            if (ctx.Request.HasFormContentType)
            {
                var form = await ctx.Request.ReadFormAsync();
                if (form.Files.GetFile("data") is { } file)
                {
                    await using var part = file.OpenReadStream();
                    raw = await ReadText(part);
                }
                else raw = form["data"].ToString();
            }
            else raw = await ReadText(ctx.Request.Body);
        }
        // A body past the limit or too slow to arrive is not caught here: the request log answers it with its own status.
        catch (Exception e) when (e is not BadHttpRequestException && e is IOException or InvalidDataException or DecoderFallbackException)
        {
            return null;
        }
        return cipher.TryDecrypt(raw) is { } text ? Parse(text) : null;
    }

    /// <summary>The request's form, or null when it is not one or does not parse (a bad boundary, a NUL in a field, …).</summary>
    public static async Task<IFormCollection?> ReadForm(HttpContext ctx)
    {
        if (!ctx.Request.HasFormContentType) return null;
        try
        {
            return await ctx.Request.ReadFormAsync();
        }
        catch (Exception e) when (e is not BadHttpRequestException && e is IOException or InvalidDataException)
        {
            return null;
        }
    }

    static async Task<string> ReadText(Stream body)
    {
        using var buffer = new MemoryStream();
        await body.CopyToAsync(buffer);
        return StrictUtf8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    static JsonObject? Parse(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text, StrictJson);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            ReadEveryString(doc.RootElement);
            return JsonObject.Create(doc.RootElement.Clone());
        }
        // A repeated name is a JsonException; a lone surrogate shows only when its string is read, as an InvalidOperationException.
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>Reads every name and string once, so that text that is not whole fails here rather than in an endpoint.</summary>
    static void ReadEveryString(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    _ = p.Name;
                    ReadEveryString(p.Value);
                }
                break;
            case JsonValueKind.Array:
                foreach (var item in e.EnumerateArray()) ReadEveryString(item);
                break;
            case JsonValueKind.String:
                _ = e.GetString();
                break;
        }
    }

    /// <summary>The member as a string; null when it is missing or not a string.</summary>
    public static string? Text(JsonObject o, string name) =>
        o[name] is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;

    /// <summary>A member that must be there: a string of 1 to <paramref name="max"/> characters, else null.</summary>
    public static string? Required(JsonObject o, string name, int max) =>
        Text(o, name) is { Length: > 0 } s && s.Length <= max ? s : null;

    /// <summary>A member that may be missing (or not a string, which counts as missing); false when it is too long.</summary>
    public static bool Optional(JsonObject? o, string name, int max, out string? value)
    {
        value = o == null ? null : Text(o, name);
        return value == null || value.Length <= max;
    }

    /// <summary>An event's data as the store keeps it: an object of strings with short names, within its cap; else null.</summary>
    public static string? EventData(JsonNode? node)
    {
        if (node is not JsonObject data) return null;
        foreach (var (name, value) in data)
            if (name.Length > MaxNameLength || value is not JsonValue v || !v.TryGetValue<string>(out _)) return null;
        var json = data.ToJsonString();
        return json.Length <= MaxDataLength ? json : null;
    }
}
