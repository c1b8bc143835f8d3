using Hewn.Platform.Core;
using Hewn.Platform.Net;

namespace Hewn.Platform.Services;

/// <summary>
/// Sends a body to an address on its own, without the game waiting or hearing back: the desktop's form of the
/// phone's background request service. The body is posted once as text; the outcome is only logged.
/// </summary>
public static class BackgroundRequestService
{
    public static void Start(string url, string body)
    {
        var request = WebRequest.Post(url, body, "text/plain");
        request.TimeoutSeconds = 60;
        request.Completed += r => EngineLog.Debug($"Background request to {r.Url}: {(r.Result == WebResult.Success ? "sent" : r.Error)}");
        request.Send();
    }
}
