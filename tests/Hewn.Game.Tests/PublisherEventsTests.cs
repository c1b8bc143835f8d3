/*
 * Plays one level on the headless host against a real publisher service listening on loopback,
 * then reads the service's store to see what arrived. The constructor starts the service before
 * any world exists, and the test points the game's settings at its address during world setup. The
 * payload key is shared by both sides.
 */
using Hewn.Platform.App;
using Hewn.Platform.Core;
using Hewn.Platform.Net;
using Hewn.PublisherService;
using Orb;

// The engine is stepped on the test's own thread, so waiting for a transfer blocks on purpose.
#pragma warning disable xUnit1031

namespace Hewn.Game.Tests;

/// <summary>A level played on the headless host reaches the publisher service on a loopback port.</summary>
public sealed class PublisherEventsTests : IAsyncDisposable
{
    const string Key = "0123456789abcdefghijklmnopqrstuv";
    readonly string _folder = Directory.CreateTempSubdirectory("hewn-publisher").FullName;
    readonly RunningService _service;

    public PublisherEventsTests()
    {
        // Port 0 lets the system pick a free port, so the real address is known only from the
        // started service. A constructor cannot await, hence the blocking call.
        _service = RunningService.StartAsync(new ServiceOptions
        {
            Url = "http://127.0.0.1:0",
            DatabasePath = Path.Combine(_folder, "publisher.db"),
            PayloadKey = Key,
        }).GetAwaiter().GetResult();
    }

    public async ValueTask DisposeAsync()
    {
        // The service goes first because its database file lies in the folder deleted last.
        await _service.DisposeAsync();
        Settings.Use(null);
        Directory.Delete(_folder, recursive: true);
    }

    sealed class Online : INetworkReachability
    {
        public Reachability Current => Reachability.ReachableViaLocalAreaNetwork;
    }

    [Fact]
    public void A_played_level_sends_its_start_and_success_and_the_service_stores_each_once()
    {
        using var world = new GameWorld(Levels.Merge(Levels.Level("999", Levels.EasyBoard(), Levels.BottomSaw(), 1),
            Levels.Level("001", Levels.EasyBoard(), Levels.BottomSaw(), 3)), () =>
        {
            Settings.Use(new Settings { OrbGameId = "hewn", PayloadKey = Key }.WithServices(_service.Address));
            AutoInitialize.Install(Engine.Current);
        }, services: s => s.Network = new Online());

        world.Drag(0, -5);
        Assert.True(world.RunUntil(() => GameManager.Level == 0));
        // Each round waits for running transfers and then steps the engine, up to 600 times,
        // ending early once two level events are stored.
        for (int i = 0; i < 600 && _service.Store.Events(type: "level_event").Count < 2; i++)
        {
            WebRequest.WhenTransfersDone().Wait(TimeSpan.FromSeconds(30));
            world.Host.Step();
        }

        var levels = _service.Store.Events(type: "level_event");
        Assert.Equal(2, levels.Count);
        // One delivery per event shows that nothing was sent again.
        Assert.All(levels, e => Assert.Equal(1, e.Deliveries));
        var funnel = Assert.Single(_service.Store.Funnel());
        Assert.Equal(new FunnelRow("999", 1, 1, 0), funnel);
    }
}
