/*
 * Plays the chest room through a GameWorld: how it is reached, what the chests hold and pay, and
 * how it looks while it opens and closes. Stored values such as the key count go in through the
 * GameWorld's setup callback, while remote values are replaced by a RemoteOverride for as long as
 * that object lives. Dealing is ChestRoom.RandomizeRewards, which puts an amount in each chest's
 * innerValue, with 0 standing for the skin held in ChestRoom.BigReward. A click on a chest spends
 * a key from KeyChain, and coin prizes reach CoinPurse only as the world runs on.
 */
using Hewn.Platform.Core;
using Hewn.Platform.Storage;
using Nimbo.Coffers;

namespace Hewn.Game.Tests;

/// <summary>Keys and the chest room: reached at three keys, nine chests, the video that refills the chain.</summary>
public sealed class ChestRoomTests
{
    [Fact]
    public void The_third_key_leads_into_the_room_where_nine_chests_pay_the_whole_table_and_the_room_then_closes()
    {
        // With the chance at 0 the big prize is coins. A skin in its place would leave the total
        // 1000 short. The override comes before the world so that it already holds when the world
        // is built.
        using var coinsOnly = new RemoteOverride(("big_reward_chance", "0"));
        using var world = new GameWorld(Levels.TwoEasyLevels(), () =>
        {
            Prefs.SetInt("level", 0);
            // Two keys are stored, so the one earned by winning the level fills the chain of
            // three.
            Prefs.SetInt("key_count", 2);
        });
        world.WinEasyLevel();
        var room = world.EnterChestRoom();
        // The balance is read inside the room, so coins already paid for the level stay out of the
        // comparison.
        int before = CoinPurse.CoinsOwned;
        var holder = room.chestPanel.Entity.Transform.Find("Key Offer")!.Entity.GetComponent<Hewn.Platform.UI.RectTransform>()!;

        for (int i = 0; i < ChestRoom.CHESTS; i++)
        {
            // Three keys open three chests, so the chain is empty before the fourth and the
            // seventh chest. Two videos are needed, and the ninth chest uses the last key.
            if (KeyChain.KeyCount == 0)
            {
                // Keys spent with chests left: a video fills the chain again.
                Assert.Equal(new System.Numerics.Vector2(0f, -499f), holder.AnchoredPosition);
                world.Click(holder.Entity.Transform.GetChild(0).Entity);
                world.Ads.Finish(watched: true);
                Assert.Equal(3, KeyChain.KeyCount);
            }
            world.Click(room.chests[i].Entity);
            world.RunFor(0.1f);
        }
        Assert.Equal(0, KeyChain.KeyCount);
        // The eight smaller prizes make 1050 and the big one 1000, so 2050 coins must arrive. All
        // nine chests are opened, so the order of the deal does not matter. The wait allows for
        // coins that are added over time.
        Assert.True(world.RunUntil(() => CoinPurse.CoinsOwned == before + 50 + 50 + 100 + 100 + 150 + 150 + 200 + 250 + 1000, 6f));
        // Three seconds after the ninth chest the room closes, and with it the level-complete panel.
        Assert.True(world.RunUntil(() => !room.chestPanel.IsOpen, 4f));
        world.NextBoard();
        Assert.Equal("002", LevelGenerator.LevelString);
    }

    [Fact]
    public void Two_worlds_on_the_same_seed_deal_the_room_alike_and_each_deal_shuffles_anew()
    {
        // Builds a world, deals twice and disposes the world before the next one is built. ToArray
        // matters: the second deal overwrites innerValue in the same chests, so the first must be
        // copied out. No seed is set here; the test relies on each new world starting from the
        // same one.
        static (int[] first, int[] second) TwoDeals()
        {
            using var world = new GameWorld(Levels.TwoEasyLevels(), () => Prefs.SetInt("level", 0));
            var chests = ChestRoom.Instance!.chests;
            ChestRoom.RandomizeRewards();
            var first = chests.Select(c => c.innerValue).ToArray();
            ChestRoom.RandomizeRewards();
            return (first, chests.Select(c => c.innerValue).ToArray());
        }
        var one = TwoDeals();
        var other = TwoDeals();
        Assert.Equal(one.first, other.first);
        Assert.Equal(one.second, other.second);
        // Repeatable is not fixed: the next opening of the same room is dealt again.
        Assert.NotEqual(one.first, one.second);
    }

