using System.Net;

namespace Hewn.Sdk.Tests;

/// <summary>
/// A slow road to a service on a free loopback port: each request waits a random while before it is passed on, and
/// its answer another before it goes back, so that a client has requests on the wire at any moment, some not yet
/// seen by the service and some stored there but not yet answered.
/// </summary>
sealed class SlowService : IDisposable
{
    static readonly HttpClient Forward = new() { Timeout = TimeSpan.FromSeconds(30) };
    static readonly string[] PassedHeaders = ["X-Payload-Type", "X-Orb-Agent"];

    readonly HttpListener _listener = new();
    readonly string _target;
    readonly Random _random;
    readonly int _maxDelayMs;
    readonly CancellationTokenSource _stop = new();

    public SlowService(string target, int seed, int maxDelayMs)
    {
        _target = target.TrimEnd('/');
        _random = new Random(seed);
        _maxDelayMs = maxDelayMs;
        Url = $"http://127.0.0.1:{ServiceFixture.FreePort()}";
        _listener.Prefixes.Add(Url + "/");
        _listener.Start();
        _ = Serve();
    }

    public string Url { get; }

    int Delay()
    {
        lock (_random) return _random.Next(_maxDelayMs + 1);
    }

    async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext ctx;
            try { ctx = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            _ = Pass(ctx);
        }
    }

    async Task Pass(HttpListenerContext ctx)
    {
        try
        {
            var body = new MemoryStream();
            await ctx.Request.InputStream.CopyToAsync(body, _stop.Token);
            await Task.Delay(Delay(), _stop.Token);
            using var message = new HttpRequestMessage(new HttpMethod(ctx.Request.HttpMethod), _target + ctx.Request.Url!.PathAndQuery);
            if (body.Length > 0 || ctx.Request.HttpMethod == "POST")
            {
                message.Content = new ByteArrayContent(body.ToArray());
                if (ctx.Request.ContentType != null) message.Content.Headers.TryAddWithoutValidation("Content-Type", ctx.Request.ContentType);
            }
            foreach (var name in PassedHeaders)
                if (ctx.Request.Headers[name] is { } value) message.Headers.TryAddWithoutValidation(name, value);
            using var answer = await Forward.SendAsync(message, _stop.Token);
            var bytes = await answer.Content.ReadAsByteArrayAsync(_stop.Token);
            await Task.Delay(Delay(), _stop.Token);
            ctx.Response.StatusCode = (int)answer.StatusCode;
            await ctx.Response.OutputStream.WriteAsync(bytes, _stop.Token);
            ctx.Response.Close();
        }
        catch (Exception)
        {
            ctx.Response.Abort();
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Close();
    }
}
