using System.Collections;
using System.Globalization;
using System.Text;
using Hewn.Platform.App;
using Hewn.Platform.Core;
using Hewn.Platform.Net;
using Hewn.Platform.Storage;

namespace Orb.Http;

/// <summary>
/// The SDK's one channel to the publisher's services. Rules:
/// - a request goes to the endpoint of its type with that type's time-out; an unset endpoint fails at once with
///   <see cref="SDKError.InvalidRequestURL"/> and nothing is sent;
/// - bodies are JSON of the generated contracts, encrypted unless the settings ask for debug or development mode;
///   answers are always decrypted;
/// - every failure reaches the error callback (when there is one) as a <see cref="RequestError"/> and one log line;
///   nothing here throws at a caller, whatever the server answers;
/// - a 200 whose body cannot be read (empty, not sealed with our key, not the expected JSON) is logged as an error
///   once per address, then only at debug level until that address answers readably again: a proxy or a wrong
///   key answers every request alike, and a caller that retries would otherwise fill the log;
/// - each request is its own routine on this component; callbacks run on the main thread.
/// </summary>
public sealed class RequestRunner : AutoSingletonComponent<RequestRunner>
{
    /// <summary>Seconds a tracking URL may take.</summary>
    const int TrackTimeout = 5;
    /// <summary>Value of <see cref="RequestMethod"/> that sends analytics as a multipart form.</summary>
    public const int FormRequestMethod = 1;

    /// <summary>From the game configuration; <see cref="FormRequestMethod"/> switches analytics to the form encoding.</summary>
    public int RequestMethod { get; set; }

    protected override void OnSingletonAwake() => Entity.Engine?.Scenes.DontDestroyOnLoad(Entity);

    public void Post<TRequest, TResponse>(RequestType type, TRequest data, bool inBackground, Action<TResponse?>? success,
        Action<RequestError>? error, IReadOnlyDictionary<string, string>? headers = null) where TResponse : class =>
        MakeRequest(type, HttpMethod.Post, data, inBackground, success, error, headers);

    public void Get<TResponse>(RequestType type, Action<TResponse?>? success, Action<RequestError>? error) where TResponse : class =>
        MakeRequest<object, TResponse>(type, HttpMethod.Get, null, false, success, error, null);

    public void Get<TResponse>(string url, RequestType type, Action<TResponse?>? success, Action<RequestError>? error)
        where TResponse : class =>
        MakeRequest<object, TResponse>(url, type, HttpMethod.Get, null, false, success, error, null);

    void MakeRequest<TRequest, TResponse>(RequestType type, HttpMethod method, TRequest? data, bool inBackground,
        Action<TResponse?>? success, Action<RequestError>? error, IReadOnlyDictionary<string, string>? headers)
        where TResponse : class
    {
        var s = Settings.Instance;
        var url = HttpPaths.GetURL(type, s.DebugMode, s.DevelopmentMode);
        if (url.Length == 0)
        {
            // A known service without an address is one this build plays without (the default, offline): say so
            // once per service. An unknown type is a fault of the caller.
            if (HttpPaths.IsKnown(type)) NotConfigured(type);
            else Log.Instance.Error("Empty URL. Something is seriously wrong!", nameof(MakeRequest));
            error?.Invoke(new RequestError(SDKError.InvalidRequestURL));
            return;
        }
        MakeRequest(url, type, method, data, inBackground, success, error, headers);
    }

    /// <summary>
    /// True when requests of <paramref name="type"/> have an address; without one, says so as a request would (once
    /// per service), so a caller can skip preparing a request that would not be sent.
    /// </summary>
    public bool HasAddress(RequestType type)
    {
        var s = Settings.Instance;
        if (HttpPaths.GetURL(type, s.DebugMode, s.DevelopmentMode).Length > 0) return true;
        if (HttpPaths.IsKnown(type)) NotConfigured(type);
        else Log.Instance.Error("Empty URL. Something is seriously wrong!", nameof(MakeRequest));
        return false;
    }

    readonly HashSet<RequestType> _notConfiguredLogged = new();

    void NotConfigured(RequestType type)
    {
        if (_notConfiguredLogged.Add(type))
            Log.Instance.Info($"No address is set for {type}; its requests are not sent.", nameof(MakeRequest));
    }

