using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;

namespace Hewn.PublisherService;

/// <summary>
/// How the SDK's services read a request and answer it: the body decrypted and checked as <see cref="WireBody"/>
/// says (null when it is refused), the answer encrypted under the same key and sent as plain text.
/// </summary>
public sealed class SdkExchange(PayloadCipher cipher)
{
    public PayloadCipher Cipher => cipher;

    public Task<JsonObject?> Read(HttpContext ctx) => WireBody.Read(ctx, cipher);

    public Task Answer(HttpContext ctx, JsonNode answer)
    {
        ctx.Response.ContentType = "text/plain";
        return ctx.Response.WriteAsync(cipher.Encrypt(answer.ToJsonString()));
    }
}
