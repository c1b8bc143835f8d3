using Hewn.PublisherService;

namespace Hewn.Sdk.Tests;

/// <summary>The publisher service on a free loopback port with a database of its own.</summary>
sealed class ServiceFixture : IAsyncDisposable, IDisposable
{
    readonly TempFolder _folder;

    ServiceFixture(RunningService service, TempFolder folder)
    {
        Service = service;
        _folder = folder;
    }

    public RunningService Service { get; }
    public string Url => Service.Address;
    public EventStore Store => Service.Store;

    /// <summary>A loopback port where nothing listens now, for a service that is down and starts later.</summary>
    public static int FreePort()
    {
        var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        int port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public static ServiceFixture Start(bool askConsent = false, int requestMethod = 0, string? databasePath = null, int port = 0,
        string? levelsFolder = null, Func<ServiceOptions, ServiceOptions>? adjust = null)
    {
        var folder = new TempFolder();
        var options = new ServiceOptions
        {
            Url = $"http://127.0.0.1:{port}",
            DatabasePath = databasePath ?? Path.Combine(folder.Path, "publisher.db"),
            PayloadKey = SdkWorld.Key,
            AskConsent = askConsent,
            RequestMethod = requestMethod,
            LevelsFolder = levelsFolder,
        };
        if (adjust != null) options = adjust(options);
        return new ServiceFixture(RunningService.StartAsync(options).GetAwaiter().GetResult(), folder);
    }

    public List<string> Paths() => Store.Requests().Select(r => r.path).ToList();

    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();

    public async ValueTask DisposeAsync()
    {
        await Service.DisposeAsync();
        _folder.Dispose();
    }
}
