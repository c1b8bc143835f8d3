using Microsoft.AspNetCore.Http;

namespace Hewn.Sdk.Tests;

/// <summary>
/// A slow road to a service, on a loopback server of its own: each request waits a random while before it is passed
/// on, and its answer another before it goes back, so that a client has requests on the wire at any moment, some not
/// yet seen by the service and some stored there but not yet answered.
/// </summary>
sealed class SlowService : IDisposable
{
    static readonly HttpClient Forward = new() { Timeout = TimeSpan.FromSeconds(30) };
    static readonly string[] PassedHeaders = ["X-Payload-Type", "X-Orb-Agent"];

    readonly LoopbackServer _server;
    readonly string _target;
    readonly Random _random;
    readonly int _maxDelayMs;
    readonly CancellationTokenSource _stop = new();

    public SlowService(string target, int seed, int maxDelayMs)
    {
        _target = target.TrimEnd('/');
        _random = new Random(seed);
        _maxDelayMs = maxDelayMs;
        _server = new LoopbackServer(Pass);
    }

    public string Url => _server.Url;

    int Delay()
    {
        lock (_random) return _random.Next(_maxDelayMs + 1);
    }

    async Task Pass(HttpContext ctx, LoopbackServer.Received request)
    {
        try
        {
            await Task.Delay(Delay(), _stop.Token);
            using var message = new HttpRequestMessage(new HttpMethod(request.Method), _target + request.Path + ctx.Request.QueryString);
            if (request.Body.Length > 0 || request.Method == "POST")
            {
                message.Content = new ByteArrayContent(request.Body);
                if (ctx.Request.ContentType != null) message.Content.Headers.TryAddWithoutValidation("Content-Type", ctx.Request.ContentType);
            }
            foreach (var name in PassedHeaders)
                if (request.Headers.TryGetValue(name, out var value)) message.Headers.TryAddWithoutValidation(name, value);
            using var answer = await Forward.SendAsync(message, _stop.Token);
            var bytes = await answer.Content.ReadAsByteArrayAsync(_stop.Token);
            await Task.Delay(Delay(), _stop.Token);
            ctx.Response.StatusCode = (int)answer.StatusCode;
            await ctx.Response.Body.WriteAsync(bytes, _stop.Token);
        }
        catch (Exception)
        {
            ctx.Abort();
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _server.Dispose();
    }
}
