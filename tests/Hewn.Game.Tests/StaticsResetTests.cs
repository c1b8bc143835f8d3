using Hewn.Platform.Hosting;
using Hewn.Platform.Services;
using Hewn.Platform.Storage;
using Nimbo.Coffers;

namespace Hewn.Game.Tests;

/// <summary>Two worlds back to back in one process: the second starts with every static of the game as declared.</summary>
public sealed class StaticsResetTests
{
    /// <summary>
    /// Statics the reset leaves alone, each for its reason: what the host wires in before the game starts (the next
    /// world's fixture puts its own in place), and caches of what is made from constants (the same on every start, so
    /// keeping them changes nothing but the time to make them again).
    /// </summary>
    static readonly Dictionary<string, string> LeftAlone = new()
    {
        ["Orb.Settings._instance"] = "the SDK's settings, read or put in place by the host",
        ["Orb.AutoInitialize.ConsentScreensTemplate"] = "a start-up template the host registers",
        ["Orb.AutoInitialize.BannerStripTemplate"] = "a start-up template the host registers",
        ["Orb.RemoteConfig.OrbRemoteConfigManager.Defaults"] = "registered from the shipped resource, the same at every start, or by the host",
        ["Orb.RemoteConfig.OrbRemoteConfigManager._defaultsLoaded"] = "goes with the registered values",
        ["Orb.Analytics.OrbAnalytics.SessionIds"] = "session ids stay unique and in order across the engines of a process",
        ["GameArt.Cache"] = "art made from constants",
        ["UiSprites.Cache"] = "art made from constants",
        ["MarketBuilder.Previews"] = "art made from constants",
        ["MarketCatalog.Textures"] = "art made from constants",
        ["Orb.Consent.ConsentArt.Cache"] = "art made from constants",
        ["MusicClips._last"] = "the last tune made, the same for the same mood",
        ["GoldRewardedTimer._shown"] = "the countdown's texts, made once",
        ["LevelGenerator._sectionPaths"] = "resource paths made from level and section names",
        ["LevelGenerator._passedTexts"] = "level texts already checked, by identity",
        ["Nimbo.Haptics.VibrationManager._buffers"] = "pattern arrays by length, cleared before each use",
        ["Nimbo.Assist.JxAnimationQueue.JxInternalAnimation.SharedWaits"] = "waits by length, the same for the same length",
        ["Orb.SettingsJson.Default"] = "the JSON context's type information",
        ["Orb.Analytics.AnalyticsJson.Default"] = "the JSON context's type information",
        ["Orb.Http.WireJson.Default"] = "the JSON context's type information",
    };

    /// <summary>Statics whose declaration reads a service of the platform: their default is whatever the platform holds now.</summary>
    static readonly Dictionary<string, Func<object?>> DeclaredFromPlatform = new()
    {
    };

    static Dictionary<string, string> Played => Levels.Merge(
        Levels.Level("001", Levels.CappedBoard(), Levels.TwoSaws(), 3),
        Levels.Level("002", Levels.EasyBoard(), Levels.BottomSaw(), 3));

    [Fact]
    public void After_a_world_that_played_the_next_engine_starts_with_every_static_of_the_game_at_its_declared_value()
    {
        using (var world = new GameWorld(Played, () =>
        {
            Prefs.SetInt("level", 0);
            Prefs.SetInt("coin_count", 4999);
            Prefs.SetInt("key_count", 2);
        }))
        {
            // A market page looked at and a skin bought.
            world.Click(GameWorld.Manager.uiManager.menuPanel.Entity.Transform.Find("Market Button")!.Entity);
            world.RunFor(0.6f);
            var market = Market.Instance!;
            market.OnButtonClickUnlockRandom();
            Assert.True(world.RunUntil(() => !market._isAnimatingUnlock, 3f));
            market.Close();
            world.RunFor(0.6f);

            // A heart lost, then the level won: coins, the third key, and the chest room opened from the level's panel.
            world.Drag(0, -6);
            Assert.True(world.RunUntil(() => GameManager.HeartsLeft == 2 && !GameManager.IsPlaying && GameWorld.Manager.firstTouchPanel.ActiveSelf));
            Assert.Contains(DeclaredStatics.Differences(DeclaredFromPlatform, LeftAlone), d => d.StartsWith("GameManager.HeartsLeft ", StringComparison.Ordinal));
            for (int step = 0; step < 3; step++)
            {
                world.Drag(0, 1);
                world.Drag(0, -6);
                int done = step + 1;
                Assert.True(world.RunUntil(() => GameManager.Step == done && (done == 3 || GameWorld.Manager.firstTouchPanel.ActiveSelf)));
            }
            Assert.True(world.RunUntil(() => GameManager.Level == 1));
            var room = world.EnterChestRoom();
            world.Click(room.chests[0].Entity);
            world.RunFor(0.5f);

            var changed = DeclaredStatics.Differences(DeclaredFromPlatform, LeftAlone);
            foreach (var played in new[] { "GameManager.Level", "CoinPurse._CoinsOwned", "Nimbo.Coffers.KeyChain.KeyCount",
                         "Nimbo.Coffers.ChestRoom.OpenedChestCount", "Market.Instance", "LevelGenerator.destructors", "Nimbo.Reservoir.ObjectPool.objectPools" })
                Assert.Contains(changed, d => d.StartsWith(played + " ", StringComparison.Ordinal));
        }

        // What play left as declared is changed too, so that no field's reset goes unseen.
        Assert.True(DeclaredStatics.Scribble([.. LeftAlone.Keys, .. DeclaredFromPlatform.Keys]) > 100);

        using var next = new HeadlessHost();
        GameStatics.Reset();

        var left = DeclaredStatics.Differences(DeclaredFromPlatform, LeftAlone);
        Assert.True(left.Count == 0, "not at their declared values:\n" + string.Join("\n", left));
    }
}