    void MakeRequest<TRequest, TResponse>(string url, RequestType type, HttpMethod method, TRequest? data, bool inBackground,
        Action<TResponse?>? success, Action<RequestError>? error, IReadOnlyDictionary<string, string>? headers)
        where TResponse : class
    {
        var s = Settings.Instance;
        var log = Log.Instance;
        log.Debug(Invariant("Preparing for request {0}. Debug Mode: {1} Dev Mode: {2} Background: {3}", type, s.DebugMode,
            s.DevelopmentMode, inBackground), nameof(MakeRequest));
        string body = "";
        if (method == HttpMethod.Post)
        {
            try
            {
                body = data == null ? "" : OrbJson.Serialize(data, data.GetType());
            }
            catch (Exception e) when (e is NotSupportedException or InvalidOperationException or ArgumentException)
            {
                log.Exception(e, nameof(MakeRequest));
                log.Error("JSON Serialization failed.", nameof(MakeRequest));
                error?.Invoke(new RequestError(SDKError.JSONSerializationError));
                return;
            }
            log.Debug(Invariant("Serialized data. Length: {0}", body.Length), nameof(MakeRequest));
            log.Debug(body, nameof(MakeRequest));
            if (body.Length == 0)
            {
                log.Error("Empty JSON Data. Something is wrong!", nameof(MakeRequest));
                error?.Invoke(new RequestError(SDKError.JSONNoDataError));
                return;
            }
            if (!s.DebugMode && !s.DevelopmentMode)
            {
                body = Crpyto.Encrypt(body);
                if (body.Length == 0)
                {
                    log.Error("Empty encrypted data. Something is wrong!", nameof(MakeRequest));
                    error?.Invoke(new RequestError(SDKError.EncryptionError));
                    return;
                }
                log.Debug(body, nameof(MakeRequest));
            }
        }
        if (string.IsNullOrEmpty(url))
        {
            log.Error("Empty URL. Something is seriously wrong!", nameof(MakeRequest));
            error?.Invoke(new RequestError(SDKError.InvalidRequestURL));
            return;
        }
        int timeout = HttpPaths.GetTimeout(type);
        if (inBackground)
        {
            DeviceUtils.StartOrbService(url, body);
            success?.Invoke(null);
            return;
        }
        bool form = type == RequestType.Analytics && RequestMethod == FormRequestMethod;
        StartRoutine(form
            ? InternalHttpWorkerForm(url, timeout, body, success, error, headers)
            : InternalHttpWorker(url, method, true, timeout, body, success, error, headers));
    }

    IEnumerator InternalHttpWorker<TResponse>(string url, HttpMethod method, bool encrypted, int timeout, string body,
        Action<TResponse?>? success, Action<RequestError>? error, IReadOnlyDictionary<string, string>? headers)
        where TResponse : class
    {
        var id = Guid.NewGuid().ToString();
        Log.Instance.Debug(Invariant("Making {0} request to {1}. Id: {2} Timeout: {3}", method, url, id, timeout), nameof(InternalHttpWorker));
        var request = method == HttpMethod.Post
            ? WebRequest.Post(url, Encoding.UTF8.GetBytes(body), encrypted ? "text/plain" : "application/json")
            : WebRequest.Get(url);
        request.SetRequestHeader("X-Orb-Agent", AgentHeader());
        AddHeaders(request, headers);
        return Exchange(request, id, timeout, encrypted, success, error, nameof(InternalHttpWorker));
    }

    IEnumerator InternalHttpWorkerForm<TResponse>(string url, int timeout, string body, Action<TResponse?>? success,
        Action<RequestError>? error, IReadOnlyDictionary<string, string>? headers) where TResponse : class
    {
        var id = Guid.NewGuid().ToString();
        Log.Instance.Debug(Invariant("Making {0} request to {1}. Id: {2} Timeout: {3}", HttpMethod.Post, url, id, timeout),
            nameof(InternalHttpWorkerForm));
        var form = new MultipartForm().AddBinary("data", Encoding.UTF8.GetBytes(body), "data");
        var request = WebRequest.Post(url, form);
        request.SetRequestHeader("X-Orb-Agent", AgentHeader());
        AddHeaders(request, headers);
        return Exchange(request, id, timeout, true, success, error, nameof(InternalHttpWorkerForm));
    }

    static void AddHeaders(WebRequest request, IReadOnlyDictionary<string, string>? headers)
    {
        if (headers == null) return;
        foreach (var (name, value) in headers) request.SetRequestHeader(name, value);
    }

