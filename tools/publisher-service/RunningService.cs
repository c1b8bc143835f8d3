using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;

namespace Hewn.PublisherService;

/// <summary>A started service: its address (the real port when 0 was asked) and its store.</summary>
public sealed class RunningService : IAsyncDisposable
{
    RunningService(WebApplication app, IEventStore store, IReadOnlyList<string> addresses)
    {
        App = app;
        Store = store;
        Addresses = addresses;
        Address = addresses[0].Replace("localhost", "127.0.0.1", StringComparison.Ordinal);
    }

    public WebApplication App { get; }
    public IEventStore Store { get; }
    /// <summary>The first address it listens on, with localhost written as 127.0.0.1.</summary>
    public string Address { get; }
    /// <summary>Every address it listens on, as the server bound them.</summary>
    public IReadOnlyList<string> Addresses { get; }

    /// <summary>Starts the service; throws <see cref="RefusedAddressException"/>, stopped again, when it bound any address but loopback.</summary>
    public static async Task<RunningService> StartAsync(ServiceOptions options)
    {
        var app = PublisherServer.Build(options, out var store);
        await app.StartAsync();
        // Checked on what was bound, not on the option: the environment and configuration files can add or replace
        // addresses. Until this check passes every request is refused.
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.ToList();
        try
        {
            app.Services.GetRequiredService<ListenGuard>().Accept(addresses);
        }
        catch (RefusedAddressException)
        {
            await app.StopAsync();
            await app.DisposeAsync();
            throw;
        }
        return new RunningService(app, store, addresses);
    }

    public async ValueTask DisposeAsync()
    {
        await App.StopAsync();
        await App.DisposeAsync();
    }
}
