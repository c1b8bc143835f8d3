using System.Net;
using Microsoft.AspNetCore.Http;

namespace Hewn.PublisherService;

/// <summary>
/// Where the service listens and who may talk to it. Rules:
/// - every listening address is loopback (127.0.0.0/8, ::1 or localhost), however it was given: the addresses the
///   server actually bound are checked once it has started, and a service with any other is stopped;
/// - until that check has passed, and for any Host but a loopback name on a bound port, a request is answered 421
///   and nothing else (no page, no token), so a foreign DNS name pointed at 127.0.0.1 reaches nothing here;
/// - a request that changes something (any method but GET, HEAD and OPTIONS) is refused when a browser says it
///   comes from another site: an Origin, when sent, is one of ours, and a Sec-Fetch-Site, when sent, is same-origin.
///   The game sends neither; the live-operations page sends its own.
/// </summary>
public sealed class ListenGuard
{
    static readonly string[] LoopbackNames = ["localhost", "127.0.0.1", "[::1]"];

    /// <summary>Set once the bound addresses are checked; null until then.</summary>
    volatile Bound? _bound;

    sealed record Bound(IReadOnlyList<Uri> Addresses, HashSet<string> Hosts, HashSet<string> Origins);

    /// <summary>The bound addresses as the server reported them; empty until they were checked.</summary>
    public IReadOnlyList<Uri> Addresses => _bound?.Addresses ?? [];

    /// <summary>The entries of a listening setting, separated by ';' as the server splits them.</summary>
    public static string[] Entries(string urls) => urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>An http or https address on a loopback host, with nothing after the port.</summary>
    public static bool IsLoopback(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" && uri.IsLoopback &&
        uri.AbsolutePath == "/" && uri.Query.Length == 0 && uri.UserInfo.Length == 0;

    /// <summary>Takes the addresses the server bound; throws, naming each, when one is not loopback.</summary>
    public void Accept(IEnumerable<string> bound)
    {
        var all = bound.ToList();
        var wide = all.Where(a => !IsLoopback(a)).ToList();
        if (all.Count == 0 || wide.Count > 0)
            throw new RefusedAddressException(all.Count == 0
                ? "the server reported no listening address"
                : $"refusing to listen on {string.Join(", ", wide)}: this service answers on loopback only " +
                  "(check --urls, ASPNETCORE_URLS and any Kestrel endpoints in the environment or an appsettings file)");

        var addresses = all.Select(a => new Uri(a)).ToList();
        var hosts = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        var origins = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var address in addresses)
            foreach (var name in LoopbackNames.Append(address.Host))
            {
                var host = $"{name}:{address.Port}";
                hosts.Add(host);
                origins.Add($"{address.Scheme}://{host}");
                // A browser leaves the scheme's own port out of Host and Origin.
                if (address.IsDefaultPort)
                {
                    hosts.Add(name);
                    origins.Add($"{address.Scheme}://{name}");
                }
            }
        _bound = new Bound(addresses, hosts, origins);
    }

    /// <summary>The middleware: answers 421 to a Host that is not ours, 403 to a change sent from another site.</summary>
    public Task Filter(HttpContext ctx, RequestDelegate next)
    {
        if (_bound is not { } bound || !bound.Hosts.Contains(ctx.Request.Host.Value ?? ""))
        {
            ctx.Response.StatusCode = StatusCodes.Status421MisdirectedRequest;
            return Task.CompletedTask;
        }
        if (!HttpMethods.IsGet(ctx.Request.Method) && !HttpMethods.IsHead(ctx.Request.Method) &&
            !HttpMethods.IsOptions(ctx.Request.Method) && !FromOwnPage(ctx))
        {
            ctx.Response.StatusCode = StatusCodes.Status403Forbidden;
            return Task.CompletedTask;
        }
        return next(ctx);
    }

    /// <summary>False when the browser that sent the request says it came from another site's page.</summary>
    public bool FromOwnPage(HttpContext ctx)
    {
        var headers = ctx.Request.Headers;
        if (headers.Origin.Count > 0 && (_bound is not { } bound || !bound.Origins.Contains(headers.Origin.ToString()))) return false;
        var site = headers["Sec-Fetch-Site"].ToString();
        return site.Length == 0 || site is "same-origin" or "none";
    }

    /// <summary>
    /// The address the request came in on, as scheme, host and port, from the connection itself and never from
    /// the Host header: what the service hands out as links of its own.
    /// </summary>
    public string OwnAddress(HttpContext ctx)
    {
        var addresses = Addresses;
        var local = ctx.Connection.LocalIpAddress;
        if (local == null || addresses.Count == 0) return addresses.Count > 0 ? addresses[0].GetLeftPart(UriPartial.Authority) : "";
        if (local.IsIPv4MappedToIPv6) local = local.MapToIPv4();
        int port = ctx.Connection.LocalPort;
        var scheme = addresses.FirstOrDefault(a => a.Port == port)?.Scheme ?? addresses[0].Scheme;
        return $"{scheme}://{new IPEndPoint(local, port)}";
    }
}
