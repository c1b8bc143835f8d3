/*
 * Runs RequestRunner.Instance against a loopback HTTP server inside a headless SDK world, and
 * checks both what went over the wire and which callback came back. A test usually scripts an
 * answer for a path with _server.Answer, sends through Ask, which steps the world until a callback
 * has run, then reads _server.Requests. Settings, the data folder and the runner are process-wide,
 * so the world is rebuilt for each test and disposed after it. A test that needs other settings
 * calls Restart before it sends.
 */
using Hewn.Platform.App;
using Hewn.Platform.Storage;
using Orb;
using Orb.Http;

namespace Hewn.Sdk.Tests;

public sealed class RequestRunnerTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the server's address exists by the
    /// time SdkWorld takes it.
    /// </summary>
    readonly LoopbackServer _server = new();
    SdkWorld _world;

    public RequestRunnerTests() => _world = new SdkWorld(_server.Url);

    public void Dispose()
    {
        _world.Dispose();
        _server.Dispose();
    }

    void Restart(Func<Settings, Settings> adjust)
    {
        // The old world must go first: its Dispose clears the process-wide settings and data
        // folder, which would wipe what the new constructor has just set. The server is kept, with
        // its scripted answers and recorded requests.
        _world.Dispose();
        _world = new SdkWorld(_server.Url, adjust: adjust);
    }

    /// <summary>
    /// Uses the key that SdkWorld puts into the settings as PayloadKey, so the runner can open the
    /// text.
    /// </summary>
    static string Sealed(string json) => Crpyto.Encrypt(json, SdkWorld.Key);

    /// <summary>Sends a game-configuration request and steps until one of its callbacks has run.</summary>
    (GetGameConfigResponse? answer, RequestError? error) Ask(RequestType type = RequestType.GetGameConfig,
        IReadOnlyDictionary<string, string>? headers = null, bool inBackground = false)
    {
        GetGameConfigResponse? answer = null;
        RequestError? error = null;
        // Both callbacks raise the same counter, so a success followed by an error counts as two,
        // not as one of each.
        int calls = 0;
        RequestRunner.Instance.Post<GetGameConfigRequest, GetGameConfigResponse>(type, new GetGameConfigRequest { Version = "v3" },
            inBackground, a => { answer = a; calls++; }, e => { error = e; calls++; }, headers);
        _world.RunUntil(() => calls > 0, what: "no callback ran");
        // The extra frames give a second callback the chance to run before the count is checked.
        _world.Settle();
        Assert.Equal(1, calls);
        return (answer, error);
    }

    [Fact]
    public void A_sealed_answer_is_parsed_and_the_request_carries_its_headers()
    {
        _server.Answer("/config", Sealed("""{"force_log_level":true,"log_level":3,"request_method":1}"""));

        var (answer, error) = Ask(headers: new Dictionary<string, string> { ["X-Extra"] = "yes" });

        Assert.Null(error);
        Assert.True(answer!.ForceLogLevel);
        Assert.Equal(3, answer.LogLevel);
        Assert.False(answer.UseCrossPromotion); // left out of the answer: the default stands
        Assert.Equal(1, answer.RequestMethod);
        var sent = Assert.Single(_server.Requests);
        Assert.Equal("POST", sent.Method);
        Assert.StartsWith("text/plain", sent.Headers["Content-Type"], StringComparison.Ordinal);
        Assert.Equal($"{AppInfo.Identifier} {AppInfo.Version} {AppInfo.Platform} hewn", sent.Headers["X-Orb-Agent"]);
        Assert.Equal("yes", sent.Headers["X-Extra"]);
        // Opening the recorded text with the shared key shows that the body was sealed before it
        // was sent.
        var body = Crpyto.Decrypt(sent.Text, SdkWorld.Key);
        Assert.Contains("\"version\":\"v3\"", body, StringComparison.Ordinal);
        Assert.Contains("\"idfa\":null", body, StringComparison.Ordinal); // every member is written, nulls too
    }

    /// <summary>
    /// Columns are the row's label, the scripted status and body, then the expected error kind and
    /// status code. With status 200 the failure lies in opening or parsing the body, and the error
    /// still carries 200; with 500 or 204 the body is not what decides. The table is static, so it
    /// can use only the static Sealed and constants, not the test's world.
    /// </summary>
    public static TheoryData<string, int, string, SDKError, long> Failures => new()
    {
        { "a body that is not Base64", 200, "{\"force_log_level\":true}", SDKError.Exception, 200 },
        { "a body sealed with another key", 200, Crpyto.Encrypt("{}", "vutsrqponmlkjihgfedcba9876543210"), SDKError.Exception, 200 },
        { "sealed text that is not JSON", 200, Sealed("<html>"), SDKError.Exception, 200 },
        { "sealed JSON of the wrong shape", 200, Sealed("{\"log_level\":\"three\"}"), SDKError.Exception, 200 },
        { "sealed JSON null", 200, Sealed("null"), SDKError.Exception, 200 },
        { "an empty body", 200, "", SDKError.DecryptionError, 200 },
        { "a server error with a body", 500, "database down", SDKError.RequestError, 500 },
        { "a success code other than 200", 204, "", SDKError.RequestError, 204 },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_bad_answer_becomes_one_error_record_never_an_exception(string what, int status, string body, SDKError kind, long code)
    {
        _server.Answer("/config", body, status);

        var (answer, error) = Ask();

        Assert.Null(answer);
        Assert.True(error != null, what);
        Assert.Equal(kind, error.SDKError);
        Assert.Equal(code, error.Error!.StatusCode);
        // For a refused status the server's text becomes the message. The 204 row has no text to
        // compare, and the decoding failures are held only to their kind and code.
        if (kind == SDKError.RequestError && body.Length > 0) Assert.Equal(body, error.Error.Message);
    }

    [Fact]
    public void No_answer_at_all_is_a_transport_error_with_no_status()
    {
        // Nothing is expected to listen on port 1, so the connection itself fails and there is no
        // HTTP status to report, hence 0 below.
        Restart(s => s.WithServices("http://127.0.0.1:1"));
        var (_, error) = Ask();
        Assert.Equal(SDKError.RequestError, error!.SDKError);
        Assert.Equal(0, error.Error!.StatusCode);
        Assert.NotEmpty(error.Error.Message);
    }

    [Fact]
    public void A_service_without_an_address_fails_at_once_and_sends_nothing()
    {
        Restart(s => s with { ConfigServiceUrl = "" });
        RequestError? error = null;
        RequestRunner.Instance.Post<GetGameConfigRequest, GetGameConfigResponse>(RequestType.GetGameConfig, new GetGameConfigRequest(),
            false, null, e => error = e);

        Assert.Equal(new RequestError(SDKError.InvalidRequestURL), error); // in the call itself, before any frame
        // Stepping on after the error gives a wrongly started request time to reach the server
        // before the list is checked.
        _world.Settle();
        Assert.Empty(_server.Requests);
    }

    [Fact]
    public void A_type_outside_the_table_has_no_address()
    {
        RequestError? error = null;
        // C# lets any integer be cast to an enum, so 7 reaches the runner and has to be handled
        // there.
        RequestRunner.Instance.Post<GetGameConfigRequest, GetGameConfigResponse>((RequestType)7, new GetGameConfigRequest(), false,
            null, e => error = e);
        Assert.Equal(SDKError.InvalidRequestURL, error!.SDKError);
        Assert.Equal(1, _world.LinesContaining("Empty URL. Something is seriously wrong!"));
    }

    [Fact]
    public void In_debug_mode_the_body_goes_out_plain_and_the_answer_is_still_decrypted()
    {
        Restart(s => s with { DebugMode = true });
        _server.Answer("/config", Sealed("""{"log_level":2}"""));

        var (answer, _) = Ask();

        Assert.Equal(2, answer!.LogLevel);
        var sent = Assert.Single(_server.Requests);
        // The text opens with readable JSON, so it was not sealed, although the content type stays
        // text/plain.
        Assert.StartsWith("{\"idfa\":null", sent.Text, StringComparison.Ordinal);
        Assert.StartsWith("text/plain", sent.Headers["Content-Type"], StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void Analytics_go_as_a_form_only_with_request_method_1(int method, bool form)
    {
        _server.Answer("/analytics/v3", Sealed("""{"ok":true}"""));
        RequestRunner.Instance.RequestMethod = method;

        // Only the route and the encoding differ here: Ask still sends the game-configuration
        // request, now to the analytics address.
        var (_, error) = Ask(RequestType.Analytics);

        Assert.Null(error);
        var sent = Assert.Single(_server.Requests);
        // Both checks follow the row: method 1 needs a multipart type and a part named data,
        // method 0 needs neither.
        Assert.Equal(form, sent.Headers["Content-Type"].StartsWith("multipart/form-data", StringComparison.Ordinal));
        Assert.Equal(form, sent.Text.Contains("name=data", StringComparison.Ordinal));
    }

    [Fact]
    public void A_background_request_succeeds_at_once_with_no_answer()
    {
        bool called = false;
        // No frame is stepped before the assertion, so the callback has to run inside Post, and
        // the flag is set only if the answer it gets is null.
        RequestRunner.Instance.Post<GetGameConfigRequest, GetGameConfigResponse>(RequestType.GetGameConfig, new GetGameConfigRequest(),
            true, a => called = a == null, null);
        Assert.True(called);
    }

    [Theory]
    [InlineData("promo.gif", true)]
    [InlineData("../prefs.json", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("sub/promo.gif", false)]
    [InlineData("..", false)]
    [InlineData("", false)]
    public void A_download_lands_in_its_folder_and_a_name_from_outside_never_escapes_it(string name, bool written)
    {
        // The folder serves as the SDK's data folder for this test; disposing the world later sets
        // DataFolder.Current back to null.
        using var data = new TempFolder();
        DataFolder.Current = data.Path;
        _server.Answer("/promo/video", "GIF89a-bytes");
        string? path = null;
        bool failed = false;

        RequestRunner.Instance.Download(_server.Url + "/promo/video", "OrbCrossVideos", name, p => path = p, () => failed = true);
        // Waiting for either outcome lets a wrong one fail at the assertions below instead of
        // running out of frames.
        _world.RunUntil(() => path != null || failed);

        Assert.Equal(written, path != null);
        if (written)
        {
            Assert.Equal(Path.Combine(data.Path, "OrbCrossVideos", name), path);
            Assert.Equal("GIF89a-bytes", File.ReadAllText(path!));
        }
        else Assert.Empty(_server.Requests);
        // Counting through the whole data folder also catches a stray file: "../prefs.json" taken
        // from OrbCrossVideos would land directly in data.Path. "sub/promo.gif" would stay inside,
        // yet is refused too, so only a bare file name passes.
        Assert.Equal(written ? 1 : 0, Directory.EnumerateFiles(data.Path, "*", SearchOption.AllDirectories).Count());
    }

    [Fact]
    public void A_download_that_fails_calls_only_the_error()
    {
        byte[]? bytes = null;
        bool failed = false;
        // No answer is scripted for this path, and the overload used hands over bytes instead of
        // writing a file.
        RequestRunner.Instance.Download(_server.Url + "/missing", b => bytes = b, () => failed = true);
        _world.RunUntil(() => failed || bytes != null);
        Assert.True(failed);
        Assert.Null(bytes);
    }

    [Fact]
    public void A_tracking_url_is_fired_once()
    {
        _server.Answer("/track", "");
        RequestRunner.Instance.TrackUrl(_server.Url + "/track");
        // TrackUrl takes no callback to wait for, so a fixed number of frames is stepped; each
        // waits for open transfers first, and a repeated request would make Assert.Single fail.
        _world.Settle(5);
        Assert.Equal("/track", Assert.Single(_server.Requests).Path);
    }
}
