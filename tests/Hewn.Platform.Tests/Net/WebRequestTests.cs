/*
 * Runs web requests against a real HTTP listener on a loopback port and checks their results,
 * errors and timing. The constructor starts Serve, which answers each path with a fixed text and
 * notes what it received in _seen. A test sends a request, then Complete waits for the transfer
 * and steps one frame, because results become visible only in a frame. The /slow path is held back
 * until Dispose, so a fake clock can bring about the time-out without real waiting.
 */
using System.Collections;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Hewn.Platform.Core;
using Hewn.Platform.Hosting;
using Hewn.Platform.Net;
using WebRequest = Hewn.Platform.Net.WebRequest;

// The engine is stepped on the test's own thread, so waiting for a transfer blocks on purpose.
#pragma warning disable xUnit1031

namespace Hewn.Platform.Tests.Net;

/// <summary>Requests against a small server on a loopback port.</summary>
public sealed class WebRequestTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly HttpListener _listener = new();
    readonly string _base;
    /// <summary>
    /// Filled by Serve, one entry per request as "method path agent body", before the answer is
    /// written.
    /// </summary>
    readonly List<string> _seen = new();
    // The slow answer waits until the test is over: only the request's own time-out can end it.
    readonly TaskCompletionSource _released = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public WebRequestTests()
    {
        var port = FreePort();
        _base = $"http://127.0.0.1:{port}/";
        _listener.Prefixes.Add(_base);
        _listener.Start();
        _ = Serve();
    }

    /// <summary>
    /// Binding to port 0 makes the system pick an unused port; stopping the listener frees it
    /// again, either for the server or to stay closed for the refused-connection test.
    /// </summary>
    static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    /// <summary>
    /// Handles one request at a time, so a held /slow request also keeps later ones waiting.
    /// Closing the listener makes the pending GetContextAsync throw, which ends the loop.
    /// </summary>
    async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext ctx;
            try { ctx = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            using var reader = new StreamReader(ctx.Request.InputStream);
            var body = await reader.ReadToEndAsync();
            lock (_seen) _seen.Add($"{ctx.Request.HttpMethod} {ctx.Request.Url!.AbsolutePath} {ctx.Request.Headers["X-Agent"]} {body}");
            var path = ctx.Request.Url.AbsolutePath;
            if (path == "/slow") await _released.Task;
            ctx.Response.StatusCode = path == "/missing" ? 404 : 200;
            var bytes = Encoding.UTF8.GetBytes("answer:" + path);
            // The client may have given up, as after a time-out, or the listener may be closed; a
            // failed write must not end the loop.
            try { await ctx.Response.OutputStream.WriteAsync(bytes); ctx.Response.Close(); }
            catch (Exception) { }
        }
    }

    public void Dispose()
    {
        // Releases a held /slow answer first, so that Serve does not stay parked on it after the
        // listener closes.
        _released.TrySetResult();
        _listener.Close();
        _host.Dispose();
    }

    /// <summary>Steps frames until the transfer has finished and its result reached the main thread.</summary>
    void Complete(WebRequest r)
    {
        // The wait runs on real time and only guards against a hang. The step after it is what
        // hands the result to the game side.
        Assert.True(r.Transfer.Wait(TimeSpan.FromSeconds(20)), "the transfer did not finish");
        _host.Step();
    }

    sealed class Runner : Component { }

    [Fact]
    public void A_routine_waits_for_a_request_and_sees_its_result_on_the_main_thread()
    {
        var runner = new Entity("runner").AddComponent<Runner>();
        string? seen = null;
        int thread = 0;
        var r = WebRequest.Post(_base + "v3", "{\"a\":1}").SetRequestHeader("X-Agent", "hewn");
        IEnumerator Fetch()
        {
            yield return r.Send();
            seen = $"{r.Result} {r.ResponseCode} {r.Text}";
            thread = Environment.CurrentManagedThreadId;
        }
        var routine = runner.StartRoutine(Fetch());
        Complete(r);
        Assert.True(routine.IsDone);
        Assert.Equal("Success 200 answer:/v3", seen);
        // The test thread is the one that steps the engine, so equal ids show that the routine
        // resumed there and not on a transfer thread.
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.Contains("POST /v3 hewn {\"a\":1}", _seen);
    }

    [Fact]
    public void A_status_of_400_or_more_is_a_protocol_error()
    {
        var r = WebRequest.Get(_base + "missing").Send();
        Complete(r);
        Assert.Equal(WebResult.ProtocolError, r.Result);
        Assert.Equal(404, r.ResponseCode);
        Assert.Equal("answer:/missing", r.Text);
    }

    [Fact]
    public void A_refused_connection_and_a_time_out_are_connection_errors()
    {
        // Nothing listens on this port any more, so the connection is refused.
        var refused = WebRequest.Get($"http://127.0.0.1:{FreePort()}/").Send();
        var clock = new Microsoft.Extensions.Time.Testing.FakeTimeProvider();
        var slow = WebRequest.Get(_base + "slow");
        slow.TimeoutSeconds = 5;
        // The time source must be set before Send, so that the time-out is counted on the fake
        // clock.
        slow.TimeSource = clock;
        slow.Send();
        Complete(refused);
        clock.Advance(TimeSpan.FromSeconds(5));
        Complete(slow);
        Assert.Equal(WebResult.ConnectionError, refused.Result);
        Assert.Equal(WebResult.ConnectionError, slow.Result);
        Assert.Equal("Request timeout", slow.Error);
    }

    [Theory]
    [InlineData("")]
    [InlineData("file:///etc/passwd")]
    [InlineData("not a url")]
    public void Anything_but_http_or_https_fails_without_sending(string url)
    {
        var r = WebRequest.Get(url).Send();
        Complete(r);
        Assert.Equal(WebResult.ConnectionError, r.Result);
    }

    [Fact]
    public void Results_reach_the_game_only_in_a_frame()
    {
        var r = WebRequest.Get(_base + "x").Send();
        Assert.True(r.Transfer.Wait(TimeSpan.FromSeconds(20)));
        // The transfer has ended, yet IsDone stays false until a frame publishes the result.
        Assert.False(r.IsDone);
        _host.Step();
        Assert.True(r.IsDone);
    }
}
