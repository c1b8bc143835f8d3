/*
 * Runs WebRequest against a loopback server and checks results, errors and the thread they arrive
 * on. A transfer finishes in the background, but its outcome reaches the game only when the host
 * steps a frame, so tests wait on Transfer first and then step, mostly through Complete. The
 * server answers with the requested path, gives 404 for /missing and holds /slow back until
 * Dispose.
 */
using System.Collections;
using System.Text;
using Hewn.Platform.Core;
using Hewn.Platform.Hosting;
using Hewn.Platform.Net;
using Microsoft.AspNetCore.Http;
using WebRequest = Hewn.Platform.Net.WebRequest;

// The engine is stepped on the test's own thread, so waiting for a transfer blocks on purpose.
#pragma warning disable xUnit1031

namespace Hewn.Platform.Tests.Net;

/// <summary>Requests against a small server on a loopback port.</summary>
public sealed class WebRequestTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly LoopbackServer _server;
    readonly string _base;
    // Bound and never listening: a connection to it is refused.
    readonly HeldPort _closed = new();
    // The slow answer waits until the test is over: only the request's own time-out can end it.
    readonly TaskCompletionSource _released = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public WebRequestTests()
    {
        _server = new LoopbackServer(Answer);
        _base = _server.BaseUrl;
    }

    /// <summary>
    /// One line per request received, such as "POST /v3 hewn" followed by the body; the agent part
    /// is empty when the header was not sent.
    /// </summary>
    List<string> Seen => _server.Requests
        .Select(r => $"{r.Method} {r.Path} {r.Headers.GetValueOrDefault("X-Agent")} {r.Text}").ToList();

    async Task Answer(HttpContext ctx, LoopbackServer.Received request)
    {
        if (request.Path == "/slow") await _released.Task;
        await LoopbackServer.Write(ctx.Response, request.Path == "/missing" ? 404 : 200, Encoding.UTF8.GetBytes("answer:" + request.Path));
    }

    public void Dispose()
    {
        // Lets a handler still waiting on /slow run to its end before the server is disposed.
        _released.TrySetResult();
        _server.Dispose();
        _closed.Dispose();
        _host.Dispose();
    }

    /// <summary>Steps frames until the transfer has finished and its result reached the main thread.</summary>
    void Complete(WebRequest r)
    {
        // Blocks without stepping, so the result cannot be delivered before the Step below; the 20
        // seconds only keep a stuck transfer from hanging the run.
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
        // No frame is stepped between this call and the wait in Complete, so the routine has to
        // reach Send inside StartRoutine.
        var routine = runner.StartRoutine(Fetch());
        Complete(r);
        Assert.True(routine.IsDone);
        Assert.Equal("Success 200 answer:/v3", seen);
        // The routine resumes inside Step, which runs on the test's thread, and not on the thread
        // that finished the transfer.
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.Contains("POST /v3 hewn {\"a\":1}", Seen);
    }

    [Fact]
    public void A_status_of_400_or_more_is_a_protocol_error()
    {
        var r = WebRequest.Get(_base + "missing").Send();
        Complete(r);
        Assert.Equal(WebResult.ProtocolError, r.Result);
        Assert.Equal(404, r.ResponseCode);
        // An error status still delivers the body the server sent.
        Assert.Equal("answer:/missing", r.Text);
    }

    [Fact]
    public void A_refused_connection_and_a_time_out_are_connection_errors()
    {
        var refused = WebRequest.Get(_closed.Url + "/").Send();
        var clock = new Microsoft.Extensions.Time.Testing.FakeTimeProvider();
        var slow = WebRequest.Get(_base + "slow");
        slow.TimeoutSeconds = 5;
        // The time-out runs on this fake clock, so the five seconds pass at Advance and not in
        // real time.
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
        // A rejected address still yields a transfer that completes, so callers can wait for it
        // like any other.
        Complete(r);
        Assert.Equal(WebResult.ConnectionError, r.Result);
    }

    [Fact]
    public void Results_reach_the_game_only_in_a_frame()
    {
        var r = WebRequest.Get(_base + "x").Send();
        Assert.True(r.Transfer.Wait(TimeSpan.FromSeconds(20)));
        // The transfer is over, yet IsDone stays false until a frame hands the result over.
        Assert.False(r.IsDone);
        _host.Step();
        Assert.True(r.IsDone);
    }
}
