/*
 * Starts game worlds on damaged or unwritable storage and checks both what the game shows and what
 * reaches the disk. The saving tests put a store over RefusingFiles into Prefs during world setup,
 * act once, then open a second PreferenceStore on the same path to see what a restart would find.
 * The Writes count of RefusingFiles shows how many flushes an action took. The test framework
 * makes a new instance for each case, so each has its own folder, which Dispose deletes after
 * restoring the shared remote client.
 */
using Hewn.Platform.Services;
using Hewn.Platform.Storage;
using Nimbo.Coffers;
using Orb.RemoteConfig;

namespace Hewn.Game.Tests;

/// <summary>
/// What the game does with the files a player or a broken disk hands it: values out of range, a data folder that
/// cannot be written, an unreadable kept configuration, and a kill in the middle of a level's reward.
/// </summary>
public sealed class StoredProgressTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("hewn-progress-").FullName;
    readonly IRemoteConfigClient _client = OrbRemoteConfigManager.Client;
    string PrefsPath => Path.Combine(_dir, "prefs.json");

    static Dictionary<string, string> Tutorial => Levels.Level("999", Levels.EasyBoard(), Levels.BottomSaw(), 1);
    static Dictionary<string, string> AllLevels => Levels.Merge(Tutorial, Levels.TwoEasyLevels());

    public void Dispose()
    {
        OrbRemoteConfigManager.Client = _client;
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Anything below -1 becomes the tutorial at -1, and anything above MAX_LEVEL becomes
    /// MAX_LEVEL. The caption counts from one, so level 4 reads LEVEL 5 and the top level reads
    /// LEVEL 1000001.
    /// </summary>
    [Theory]
    [InlineData(-7, -1, "TUTORIAL")]
    [InlineData(int.MinValue, -1, "TUTORIAL")]
    [InlineData(2147483647, GameManager.MAX_LEVEL, "LEVEL 1000001")]
    [InlineData(4, 4, "LEVEL 5")]
    public void A_hand_edited_level_is_brought_into_range_and_a_real_level_is_played(int stored, int level, string caption)
    {
        using var world = new GameWorld(AllLevels, () =>
        {
            Prefs.SetInt("level", stored);
            // The boss values are spoiled as well, so a bad boss index or boss position must not
            // keep the normal level from loading.
            Prefs.SetInt("bossLevel", -3);
            Prefs.SetInt("nextLevelWithBoss", int.MinValue);
            Prefs.SetString("boss_level_interval", "99");
        });

        Assert.Equal(level, GameManager.Level);
        // The corrected level must also be in the preferences, not just in memory.
        Assert.Equal(level, GameWorld.PrefLevel);
        Assert.Equal(0, GameManager.BossLevel);
        Assert.Equal(caption, world.Manager().uiManager.hudPanel.levelNoText.Value);
        Assert.NotEmpty(LevelGenerator.friends);
        Assert.NotEmpty(LevelGenerator.enemies);
    }

    [Theory]
    [InlineData(-50, 7, 0, 3)]
    [InlineData(-1, 2, 0, 2)]
    public void Negative_coins_and_keys_start_from_zero_and_too_many_keys_from_three(int coins, int keys, int coinsShown, int keysHeld)
    {
        using var world = new GameWorld(AllLevels, () =>
        {
            Prefs.SetInt("level", 0);
            Prefs.SetInt("coin_count", coins);
            Prefs.SetInt("key_count", keys);
        });

        Assert.Equal(coinsShown, CoinPurse.CoinsOwned);
        Assert.Equal(keysHeld, KeyChain.KeyCount);
        // The held count is written back, so a stored 7 is 3 from now on.
        Assert.Equal(keysHeld, Prefs.GetInt("key_count"));
    }

    [Fact]
    public void A_won_level_stores_its_progress_coins_and_key_in_one_flush_before_any_frame_passes()
    {
        var files = new RefusingFiles();
        using var world = new GameWorld(AllLevels, () =>
        {
            // The store is swapped inside the setup action, before the game reads its preferences;
            // later it would start from other values.
            Prefs.Store = new PreferenceStore(PrefsPath, files);
            Prefs.SetInt("level", 0);
            Prefs.SetInt("coin_count", 40);
        });
        int reward = CoinPurse.LevelCompleteCoinReward;
        // The level has three steps: two are finished here, each waiting for the next board, and
        // the third drag below wins it.
        for (int step = 0; step < 2; step++)
        {
            world.Drag(0, -5);
            int done = step + 1;
            Assert.True(world.RunUntil(() => GameManager.Step == done && world.Manager().firstTouchPanel.ActiveSelf));
        }
        world.Drag(0, -5);
        // The frame in which the level counts as won: whatever a kill right after it leaves on disk.
        Assert.True(world.RunUntil(() => GameManager.Level == 1, 10f));
        int writesAtWin = files.Writes;
        // A new store reads the file itself, so values that were set but not flushed do not show
        // up here.
        var onDisk = new PreferenceStore(PrefsPath);

        // Level 1, the 40 coins plus the reward, and the first key must be there together; a part
        // of them would mean a kill could lose or split the reward.
        Assert.Equal((1, 40 + reward, 1), (onDisk.GetInt("level"), onDisk.GetInt("coin_count"), onDisk.GetInt("key_count")));
        world.OpenedLevelPanel();
        Assert.Equal(writesAtWin, files.Writes); // nothing of the reward was left for later
    }

    [Fact]
    public void An_opened_chest_stores_its_spent_key_and_its_coins_in_one_flush_and_shows_the_coins_as_they_land()
    {
        var files = new RefusingFiles();
        using var world = new GameWorld(AllLevels, () =>
        {
            Prefs.Store = new PreferenceStore(PrefsPath, files);
            Prefs.SetInt("level", 1);
            Prefs.SetInt("key_count", 3);
            Prefs.SetInt("coin_count", 500);
        });
        var room = ChestRoom.Instance!;
        Assert.True(world.RunUntil(() => room.chestPanel.IsOpen)); // a full chain opens the room at start
        world.RunFor(0.5f);
        var chest = room.chests[0];
        // Counted after the room has opened, so writes made at the start are not charged to the
        // click.
        int writes = files.Writes;

        world.Click(chest.Entity);

        var onDisk = new PreferenceStore(PrefsPath);
        // One of three keys is spent, and the chest's value is already added although the label
        // below still reads 500.
        Assert.Equal((2, 500 + chest.innerValue), (onDisk.GetInt("key_count"), onDisk.GetInt("coin_count")));
        Assert.Equal(writes + 1, files.Writes);
        Assert.Equal("500", room.chestPanel.coinText.Value); // the coins are still on their way
        Assert.True(world.RunUntil(() => room.chestPanel.coinText.Value == (500 + chest.innerValue).ToString(System.Globalization.CultureInfo.InvariantCulture), 4f));
        Assert.Equal(writes + 1, files.Writes); // landing coins only show what was stored
    }

    [Fact]
    public void A_bought_skin_and_the_coins_it_cost_are_stored_in_one_flush()
    {
        var files = new RefusingFiles();
        using var world = new GameWorld(AllLevels, () =>
        {
            Prefs.Store = new PreferenceStore(PrefsPath, files);
            Prefs.SetInt("level", 1);
            Prefs.SetInt("coin_count", 9000);
            // All but the last skin of the first page bought: its random unlock ends at once, with no hops.
            foreach (var name in MarketCatalog.Pages[0][1..^1]) Prefs.SetInt(name + "_" + MarketCatalog.CATEGORY, 1);
        });
        var market = Market.Instance!;
        // This item comes from a page with fixed prices and costs item.price; the random unlock
        // further down costs page.price.
        var item = market.pages.First(p => !p.randomPurchase).items[0];
        var page = market.pages[0];

        int writes = files.Writes;
        item.OnButtonClickPurchase();
        var onDisk = new PreferenceStore(PrefsPath);
        // Three entries belong to one purchase: the coins left, the item's owned mark of 1, and
        // its key stored as the one worn for its type.
        Assert.Equal((9000 - item.price, 1, item.prefKey), (onDisk.GetInt("coin_count"), onDisk.GetInt(item.prefKey), onDisk.GetString(item.prefTypeKey)));
        Assert.Equal(writes + 1, files.Writes); // bought, paid and worn together

        // The baseline is taken again so that the second purchase is held to one flush of its own.
        writes = files.Writes;
        market.OnButtonClickUnlockRandom();
        onDisk = new PreferenceStore(PrefsPath);
        // Both prices are now gone from the 9000, and the last item is the bought one because it
        // was the one left to unlock.
        Assert.Equal((9000 - item.price - page.price, 1), (onDisk.GetInt("coin_count"), onDisk.GetInt(page.items[^1].prefKey)));
        Assert.Equal(writes + 1, files.Writes);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_is_shown_to_the_player_once_and_play_goes_on()
    {
        var files = new RefusingFiles { RefuseWrite = true };
        using var world = new GameWorld(AllLevels, () =>
        {
            Prefs.Store = new PreferenceStore(PrefsPath, files);
            Prefs.SetInt("level", 0);
            // This save already fails during setup, before the notice exists, and the notice must
            // still report it.
            Prefs.Save();
        });
        var notice = world.Host.Engine.Scenes.Find("Storage Notice")!.GetComponent<StorageNotice>()!;
        world.Host.Step();

        // The refused path ends in .tmp: the store writes a temporary file beside the preferences,
        // and that is where the error arises.
        Assert.Equal($"Progress cannot be saved to {_dir}: Access to the path '{PrefsPath}.tmp' is denied.", notice.Shown);
        // Half a second past the display time, so the notice has closed by itself.
        world.RunFor(StorageNotice.ShowSeconds + 0.5f);
        Assert.Null(notice.Shown);

        world.WinEasyLevel(); // every save of the level fails again: the player is not told again
        world.Host.Step();
        Assert.Null(notice.Shown);
        Assert.Equal(1, GameManager.Level);
    }

    [Fact]
    public void An_unreadable_kept_remote_configuration_still_plays_a_real_level()
    {
        var kept = Path.Combine(_dir, "remote-config.json");
        // The content is valid and would put 002 first; it is the refused read that makes it
        // unusable.
        File.WriteAllText(kept, """{ "png_level_order": "002|001" }""");
        using var world = new GameWorld(AllLevels, () =>
        {
            OrbRemoteConfigManager.Client = new RemoteConfigClient("", kept, new RefusingFiles { RefuseRead = true });
            OrbRemoteConfigManager.SetDefaults();
        });

        // With no level stored, play begins at -1 with the tutorial, whose single step one drag
        // wins, leading to level 0.
        Assert.Equal(-1, GameManager.Level);
        Assert.Equal("999", LevelGenerator.LevelString);
        Assert.NotEmpty(LevelGenerator.friends);
        world.Drag(0, -5);
        Assert.True(world.RunUntil(() => GameManager.Level == 0));
    }
}
