using System.Net.Sockets;

namespace Hewn.PublisherService;

/// <summary>How the service is started: where it listens, where it keeps its data, the body key, its answers.</summary>
public sealed record ServiceOptions
{
    public const string DefaultUrl = "http://127.0.0.1:5080";

    public string Url { get; init; } = DefaultUrl;
    /// <summary>
    /// A socket already bound to a loopback address, listened on in place of <see cref="Url"/>: for code that hands
    /// out the address before the service starts and keeps the port its own until then. The caller closes it after
    /// the service has stopped. Not a command-line option.
    /// </summary>
    public Socket? BoundSocket { get; init; }
    /// <summary>
    /// The SQLite file, created on first start; or a PostgreSQL database, as postgres://USER@HOST:PORT/NAME or a
    /// connection string, its password from PGPASSWORD.
    /// </summary>
    public string DatabasePath { get; init; } = "publisher.db";
    public string PayloadKey { get; init; } = "";
    /// <summary>When set, players without a stored answer are asked for consent.</summary>
    public bool AskConsent { get; init; }
    /// <summary>The "request_method" of the game configuration: 1 makes analytics arrive as multipart forms.</summary>
    public int RequestMethod { get; init; }
    /// <summary>A folder of level texts (name/A.txt …) for the administrator's level loader; none: nothing is served.</summary>
    public string? LevelsFolder { get; init; }
    /// <summary>The newest events kept; older ones are dropped as new ones come in.</summary>
    public int KeptEvents { get; init; } = DefaultKeptEvents;
    /// <summary>The newest lines of the request log kept.</summary>
    public int KeptRequests { get; init; } = DefaultKeptRequests;
    /// <summary>The time the stores stamp what they receive with. Not a command-line option.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>
    /// A few thousand sessions of play. The caps of the wire hold an event's row to about 5 KB and a log line to
    /// about 300 bytes, so a flood fills at most about 1 GB of events and 60 MB of log; a session of play far less.
    /// </summary>
    public const int DefaultKeptEvents = 200_000, DefaultKeptRequests = 200_000;

    public const string Usage =
        "usage: publisher-service [--urls http://127.0.0.1:PORT] [--db FILE|postgres://USER@HOST:PORT/NAME] [--key KEY] [--ask-consent] [--form] [--levels DIR]" +
        " [--keep-events N] [--keep-requests N]";

    /// <summary>Options from the command line over <paramref name="defaults"/>; null with an error text when they do not read.</summary>
    public static ServiceOptions? Parse(string[] args, ServiceOptions defaults, out string? error)
    {
        error = null;
        var o = defaults;
        for (int i = 0; i < args.Length; i++)
        {
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (args[i])
            {
                case "--urls": o = o with { Url = Next() ?? "" }; break;
                case "--db": o = o with { DatabasePath = Next() ?? "" }; break;
                case "--key": o = o with { PayloadKey = Next() ?? "" }; break;
                case "--ask-consent": o = o with { AskConsent = true }; break;
                case "--form": o = o with { RequestMethod = 1 }; break;
                case "--levels": o = o with { LevelsFolder = Next() }; break;
                case "--keep-events": o = o with { KeptEvents = Count(Next()) }; break;
                case "--keep-requests": o = o with { KeptRequests = Count(Next()) }; break;
                default:
                    error = "unknown option " + args[i];
                    return null;
            }
        }
        var urls = ListenGuard.Entries(o.Url);
        var wide = urls.FirstOrDefault(u => !ListenGuard.IsLoopback(u));
        if (urls.Length == 0 || wide != null)
        {
            error = (wide != null ? $"{wide} is not a loopback address; --urls takes" : "--urls takes") +
                    " loopback addresses separated by ';', e.g. http://127.0.0.1:5080 (port 0 picks a free one)";
            return null;
        }
        if (System.Text.Encoding.UTF8.GetByteCount(o.PayloadKey) != 32)
        {
            error = "the payload key (--key, or PayloadKey in appsettings.json) must be 32 characters";
            return null;
        }
        if (o.KeptEvents < 1 || o.KeptRequests < 1)
        {
            error = "--keep-events and --keep-requests take a whole number of rows, at least 1";
            return null;
        }
        if (o.DatabasePath.Length == 0)
        {
            error = "--db takes a file or postgres://USER@HOST:PORT/NAME";
            return null;
        }
        if (PostgresEventStore.IsAddress(o.DatabasePath) && PostgresEventStore.Parse(o.DatabasePath, out error) == null) return null;
        return o;
    }

    /// <summary>Where the data is, as the service may print it: a file's full path, a database's address without a password.</summary>
    public string DatabaseShown => PostgresEventStore.IsAddress(DatabasePath) && PostgresEventStore.Parse(DatabasePath, out _) is { } pg
        ? PostgresEventStore.Describe(pg)
        : Path.GetFullPath(DatabasePath);

    static int Count(string? text) =>
        int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : 0;
}
