/*
 * Starts the server that PublisherServer builds and stops it again on disposal. The constructor is
 * private, so an instance comes from StartAsync and is already listening. Stopping the application
 * also closes the store, through the handler Build registered, so users of Store must be done with
 * it before disposal.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;

namespace Hewn.PublisherService;

/// <summary>A started service: its address (the real port when 0 was asked) and its store.</summary>
public sealed class RunningService : IAsyncDisposable
{
    RunningService(WebApplication app, EventStore store, string address)
    {
        App = app;
        Store = store;
        Address = address;
    }

    public WebApplication App { get; }
    public EventStore Store { get; }
    public string Address { get; }

    public static async Task<RunningService> StartAsync(ServiceOptions options)
    {
        var app = PublisherServer.Build(options, out var store);
        await app.StartAsync();
        // Read only after the start, when the server has replaced port 0 with the one it bound.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new RunningService(app, store, address.Replace("localhost", "127.0.0.1", StringComparison.Ordinal));
    }

    public async ValueTask DisposeAsync()
    {
        await App.StopAsync();
        await App.DisposeAsync();
    }
}
