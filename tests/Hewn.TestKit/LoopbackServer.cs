using System.Net;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;

namespace Hewn.TestKit;

/// <summary>
/// An HTTP server for tests on 127.0.0.1, at the port the system gives it: Kestrel binds port 0 and the address is
/// read back from what it bound, so no port is ever found free first and taken later. Rules:
/// - every request is kept, with its method, path, headers and body, in the order it arrived, before it is answered;
/// - without a handler, each path answers with the status and body given to <see cref="Answer"/>, any other 404;
///   with one, the handler answers every request;
/// - while answers are held (<see cref="HoldAnswers"/>), requests are received and kept but wait for their answer
///   until released, or until the server is disposed;
/// - disposing stops at once: a request still open is cut off, as a server that goes away would cut it.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    public sealed record Received(string Method, string Path, Dictionary<string, string> Headers, byte[] Body)
    {
        public string Text => Encoding.UTF8.GetString(Body);
    }

    readonly WebApplication _app;
    readonly Func<HttpContext, Received, Task>? _handler;
    readonly Dictionary<string, (int status, string body)> _routes = new();
    readonly List<Received> _received = new();
    TaskCompletionSource? _held;

    /// <param name="handler">Answers each request, given what was received (its body already read), in place of the scripted answers.</param>
    public LoopbackServer(Func<HttpContext, Received, Task>? handler = null)
    {
        _handler = handler;
        // An empty builder reads no settings file and no environment: nothing can add an address of its own.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.WebHost.UseKestrelCore().ConfigureKestrel(k => k.Listen(IPAddress.Loopback, 0));
        _app = builder.Build();
        _app.Run(Handle);
        _app.StartAsync().GetAwaiter().GetResult();
        var bound = _app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.Single();
        Url = bound.TrimEnd('/');
    }

    /// <summary>The address it listens on, as http://127.0.0.1:port, without a closing slash.</summary>
    public string Url { get; }

    /// <summary><see cref="Url"/> with a closing slash, for clients that add a path to it.</summary>
    public string BaseUrl => Url + "/";

    public IReadOnlyList<Received> Requests { get { lock (_received) return _received.ToArray(); } }

    /// <summary>The paths asked for, in order.</summary>
    public IReadOnlyList<string> Requested => Requests.Select(r => r.Path).ToArray();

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

    async Task Handle(HttpContext ctx)
    {
        var body = new MemoryStream();
        await ctx.Request.Body.CopyToAsync(body, ctx.RequestAborted);
        var headers = ctx.Request.Headers.ToDictionary(h => h.Key, h => h.Value.ToString(), StringComparer.OrdinalIgnoreCase);
        var path = ctx.Request.Path.HasValue ? ctx.Request.Path.Value! : "/";
        var received = new Received(ctx.Request.Method, path, headers, body.ToArray());
        lock (_received) _received.Add(received);
        Task? held;
        lock (_routes) held = _held?.Task;
        if (held != null) await held;
        if (_handler != null)
        {
            await _handler(ctx, received);
            return;
        }
        (int status, string body) answer;
        lock (_routes) answer = _routes.TryGetValue(path, out var a) ? a : (404, "not found");
        await Write(ctx.Response, answer.status, Encoding.UTF8.GetBytes(answer.body));
    }

    /// <summary>Answers with the status and the bytes; a status that carries no body (204, 304) goes without them.</summary>
    public static async Task Write(HttpResponse response, int status, byte[] bytes)
    {
        response.StatusCode = status;
        if (status is StatusCodes.Status204NoContent or StatusCodes.Status304NotModified) return;
        response.ContentLength = bytes.Length;
        await response.Body.WriteAsync(bytes);
    }

    public void Dispose()
    {
        ReleaseAnswers();
        // A token already cancelled: connections still open are aborted instead of waited for.
        _app.StopAsync(new CancellationToken(canceled: true)).GetAwaiter().GetResult();
        _app.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
