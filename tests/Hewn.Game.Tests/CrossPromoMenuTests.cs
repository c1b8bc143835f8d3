/*
 * Runs the menu's promotion button from end to end against a publisher service started in the test
 * process. The constructor starts the service, the test points the game's settings at its address,
 * and Settle alternates finished transfers with engine frames until a video is ready. The click
 * path then goes from the menu button to the panel, the store page and the close button. Settings,
 * data folder and reachability are static, so DisposeAsync puts them back for the tests that
 * follow.
 */
using Hewn.Platform.App;
using Hewn.Platform.Core;
using Hewn.Platform.Net;
using Hewn.Platform.Storage;
using Hewn.PublisherService;
using Orb;
using Orb.CrossPromotion;

// The engine is stepped on the test's own thread, so waiting for a transfer or a load blocks on purpose.
#pragma warning disable xUnit1031

namespace Hewn.Game.Tests;

/// <summary>The main menu's way to the promoted game, with the publisher service on a loopback port.</summary>
public sealed class CrossPromoMenuTests : IAsyncDisposable
{
    /// <summary>
    /// Given to both the service and the game's settings, so the two sides hold the same key.
    /// </summary>
    const string Key = "0123456789abcdefghijklmnopqrstuv";
    readonly string _folder = Directory.CreateTempSubdirectory("hewn-xpromo").FullName;
    readonly RunningService _service;

    public CrossPromoMenuTests()
    {
        // Port 0 lets the system pick a free port; the test reads the real one from the service's
        // Address. A constructor cannot await, so the start is blocked on.
        _service = RunningService.StartAsync(new ServiceOptions
        {
            Url = "http://127.0.0.1:0",
            DatabasePath = Path.Combine(_folder, "publisher.db"),
            PayloadKey = Key,
        }).GetAwaiter().GetResult();
    }

    // Pages the game asks to open are recorded, never opened.

    readonly RecordingLauncher _opener = new();


    /// <summary>
    /// The service stops before the folder is deleted, because its database file lies in there.
    /// </summary>
    public async ValueTask DisposeAsync()
    {

        _opener.Dispose();
        await _service.DisposeAsync();
        Settings.Use(null);
        DataFolder.Current = null;
        NetworkReachability.Source = new SystemNetworkReachability();
        Directory.Delete(_folder, recursive: true);
    }

    sealed class Online : INetworkReachability
    {
        public Reachability Current => Reachability.ReachableViaLocalAreaNetwork;
    }

    void Settle(GameWorld world, int frames = 8)
    {
        for (int i = 0; i < frames; i++)
        {
            // Each round lets running transfers end, then gives the game a frame to act on them
            // and perhaps start the next. The result of the wait is dropped, so a timeout shows
            // only in the assertions that follow.
            WebRequest.WhenTransfersDone().Wait(TimeSpan.FromSeconds(30));
            world.Host.Step();
        }
    }

    [Fact]
    public void The_games_button_shows_once_a_video_is_ready_and_opens_the_panel_that_plays_it()
    {
        using var world = new GameWorld(Levels.Level("999", Levels.EasyBoard(), Levels.BottomSaw(), 1), () =>
        {
            // Reachability, folder and settings are in place before Install runs, and the network
            // counts as reachable whatever the machine's own state.
            NetworkReachability.Source = new Online();
            DataFolder.Current = _folder;
            Settings.Use(new Settings { OrbGameId = "hewn", PayloadKey = Key, UseCrossPromotion = true }.WithServices(_service.Address));
            AutoInitialize.Install(Engine.Current);
        });
        var panel = CrossPromotionPanelBuilder.Build();
        var button = GameWorld.Manager.uiManager.menuPanel.Entity.Transform.Find("More Games Button")!.Entity;
        world.Host.Step();
        Assert.False(button.ActiveSelf);

        OrbCrossPromo.Instance.Init("idfa-1");
        Settle(world);
        Assert.True(OrbCrossPromo.HasReadyVideo);
        Assert.True(button.ActiveSelf);

        world.Click(button);
        Assert.True(panel.IsShown);
        // WaitAny gives 0 when the load has ended and -1 on a timeout. It does not throw for a
        // failed load, which would show in the IsPlaying check instead.
        Assert.True(Task.WaitAny([panel.Player!.Loading], TimeSpan.FromSeconds(30)) == 0);
        world.Host.Step(2);
        Assert.True(panel.Player.IsPlaying);
        Assert.Equal("Pebble Panic", panel.NameText!.Value);

        world.Click(panel.CrossPromoGO!.Transform.Find("Card")!.Find("Store Button")!.Entity);
        Assert.Equal("https://play.google.com/store/apps/details?id=com.hewn.promo.pebble-panic", _opener.Opened[^1]);
        world.Click(panel.CrossPromoGO.Transform.Find("Card")!.Find("Close Button")!.Entity);
        // Closing must both hide the panel and stop the video; either one left on fails.
        Assert.False(panel.IsShown || panel.Player.IsPlaying);
        Assert.False(GameManager.IsPlaying); // the presses on the panel never reached the board
    }
}