    [Fact]
    public void Escape_leaves_the_room_and_the_prompt_like_their_close_buttons()
    {
        using var world = new GameWorld(Levels.TwoEasyLevels(), () => Prefs.SetInt("level", 0));
        var room = ChestRoom.Instance!;
        var rate = GameWorld.Manager.uiManager.GetComponent<Nimbo.Plaudit.Review>()!.ratePanel;
        // The panels are opened one at a time and directly, so each Escape has a single panel to
        // close. The half seconds let the opening and the closing run.
        foreach (var panel in new Nimbo.Screens.UIPanel[] { room.chestPanel, rate, rate.reviewPanel })
        {
            panel.Open();
            world.RunFor(0.5f);
            world.Host.Pointer.TapKey(Hewn.Platform.Input.Key.Escape);
            world.RunFor(0.5f);
            Assert.False(panel.IsOpen, panel.Name);
        }
    }

    [Theory]
    [InlineData(360, 640)]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_key_video_offer_leaves_every_chest_uncovered(int width, int height)
    {
        using var world = new GameWorld(Levels.TwoEasyLevels(), () =>
        {
            Prefs.SetInt("level", 0);
            // One key is enough: the first chest takes it, which leaves eight chests and no key,
            // the state in which the video is offered.
            Prefs.SetInt("key_count", 1);
        });
        world.Host.Engine.Screen.Resize(width, height);
        var room = ChestRoom.Instance!;
        ChestRoom.Open(null);
        world.RunFor(0.5f);
        // The last key spent with chests left brings the offer up.
        world.Click(room.chests[0].Entity);
        world.RunFor(0.5f);
        // The holder's first child is measured, since that is the offer the player sees and
        // clicks.
        var offer = room.chestPanel.Entity.Transform.Find("Key Offer")!.GetChild(0).Entity.GetComponent<Hewn.Platform.UI.RectTransform>()!.GetScreenRect();
        // Checked before the chests, because an offer outside the window would overlap none of
        // them and the loop below would pass for nothing.
        Assert.True(offer.Overlaps(new Hewn.Platform.UI.ScreenRect(0f, 0f, width, height)), "the offer is not shown");
        foreach (var chest in room.chests)
            Assert.False(chest.image.GetScreenRect().Overlaps(offer), $"{chest.Entity.Name} at {chest.image.GetScreenRect()} lies under the offer at {offer}");
    }

    [Fact]
    public void A_chest_without_a_key_stays_shut()
    {
        using var world = new GameWorld(Levels.TwoEasyLevels(), () => Prefs.SetInt("level", 0));
        ChestRoom.Open(null);
        world.RunFor(0.5f);
        var room = ChestRoom.Instance!;
        Assert.Equal(0, KeyChain.KeyCount);
        world.Click(room.chests[0].Entity);
        Assert.Equal(0, ChestRoom.OpenedChestCount);
        // The button must stay usable, so that the chest can still be opened once there is a key.
        Assert.True(room.chests[0].button.interactable);
    }

    [Fact]
    public void The_rooms_light_is_drawn_while_it_is_open_goes_out_as_it_starts_closing_and_is_lit_at_the_next_opening()
    {
        using var world = new GameWorld(Levels.TwoEasyLevels(), () => Prefs.SetInt("level", 0));
        var room = ChestRoom.Instance!;
        // Looks in the list of graphics to be drawn and not just at the active flag, since an
        // active graphic can still be missing from the picture.
        bool LightDrawn()
        {
            var drawn = new List<Hewn.Platform.UI.DrawnGraphic>();
            Hewn.Platform.UI.UIRaycaster.CollectDrawList(world.Host.Engine, drawn);
            return drawn.Any(d => d.Graphic == room.chestRoomLight);
        }

        // The second round shows that switching the light off at closing does not leave it off for
        // the next opening.
        for (int opening = 0; opening < 2; opening++)
        {
            ChestRoom.Open(null);
            world.RunFor(0.5f);
            Assert.True(LightDrawn(), $"opening {opening}: the room is dark");

            room.chestPanel.Close();
            // The panel still fades out, but its light is already off.
            Assert.True(room.chestPanel.Entity.ActiveInHierarchy);
            // No frame is stepped between Close and these checks, so the light has to go out
            // within the call itself.
            Assert.False(room.chestRoomLight.Entity.ActiveInHierarchy);
            Assert.False(LightDrawn());
            // Lets the fade finish before the room is opened again.
            world.RunFor(1f);
        }
    }

