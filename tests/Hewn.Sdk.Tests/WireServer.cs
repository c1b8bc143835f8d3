using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Hewn.Sdk.Tests;

/// <summary>
/// A scripted HTTP server on a free loopback port: each path answers with its status and body, others 404; every
/// request is kept with its headers and body, for tests that read exactly what the game sent. While answers are
/// held, requests are received and kept but wait for their answer until released (or the server is disposed).
/// </summary>
sealed class WireServer : IDisposable
{
    public sealed record Received(string Method, string Path, Dictionary<string, string> Headers, byte[] Body)
    {
        public string Text => Encoding.UTF8.GetString(Body);
    }

    readonly HttpListener _listener = new();
    readonly Dictionary<string, (int status, string body)> _routes = new();
    readonly List<Received> _received = new();
    TaskCompletionSource? _held;

    public WireServer()
    {
        // HttpListener needs a definite port in its prefix, so a probe socket has the system pick
        // one and is stopped before the listener takes it.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Url = $"http://127.0.0.1:{port}";
        _listener.Prefixes.Add(Url + "/");
        _listener.Start();
        _ = Serve();
    }

    public string Url { get; }

    /// <summary>
    /// Returns a copy, so a caller can enumerate it while further requests arrive.
    /// </summary>
    public IReadOnlyList<Received> Requests { get { lock (_received) return _received.ToArray(); } }

    public void Answer(string path, string body, int status = 200)
    {
        lock (_routes) _routes[path] = (status, body);
    }

    /// <summary>Requests from now on wait for their answer until <see cref="ReleaseAnswers"/>.</summary>
    public void HoldAnswers()
    {
        lock (_routes) _held ??= new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    public void ReleaseAnswers()
    {
        TaskCompletionSource? held;
        lock (_routes) (held, _held) = (_held, null);
        held?.TrySetResult();
    }

    async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext ctx;
            try { ctx = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            // One at a time, in the order they came, unless answers are held: then each waits on its own.
            bool holding;
            lock (_routes) holding = _held != null;
            var handled = Handle(ctx);
            if (!holding) await handled;
        }
    }

    async Task Handle(HttpListenerContext ctx)
    {
        try
        {
            var body = new MemoryStream();
            await ctx.Request.InputStream.CopyToAsync(body);
            var headers = ctx.Request.Headers.AllKeys.Where(k => k != null)
                .ToDictionary(k => k!, k => ctx.Request.Headers[k] ?? "", StringComparer.OrdinalIgnoreCase);
            var path = ctx.Request.Url!.AbsolutePath;
            lock (_received) _received.Add(new Received(ctx.Request.HttpMethod, path, headers, body.ToArray()));
            Task? held;
            lock (_routes) held = _held?.Task;
            if (held != null) await held;
            (int status, string body) answer;
            lock (_routes) answer = _routes.TryGetValue(path, out var a) ? a : (404, "not found");
            ctx.Response.StatusCode = answer.status;
            var bytes = Encoding.UTF8.GetBytes(answer.body);
            await ctx.Response.OutputStream.WriteAsync(bytes);
            ctx.Response.Close();
        }
        catch (Exception) { }
    }

    public void Dispose()
    {
        ReleaseAnswers();
        _listener.Close();
    }
}
