/*
 * Listens on loopback and runs one background loop that reads a request, records it, looks up its
 * path and answers. Tests set replies with Answer and read Requests from their own thread while
 * the loop runs on others, so both collections are touched only under their locks. Requests are
 * handled one after another, and closing the listener ends the loop.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Hewn.Sdk.Tests;

/// <summary>
/// A scripted HTTP server on a free loopback port: each path answers with its status and body, others 404; every
/// request is kept with its headers and body, for tests that read exactly what the game sent.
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

    async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext ctx;
            // Closing the listener makes the pending wait throw, which is how the loop ends on
            // Dispose.
            try { ctx = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            var body = new MemoryStream();
            await ctx.Request.InputStream.CopyToAsync(body);
            var headers = ctx.Request.Headers.AllKeys.Where(k => k != null)
                .ToDictionary(k => k!, k => ctx.Request.Headers[k] ?? "", StringComparer.OrdinalIgnoreCase);
            var path = ctx.Request.Url!.AbsolutePath;
            // Recorded before the answer is written, so a client that has its answer will find its
            // request in the list. The path leaves out the query string, and routes are matched
            // the same way.
            lock (_received) _received.Add(new Received(ctx.Request.HttpMethod, path, headers, body.ToArray()));
            (int status, string body) answer;
            lock (_routes) answer = _routes.TryGetValue(path, out var a) ? a : (404, "not found");
            ctx.Response.StatusCode = answer.status;
            var bytes = Encoding.UTF8.GetBytes(answer.body);
            // A client that hung up makes the write throw; swallowing it keeps the loop serving
            // later requests.
            try { await ctx.Response.OutputStream.WriteAsync(bytes); ctx.Response.Close(); }
            catch (Exception) { }
        }
    }

    public void Dispose() => _listener.Close();
}