    [Fact]
    public void The_prizes_shown_on_opened_chests_go_as_the_room_starts_closing_not_after_it_has_faded()
    {
        using var world = new GameWorld(Levels.TwoEasyLevels(), () => Prefs.SetInt("level", 0));
        var room = ChestRoom.Instance!;
        ChestRoom.Open(null);
        world.RunFor(0.5f);
        // SetReward is called directly, so no keys are needed; one coin prize and one gem prize
        // are on show.
        room.chests[0].SetReward(80);
        room.chests[4].SetReward(-120);

        room.chestPanel.Close();

        Assert.True(room.chestPanel.Entity.ActiveInHierarchy); // still fading out
        // Checked straight after Close, without a step. The scale-up routine must be gone too, or
        // it would go on working on a prize that no longer exists.
        Assert.All(room.chests, c => Assert.Null(c.reward));
        Assert.Null(room.chests[0].rewardScaleUpRoutine);
    }

    [Theory]
    [InlineData(80, false, "     80", 80)]
    [InlineData(1000, false, "     1000", 1000)]
    [InlineData(-120, true, "     120", 120)]
    public void A_chest_shows_its_amount_after_five_spaces_on_a_coin_label_or_for_a_negative_entry_on_a_gem_label(int value, bool gem,
        string label, int coins)
    {
        using var world = new GameWorld(Levels.TwoEasyLevels(), () => Prefs.SetInt("level", 0));
        var room = ChestRoom.Instance!;
        var chest = room.chests[4];

        chest.SetReward(value);

        // The sign only chooses the label: -120 picks the gem template and is kept in the chest as
        // 120.
        Assert.Equal(coins, chest.innerValue);
        Assert.Equal((gem ? room.gemRewardTemplate : room.coinRewardTemplate).Name, chest.reward!.Entity.Name);
        Assert.Equal(chest.Transform, chest.reward.Parent);
        Assert.Equal(label, chest.reward.Entity.GetComponentInChildren<Hewn.Platform.UI.Text>(true)!.Value);
    }

    [Theory]
    [InlineData(7, 3, true)]
    [InlineData(-2, 0, false)]
    [InlineData(2, 2, false)]
    public void A_stored_key_count_is_clamped_and_a_full_chain_opens_the_room_at_start(int stored, int keys, bool opens)
    {
        using var world = new GameWorld(Levels.TwoEasyLevels(), () =>
        {
            Prefs.SetInt("level", 0);
            Prefs.SetInt("key_count", stored);
        });
        Assert.Equal(keys, KeyChain.KeyCount);
        // The clamped count must be written back as well: a stored 7 becomes 3 in the preferences,
        // and -2 becomes 0.
        Assert.Equal(keys, Prefs.GetInt("key_count"));
        world.RunFor(0.5f);
        Assert.Equal(opens, ChestRoom.Instance!.chestPanel.IsOpen);
    }

