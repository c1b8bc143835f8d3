using System.Net.Http.Headers;
using System.Text;
using Hewn.Platform.Core;

namespace Hewn.Platform.Net;

public enum WebResult { InProgress, Success, ConnectionError, ProtocolError }

/// <summary>
/// One HTTP request. Rules:
/// - build it, add headers, then <see cref="Send"/>; yield it from a routine to wait until it is done;
/// - the transfer runs on the thread pool, but every result field changes and <see cref="Completed"/> runs
///   on the main thread, in the engine's routine phase;
/// - a status of 400 or more is a protocol error; no answer, a refused connection or the time-out is a
///   connection error; neither throws;
/// - <see cref="TimeoutSeconds"/> of 0 waits as long as the transport does; the time-out counts from
///   <see cref="Send"/> on <see cref="TimeSource"/> (the system's clock unless a test gives its own);
/// - <see cref="WhenTransfersDone"/> lets a host that runs on simulated time hold the clock while bytes are on the
///   wire, so a loopback answer never races a game-time wait.
/// </summary>
public sealed class WebRequest : CustomWait
{
    static HttpClient _client = NewClient(new SocketsHttpHandler());
    static readonly List<Task> InFlight = new();

    readonly HttpMethod _method;
    readonly List<(string name, string value)> _headers = new();
    HttpContent? _content;
    Task? _transfer;
    Engine? _engine;

    WebRequest(string url, HttpMethod method)
    {
        Url = url;
        _method = method;
    }

    /// <summary>Replaces the transport for every later request (tests and the stand-in services use loopback).</summary>
    public static void UseHandler(HttpMessageHandler handler) => _client = NewClient(handler);

    static HttpClient NewClient(HttpMessageHandler handler) =>
        new(handler, disposeHandler: false) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };

    public static WebRequest Get(string url) => new(url, HttpMethod.Get);

    public static WebRequest Post(string url, string body, string contentType = "application/json") =>
        Post(url, Encoding.UTF8.GetBytes(body), contentType);

    public static WebRequest Post(string url, byte[] body, string contentType = "application/octet-stream")
    {
        var r = new WebRequest(url, HttpMethod.Post);
        var content = new ByteArrayContent(body);
        content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);
        r._content = content;
        return r;
    }

    public static WebRequest Post(string url, MultipartForm form)
    {
        var r = new WebRequest(url, HttpMethod.Post) { _content = form.ToContent() };
        return r;
    }

    public string Url { get; }
    public int TimeoutSeconds { get; set; }
    /// <summary>The clock the time-out runs on.</summary>
    public TimeProvider TimeSource { get; set; } = TimeProvider.System;
    public long ResponseCode { get; private set; }
    public byte[] Data { get; private set; } = [];
    public string Text => Encoding.UTF8.GetString(Data);
    public string? Error { get; private set; }
    public WebResult Result { get; private set; } = WebResult.InProgress;
    public bool IsDone => Result != WebResult.InProgress;
    public IReadOnlyDictionary<string, string> ResponseHeaders { get; private set; } = new Dictionary<string, string>();

    /// <summary>Runs on the main thread once the request is done.</summary>
    public event Action<WebRequest>? Completed;

    /// <summary>The background transfer; done before the result reaches the main thread.</summary>
    public Task Transfer => _transfer ?? Task.CompletedTask;

    public override bool KeepWaiting => !IsDone;

    public WebRequest SetRequestHeader(string name, string value)
    {
        _headers.Add((name, value));
        return this;
    }

    public WebRequest Send()
    {
        if (_transfer != null) return this;
        _engine = Engine.Current;
        // Made here, on the caller's thread, so the time-out counts from this moment on whatever clock is given.
        var cts = TimeoutSeconds > 0 ? new CancellationTokenSource(TimeSpan.FromSeconds(TimeoutSeconds), TimeSource) : new CancellationTokenSource();
        _transfer = Task.Run(() => RunAsync(cts));
        lock (InFlight)
        {
            InFlight.RemoveAll(t => t.IsCompleted);
            InFlight.Add(_transfer);
        }
        return this;
    }

    /// <summary>Completes when every transfer sent so far has finished (its result then waits for the main thread).</summary>
    public static Task WhenTransfersDone()
    {
        lock (InFlight)
        {
            InFlight.RemoveAll(t => t.IsCompleted);
            return InFlight.Count == 0 ? Task.CompletedTask : Task.WhenAll(InFlight.ToArray());
        }
    }

    async Task RunAsync(CancellationTokenSource timeout)
    {
        using var cts = timeout;
        long code = 0;
        byte[] data = [];
        string? error = null;
        WebResult result;
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        try
        {
            if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri) || (uri.Scheme != "http" && uri.Scheme != "https"))
                throw new HttpRequestException($"Cannot send to \"{Url}\": not an http or https address");
            using var message = new HttpRequestMessage(_method, uri) { Content = _content };
            foreach (var (name, value) in _headers)
                if (!message.Headers.TryAddWithoutValidation(name, value))
                    message.Content?.Headers.TryAddWithoutValidation(name, value);
            using var response = await _client.SendAsync(message, cts.Token).ConfigureAwait(false);
            code = (long)response.StatusCode;
            data = await response.Content.ReadAsByteArrayAsync(cts.Token).ConfigureAwait(false);
            foreach (var h in response.Headers) headers[h.Key] = string.Join(", ", h.Value);
            foreach (var h in response.Content.Headers) headers[h.Key] = string.Join(", ", h.Value);
            if (code >= 400)
            {
                result = WebResult.ProtocolError;
                error = $"HTTP/1.1 {code} {response.ReasonPhrase}";
            }
            else result = WebResult.Success;
        }
        catch (OperationCanceledException)
        {
            result = WebResult.ConnectionError;
            error = "Request timeout";
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException or UriFormatException)
        {
            result = WebResult.ConnectionError;
            error = e.InnerException?.Message ?? e.Message;
        }
        _engine!.Post(() =>
        {
            ResponseCode = code;
            Data = data;
            Error = error;
            ResponseHeaders = headers;
            Result = result;
            Completed?.Invoke(this);
        });
    }
}

/// <summary>Fields and files sent as multipart/form-data.</summary>
public sealed class MultipartForm
{
    readonly List<(string name, string? value, byte[]? data, string? fileName, string? type)> _parts = new();

    public MultipartForm AddField(string name, string value)
    {
        _parts.Add((name, value, null, null, null));
        return this;
    }

    public MultipartForm AddBinary(string name, byte[] data, string fileName, string contentType = "application/octet-stream")
    {
        _parts.Add((name, null, data, fileName, contentType));
        return this;
    }

    internal HttpContent ToContent()
    {
        var form = new MultipartFormDataContent();
        foreach (var p in _parts)
        {
            if (p.data == null) form.Add(new StringContent(p.value ?? ""), p.name);
            else
            {
                var bytes = new ByteArrayContent(p.data);
                bytes.Headers.ContentType = MediaTypeHeaderValue.Parse(p.type!);
                form.Add(bytes, p.name, p.fileName!);
            }
        }
        return form;
    }
}