    IEnumerator Exchange<TResponse>(WebRequest request, string id, int timeout, bool encrypted, Action<TResponse?>? success,
        Action<RequestError>? error, string tag) where TResponse : class
    {
        var log = Log.Instance;
        request.TimeoutSeconds = timeout;
        double started = Engine.Current.Clock.GameTime;
        request.Send();
        yield return request;

        long code = request.ResponseCode;
        log.Debug(Invariant("Request returned ({0}) in {1}s with response code {2}", id,
            (Engine.Current.Clock.GameTime - started).ToString(CultureInfo.InvariantCulture), code), tag);
        log.Debug(request.Data.Length == 0 ? "Request " + id + " did not receive any data!"
            : Invariant("Received data size: {0}", request.Data.Length), tag);

        if (request.Result == WebResult.Success && code == 200)
        {
            if (success == null) yield break;
            TResponse? parsed;
            try
            {
                var text = request.Text;
                if (encrypted)
                {
                    text = Crpyto.Decrypt(text);
                    log.Debug("Decrypted request contents: " + text, tag);
                    if (text.Length == 0)
                    {
                        Unreadable(request.Url, "it decrypts to nothing", tag);
                        error?.Invoke(new RequestError(SDKError.DecryptionError, new HttpError(code, "")));
                        yield break;
                    }
                }
                // An answer of JSON null has no record to hand over; it is as unusable as one that does not parse.
                parsed = OrbJson.Deserialize<TResponse>(text) ?? throw new System.Text.Json.JsonException("the answer is null");
            }
            catch (Exception e) when (e is FormatException or System.Security.Cryptography.CryptographicException
                                          or System.Text.Json.JsonException or NotSupportedException or ArgumentException
                                          or InvalidOperationException)
            {
                Unreadable(request.Url, e.GetType().Name + ": " + e.Message, tag);
                error?.Invoke(new RequestError(SDKError.Exception, new HttpError(code, "")));
                yield break;
            }
            _unreadableFrom.Remove(request.Url);
            log.Debug("Invoking request success callback for " + id + ".", tag);
            success(parsed);
            yield break;
        }

        var message = request.Data.Length > 0 ? request.Text : request.Error ?? "";
        log.Warn("Invoking request error callback for " + id + ". Message: " + message, tag);
        error?.Invoke(new RequestError(SDKError.RequestError, new HttpError(code, message)));
    }

    /// <summary>Addresses whose last answer could not be read and has been said so.</summary>
    readonly HashSet<string> _unreadableFrom = new(StringComparer.Ordinal);

    void Unreadable(string url, string why, string tag)
    {
        var message = "The answer from " + url + " cannot be read (" + why + ")";
        if (_unreadableFrom.Add(url))
            Log.Instance.Error(message + "; more such answers from there are logged only at debug level until one can be read.", tag);
        else Log.Instance.Debug(message + ".", tag);
    }

    /// <summary>Fires a tracking URL and forgets it; only a debug line tells how it went.</summary>
    public void TrackUrl(string url) => StartRoutine(Track(url));

    IEnumerator Track(string url)
    {
        var request = WebRequest.Get(url);
        request.TimeoutSeconds = TrackTimeout;
        request.Send();
        yield return request;
        if (request.Result == WebResult.Success && request.ResponseCode == 200)
            Log.Instance.Debug("Tracking URL sent: " + url, nameof(TrackUrl));
        else Log.Instance.Debug("Tracking URL failed: " + url + " " + request.Error, nameof(TrackUrl));
    }

    /// <summary>Downloads a file; <paramref name="onComplete"/> gets its bytes, <paramref name="onError"/> any network or HTTP error.</summary>
    public void Download(string url, Action<byte[]>? onComplete, Action? onError) => StartRoutine(DownloadRoutine(url, onComplete, onError));

    public IEnumerator DownloadRoutine(string url, Action<byte[]>? onComplete, Action? onError)
    {
        Log.Instance.Debug("Downloading file from url " + url, nameof(Download));
        var request = WebRequest.Get(url);
        request.Send();
        yield return request;
        if (request.Result != WebResult.Success) onError?.Invoke();
        else onComplete?.Invoke(request.Data);
    }

    /// <summary>
    /// Downloads a file into <paramref name="folder"/> under the data folder as <paramref name="fileName"/>, which
    /// may come from a server: a name that is not a plain file name, or a run without a data folder, is refused
    /// without sending anything. <paramref name="onComplete"/> gets the written path.
    /// </summary>
    public void Download(string url, string folder, string fileName, Action<string>? onComplete, Action? onError)
    {
        var root = DataFolder.Current;
        var dir = root == null ? null : DataFolder.ResolveInside(root, folder);
        var path = dir == null ? null : DataFolder.ResolveInside(dir, fileName);
        if (path == null)
        {
            Log.Instance.Error($"Refused to download \"{fileName}\" into \"{folder}\": not a file of the data folder.", nameof(Download));
            onError?.Invoke();
            return;
        }
        Download(url, bytes =>
        {
            try
            {
                Directory.CreateDirectory(dir!);
                File.WriteAllBytes(path, bytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Instance.Exception(e, nameof(Download));
                onError?.Invoke();
                return;
            }
            onComplete?.Invoke(path);
        }, onError);
    }

    /// <summary>"bundle version platform game", as the services identify a caller.</summary>
    public static string AgentHeader() =>
        string.Join(' ', AppInfo.Identifier, AppInfo.Version, AppInfo.Platform, Settings.Instance.OrbGameId);

    static string Invariant(string format, params object?[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