    [Theory]
    [InlineData("50|50|100|100|150|150|200|250|0", new[] { 50, 50, 100, 100, 150, 150, 200, 250, 0 })]
    [InlineData("100|x", new[] { 100, -1, -1, -1, -1, -1, -1, -1, -1 })]
    [InlineData("1|2|3|4|5|6|7|8|9|10", new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    public void The_reward_table_takes_nine_whole_numbers_and_fills_bad_entries_with_small_amounts(string remote, int[] expected)
    {
        using var world = new GameWorld(Levels.TwoEasyLevels(), () => Prefs.SetInt("level", 0));
        using var remoteTable = new RemoteOverride(("chest_room_rewards", remote));
        // The table is rebuilt by hand because the override is set only after the world, and its
        // first table, already exist.
        ChestRoom.Instance!.BuildRewardTable();
        // An expected -1 marks an entry that may be any of the five small amounts. For "100|x" the
        // first entry is 100, the second is not a number and the other seven are missing, so eight
        // are filled in. In the row with ten numbers the tenth is dropped, and a 0 that was sent
        // stays 0.
        for (int k = 0; k < ChestRoom.CHESTS; k++)
            if (expected[k] >= 0) Assert.Equal(expected[k], ChestRoom.Rewards[k]);
            else Assert.Contains(ChestRoom.Rewards[k], new[] { 50, 100, 150, 200, 250 });
    }
    [Theory]
    [InlineData("0", 0, 0)]
    [InlineData("25", 30, 70)]
    [InlineData("50", 80, 120)]
    [InlineData("100", 200, 200)]
    public void The_big_prize_is_a_skin_by_its_chance_over_seeded_rolls(string chance, int least, int most)
    {
        using var remote = new RemoteOverride(("big_reward_chance", chance));
        using var world = new GameWorld(Levels.TwoEasyLevels(), () => Prefs.SetInt("level", 0));
        // Seeding after the world is built makes the 200 deals repeat from run to run. A chance of
        // 25 should give about 50 skins, hence the range 30 to 70; chances of 0 and 100 must be
        // exact.
        Rng.Seed(20261223);
        int skins = 0;
        for (int roll = 0; roll < 200; roll++)
        {
            ChestRoom.RandomizeRewards();
            var room = ChestRoom.Instance!;
            // Exactly one chest holds the big prize: the skin (value 0) or the big coin amount.
            Assert.Equal(ChestRoom.BigReward != null ? 1 : 0, room.chests.Count(c => c.innerValue == 0));
            Assert.Equal(ChestRoom.BigReward != null ? 0 : 1, room.chests.Count(c => c.innerValue == ChestRoom._BigCoinReward));
            if (ChestRoom.BigReward is { } skin)
            {
                skins++;
                // The skin on offer must still be locked and come from a shop page marked
                // unlockedInGame. Dealing alone unlocks nothing, so this holds on each roll.
                Assert.True(skin.IsLocked);
                Assert.Contains(Market.Instance!.pages, p => p.unlockedInGame && p.items.Contains(skin));
            }
        }
        Assert.InRange(skins, least, most);
    }

    [Fact]
    public void A_won_skin_is_unlocked_without_coins_and_once_every_skin_is_won_the_prize_is_coins()
    {
        using var remote = new RemoteOverride(("big_reward_chance", "100"));
        using var world = new GameWorld(Levels.TwoEasyLevels(), () =>
        {
            Prefs.SetInt("level", 0);
            Prefs.SetInt("key_count", 3);
        });
        var room = ChestRoom.Instance!;
        Assert.True(world.RunUntil(() => room.chestPanel.IsOpen));
        world.RunFor(0.5f);
        // The skin is taken before the click, so that the checks afterwards concern the one that
        // was dealt.
        var skin = ChestRoom.BigReward!;
        var chest = room.chests.Single(c => c.innerValue == 0);
        int coins = CoinPurse.CoinsOwned;
        world.Click(chest.Entity);
        Assert.False(skin.IsLocked);
        // The unlock must also be stored, with the full purchase count under the skin's own key.
        Assert.Equal(skin.purchaseCount, Prefs.GetInt(skin.prefKey));
        // Long enough for a wrongly paid coin prize to show in the balance and for the border's
        // blink to finish.
        world.RunFor(2.5f);
        Assert.Equal(coins, CoinPurse.CoinsOwned);
        Assert.Equal(Color.black, room.roomRewardBorderImage.Color); // the blink has ended

        // Rewarding every remaining skin leaves none to win, so even at a chance of 100 the next
        // deal has to fall back to the big coin amount.
        foreach (var item in ChestRoom.LockableSkins()) item.Reward();
        ChestRoom.RandomizeRewards();
        Assert.Null(ChestRoom.BigReward);
        Assert.Single(room.chests, c => c.innerValue == ChestRoom._BigCoinReward);
    }
}
