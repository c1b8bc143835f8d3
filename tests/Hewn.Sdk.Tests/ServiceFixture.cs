using Hewn.PublisherService;

namespace Hewn.Sdk.Tests;

/// <summary>
/// The publisher service on a loopback port of its own, or on a held one, with a database of its own. A held port
/// is closed with the service.
/// </summary>
sealed class ServiceFixture : IAsyncDisposable, IDisposable
{
    readonly TempFolder _folder;
    readonly HeldPort? _port;

    ServiceFixture(RunningService service, TempFolder folder, HeldPort? port)
    {
        Service = service;
        _folder = folder;
        _port = port;
    }

    public RunningService Service { get; }
    public string Url => Service.Address;
    public IEventStore Store => Service.Store;

    /// <param name="port">A port held while the service was down, for a client that was given its address before.</param>
    public static ServiceFixture Start(bool askConsent = false, int requestMethod = 0, string? databasePath = null, HeldPort? port = null,
        string? levelsFolder = null, Func<ServiceOptions, ServiceOptions>? adjust = null)
    {
        var folder = new TempFolder();
        var options = new ServiceOptions
        {
            Url = "http://127.0.0.1:0",
            BoundSocket = port?.Socket,
            DatabasePath = databasePath ?? Path.Combine(folder.Path, "publisher.db"),
            PayloadKey = SdkWorld.Key,
            AskConsent = askConsent,
            RequestMethod = requestMethod,
            LevelsFolder = levelsFolder,
        };
        if (adjust != null) options = adjust(options);
        return new ServiceFixture(RunningService.StartAsync(options).GetAwaiter().GetResult(), folder, port);
    }

    public List<string> Paths() => Store.Requests().Select(r => r.path).ToList();

    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();

    public async ValueTask DisposeAsync()
    {
        await Service.DisposeAsync();
        _port?.Dispose();
        _folder.Dispose();
    }
}
