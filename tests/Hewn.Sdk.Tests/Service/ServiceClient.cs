using System.Security.Cryptography;
using System.Text;
using Crpyto = Orb.Http.Crpyto;

namespace Hewn.Sdk.Tests.Service;

/// <summary>Speaks the wire to a running service the way a game would, or the way a careless client would.</summary>
sealed class ServiceClient(string url) : IDisposable
{
    readonly HttpClient _http = new();

    public static string Sealed(string json) => Crpyto.Encrypt(json, SdkWorld.Key);

    /// <summary>Sealed as the wire seals, but over any bytes: the cipher does not care whether they are UTF-8.</summary>
    public static string Sealed(byte[] plain)
    {
        var output = new byte[Crpyto.NonceSize + plain.Length + Crpyto.TagSize];
        RandomNumberGenerator.Fill(output.AsSpan(0, Crpyto.NonceSize));
        using var aes = new AesGcm(Encoding.UTF8.GetBytes(SdkWorld.Key), Crpyto.TagSize);
        aes.Encrypt(output.AsSpan(0, Crpyto.NonceSize), plain, output.AsSpan(Crpyto.NonceSize, plain.Length),
            output.AsSpan(Crpyto.NonceSize + plain.Length));
        return Convert.ToBase64String(output);
    }

    public static string Event(string id = "e-1", string type = "level_event", string data = """{"level":"001","status":"2"}""") =>
        $$"""{"event_id":"{{id}}","event_type":"{{type}}","user_id":"u","event_timestamp":1,"device":{"device_id":"d"},"event_data":{{data}}}""";

    public Task<HttpResponseMessage> Post(string path, string body, string? payloadType = null) =>
        Send(HttpMethod.Post, path, new StringContent(body, Encoding.UTF8, "text/plain"), payloadType);

    public Task<HttpResponseMessage> Send(HttpMethod method, string path, HttpContent? content, string? payloadType = null,
        bool chunked = false)
    {
        var request = new HttpRequestMessage(method, url + path) { Content = content };
        request.Headers.TransferEncodingChunked = chunked;
        if (payloadType != null) request.Headers.TryAddWithoutValidation("X-Payload-Type", payloadType);
        return _http.SendAsync(request);
    }

    public Task<string> Get(string path) => _http.GetStringAsync(url + path);

    public void Dispose() => _http.Dispose();
}
