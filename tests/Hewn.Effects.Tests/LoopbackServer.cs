/*
 * Serves canned answers over real HTTP, so that download code runs its whole path without leaving
 * the machine. The constructor starts a loop that takes one request at a time, until Dispose
 * closes the listener. That loop may run on another thread than the test, so the routes and the
 * list of requests are used only under their locks.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Hewn.Effects.Tests;

/// <summary>A tiny HTTP server on 127.0.0.1 and a free port: each path answers with its status and body; others 404.</summary>
sealed class LoopbackServer : IDisposable
{
    readonly HttpListener _listener = new();
    readonly Dictionary<string, (int status, string body)> _routes = new();
    readonly List<string> _requested = new();

    public LoopbackServer()
    {
        // Port 0 lets the system pick a free port. The probe must stop before the listener, whose
        // prefix needs a definite number, can take it.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        BaseUrl = $"http://127.0.0.1:{port}/";
        _listener.Prefixes.Add(BaseUrl);
        _listener.Start();
        _ = Serve();
    }

    public string BaseUrl { get; }

    /// <summary>
    /// Returns a copy, so a test can walk through it while requests still arrive.
    /// </summary>
    public IReadOnlyList<string> Requested { get { lock (_requested) return _requested.ToArray(); } }

    public void Answer(string path, string body, int status = 200)
    {
        lock (_routes) _routes[path] = (status, body);
    }

    async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext ctx;
            // Closing the listener makes the pending wait throw, which ends the loop.
            try { ctx = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            var path = ctx.Request.Url!.AbsolutePath;
            // Noted before the answer goes out, so a client that has its answer is already in the
            // list, a 404 included.
            lock (_requested) _requested.Add(path);
            (int status, string body) answer;
            lock (_routes) answer = _routes.TryGetValue(path, out var a) ? a : (404, "<html>not found</html>");
            ctx.Response.StatusCode = answer.status;
            var bytes = Encoding.UTF8.GetBytes(answer.body);
            try { await ctx.Response.OutputStream.WriteAsync(bytes); ctx.Response.Close(); }
            catch (Exception) { }
        }
    }

    public void Dispose() => _listener.Close();
}
