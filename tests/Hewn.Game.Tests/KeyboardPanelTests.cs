/*
 * Drives the game's panels by keyboard and gamepad alone and checks the highlight that
 * FocusNavigator keeps. Open brings a named panel up and returns the buttons to expect, one to
 * press and a check that the press worked; Tap sends one key and reports what is highlighted
 * afterwards. Most tests combine the two, then let time run so that a panel can finish closing
 * before its state is read. The panels are looked up through the current GameManager, so a world
 * must exist before Ui or Rate is used.
 */
using Hewn.Platform.Core;
using Hewn.Platform.Input;
using Hewn.Platform.Storage;
using Hewn.Platform.UI;
using Nimbo.Coffers;
using Nimbo.Plaudit;

namespace Hewn.Game.Tests;

public sealed class KeyboardPanelTests
{
    static UIManager Ui => GameWorld.Manager.uiManager;
    static RatePanel Rate => Ui.GetComponent<Review>()!.ratePanel;

    /// <summary>
    /// Level and coins are pinned to 0, so no test depends on progress or money left in the
    /// preferences by another.
    /// </summary>
    static GameWorld World() => new(Levels.TwoEasyLevels(), () =>
    {
        Prefs.SetInt("level", 0);
        Prefs.SetInt("coin_count", 0);
    });

    /// <summary>Opens one panel as a player would reach it; its buttons the keyboard must reach (null: too many to list), one to press and what that press does.</summary>
    static (string[]? buttons, string press, Func<bool> pressed) Open(GameWorld world, string panel)
    {
        switch (panel)
        {
            case "main menu":
                return (["Settings Button", "Market Button"], "Settings Button", () => Ui.settingsPanel.IsOpen);
            case "settings":
                {
                    // The way in is the button on the main menu, so the menu must be showing and
                    // the settings closed when this is called.
                    world.Click(Ui.menuPanel.Entity.Transform.Find("Settings Button")!.Entity);
                    world.RunFor(0.5f);
                    // The sound setting is read on opening, and the check compares against it, so
                    // it works whether sound starts on or off.
                    bool sound = SoundController.GetSoundPref();
                    return (["Close", "Sound Switch", "Effects Slider", "Music Slider", "Quick Drag Switch", "Full Screen Switch",
                        "Reduced Motion Switch", "Colour Shapes Switch", "Link Privacy Policy", "Link Terms of Use"], "Sound Switch",
                        () => SoundController.GetSoundPref() != sound);
                }
            case "market":
                world.Click(Ui.menuPanel.Entity.Transform.Find("Market Button")!.Entity);
                world.RunFor(0.6f);
                return (null, "Close", () => !Market.Instance!.IsOpen);
            case "level complete":
                {
                    world.WinEasyLevel();
                    var next = world.OpenedLevelPanel();
                    // The small continue button appears later than the panel itself, and Tab could
                    // not reach it before then.
                    Assert.True(world.RunUntil(() => next.smallNextLevelButton.ActiveInHierarchy));
                    world.RunFor(0.5f);
                    return (["Claim 3X", "Small Continue"], "Small Continue", () => !next.IsOpen);
                }
            case "game over with a video":
                Ui.OpenGameOverPanel();
                // After 2.5 seconds the no-thanks button has appeared, while the nine-second
                // countdown is still far from closing the panel.
                world.RunFor(2.5f);
                Assert.True(Ui.rwdGameOverPanel.IsOpen);
                return (["Video", "No Thanks"], "No Thanks", () => !Ui.rwdGameOverPanel.IsOpen);
            case "game over":
                // The video must be marked as missing before the call, because that decides which
                // of the two game-over panels opens.
                world.Ads.Loaded = false;
                Ui.OpenGameOverPanel();
                world.RunFor(0.5f);
                Assert.True(Ui.noRwdGameOverPanel.IsOpen);
                return (["Backdrop"], "Backdrop", () => !Ui.noRwdGameOverPanel.IsOpen);
            case "chest room":
                // Three keys are handed out, so opening one chest leaves 2, which is what the
                // returned check looks for.
                for (int i = 0; i < 3; i++) KeyChain.AddKey(-1);
                ChestRoom.Open(null);
                world.RunFor(0.5f);
                return ([.. Enumerable.Range(0, ChestRoom.CHESTS).Select(i => "Chest " + i), "No Thanks"], "Chest 4", () => KeyChain.KeyCount == 2);
            case "rate us":
                Rate.Open();
                world.RunFor(0.5f);
                return (["Star 1", "Star 2", "Star 3", "Star 4", "Star 5", "Close"], "Star 4", () => RatePanel._SelectedRate == 4);
            case "feedback form":
                // The form is opened directly, without choosing a rating first.
                Rate.reviewPanel.Open();
                world.RunFor(0.5f);
                return (["Text Field", "Close"], "Close", () => !Rate.reviewPanel.IsOpen);
        }
        throw new ArgumentException(panel);
    }

    /// <summary>
    /// Sends one key, advances the host one step so it takes effect, and returns the name of the
    /// highlighted entity, or null when nothing is highlighted.
    /// </summary>
    static string? Tap(GameWorld world, Key key)
    {
        world.Host.Pointer.TapKey(key);
        world.Host.Step();
        return FocusNavigator.Current!.Highlighted?.Name;
    }

    public static TheoryData<string> Panels => new("main menu", "settings", "market", "level complete", "game over with a video", "game over",
        "chest room", "rate us", "feedback form");

    [Theory]
    [MemberData(nameof(Panels))]
    public void Tab_highlights_every_button_of_the_panel_on_top_once_and_enter_presses_the_highlighted_one(string panel)
    {
        using var world = World();
        var (buttons, press, pressed) = Open(world, panel);

        // Round the panel until the highlight comes back where it started.
        var seen = new List<string> { Tap(world, Key.Tab)! };
        // With buttons A, B and C the list starts as A, gains B and C, and the loop stops when A
        // returns. The limit of 60 ends a walk that never gets back to its start; such a walk
        // repeats names and fails the uniqueness check below.
        for (int i = 0; i < 60; i++)
        {
            var name = Tap(world, Key.Tab)!;
            if (name == seen[0]) break;
            seen.Add(name);
        }
        Assert.True(FocusNavigator.Current!.RingShown);
        Assert.Equal(seen.Count, seen.Distinct().Count());
        // Both lists are sorted, so the test demands exactly these buttons but leaves the Tab
        // order open.
        if (buttons != null) Assert.Equal(buttons.Order(), seen.Order());
        else Assert.Contains(press, seen);

        while (FocusNavigator.Current.Highlighted?.Name != press) Tap(world, Key.Tab);
        // Moving the highlight must not trigger anything; without this check, an effect that came
        // early would pass as the work of Enter.
        Assert.False(pressed());
        Tap(world, Key.Enter);
        world.RunFor(0.7f);
        Assert.True(pressed(), $"{press} was not pressed");
    }

    [Fact]
    public void A_highlighted_volume_slider_takes_left_and_right_a_notch_at_a_time_and_a_press_mutes_it_and_back()
    {
        using var world = World();
        Open(world, "settings");
        SoundController.SetEffectsVolumePref(0.5f);
        // The panel is closed and opened again after the volume is set, so the notches are counted
        // from 0.5 on a newly opened panel.
        Ui.settingsPanel.Close();
        world.RunFor(0.5f);
        Open(world, "settings");
        while (Tap(world, Key.Tab) != "Effects Slider") { }

        Tap(world, Key.Right);
        Assert.Equal("Effects Slider", FocusNavigator.Current!.Highlighted?.Name);
        // One notch is 0.1: right takes 0.5 to 0.6, and two to the left bring it down to 0.4.
        Assert.Equal(0.6f, SoundController.GetEffectsVolumePref(), 3);
        Tap(world, Key.Left);
        Tap(world, Key.Left);
        Assert.Equal(0.4f, SoundController.GetEffectsVolumePref(), 3);
        Tap(world, Key.Enter);
        Assert.Equal(0f, SoundController.GetEffectsVolumePref(), 3);
        // Space presses just as Enter does, and the second press restores 0.4, the level before
        // muting, not a default.
        Tap(world, Key.Space);
        Assert.Equal(0.4f, SoundController.GetEffectsVolumePref(), 3);
        // Left and right belong to the slider while it is highlighted, so down is what leaves it
        // for the next control.
        Assert.Equal("Music Slider", Tap(world, Key.Down));
    }

    [Fact]
    public void A_gamepad_moves_and_presses_the_highlight_and_goes_back_as_the_keys_do()
    {
        using var world = World();
        world.Host.Pointer.ConnectPad();
        Open(world, "settings");
        // The main control is highlighted from the moment the panel opens, even though the ring is
        // not yet shown.
        Assert.Equal("Sound Switch", FocusNavigator.Current!.Highlighted?.Name);
        world.TapPad(PadButton.DPadDown); // the first key only shows the ring
        Assert.Equal("Sound Switch", FocusNavigator.Current.Highlighted?.Name);
        world.TapPad(PadButton.DPadDown);
        Assert.Equal("Effects Slider", FocusNavigator.Current.Highlighted?.Name);
        // Up returns to the sound switch, so the A button below must flip the sound setting.
        world.TapPad(PadButton.DPadUp);
        bool sound = SoundController.GetSoundPref();
        world.TapPad(PadButton.A);
        Assert.NotEqual(sound, SoundController.GetSoundPref());
        world.TapPad(PadButton.B);
        world.RunFor(0.5f);
        Assert.False(Ui.settingsPanel.IsOpen);
    }

    [Fact]
    public void The_plain_game_over_caption_names_the_input_used_last_and_enter_restarts()
    {
        using var world = World();
        world.Ads.Loaded = false;
        Ui.OpenGameOverPanel();
        world.RunFor(0.5f);
        var caption = ((NoRwd_GameOverPanel)Ui.noRwdGameOverPanel).caption!;
        Assert.Equal(NoRwd_GameOverPanel.POINTER, caption.Value);
        // Tab alone changes the caption to the keyboard wording; it is Enter that closes the
        // panel.
        Tap(world, Key.Tab);
        Assert.Equal(NoRwd_GameOverPanel.KEYBOARD, caption.Value);
        Tap(world, Key.Enter);
        world.RunFor(0.5f);
        Assert.False(Ui.noRwdGameOverPanel.IsOpen);
    }

    [Theory]
    [InlineData("settings", "Sound Switch")]
    [InlineData("level complete", "Claim 3X")]
    [InlineData("game over with a video", "Video")]
    [InlineData("chest room", "Chest 0")]
    [InlineData("feedback form", "Text Field")]
    public void A_panel_opens_with_the_highlight_on_its_main_control(string panel, string main)
    {
        using var world = World();
        // No key is sent after opening, so the highlight found here was placed by the panel
        // itself.
        Open(world, panel);
        Assert.Equal(main, FocusNavigator.Current!.Highlighted?.Name);
    }

    [Theory]
    [InlineData("settings", true)]
    [InlineData("market", true)]
    [InlineData("chest room", true)]
    [InlineData("rate us", true)]
    [InlineData("feedback form", true)]
    [InlineData("level complete", false)]
    [InlineData("game over with a video", false)]
    public void Escape_closes_the_panel_on_top_when_it_has_a_way_back_and_only_that_one(string panel, bool closes)
    {
        using var world = World();
        Open(world, panel);
        // Each case gives a function, not a value, because the panel must be asked again after
        // Escape has had time to act.
        Func<bool> open = panel switch
        {
            "settings" => () => Ui.settingsPanel.IsOpen,
            "market" => () => Market.Instance!.IsOpen,
            "chest room" => () => ChestRoom.Instance!.chestPanel.IsOpen,
            "rate us" => () => Rate.IsOpen,
            "feedback form" => () => Rate.reviewPanel.IsOpen,
            "level complete" => () => Ui.nextLevelPanel.IsOpen,
            _ => () => Ui.rwdGameOverPanel.IsOpen,
        };
        Tap(world, Key.Escape);
        // BackTaken tells whether Escape was used as a way back, and is read right after the key,
        // before more time passes.
        Assert.Equal(closes, FocusNavigator.Current!.BackTaken);
        world.RunFor(0.6f);
        // The video panel must still be open here: about 3.1 seconds have gone by, well short of
        // its nine-second countdown.
        Assert.Equal(!closes, open());
        // The main menu under a closed settings panel stays.
        if (panel == "settings") Assert.True(Ui.menuPanel.IsOpen);
    }

    [Fact]
    public void Right_past_the_last_skin_of_a_page_turns_the_market_on_and_left_turns_it_back()
    {
        using var world = World();
        Open(world, "market");
        var market = Market.Instance!;
        // The start is the first unlocked skin on page 0. It is kept as an entity so that the end
        // of the test can demand the very same one.
        var equipped = market.pages[0].items.First(i => !i.IsLocked).unlockedItem;
        while (FocusNavigator.Current!.Highlighted != equipped) Tap(world, Key.Tab);

        // The second page sells only at random: the pages hold the highlight, and the next arrow turns on to the
        // page of skins sold one by one, whose first skin of the row takes it.
        var highlights = new List<string>();
        for (int page = 1; page <= 2; page++)
        {
            Tap(world, Key.Right);
            // Each page turn gets a second to settle before the page number and the highlight are
            // read.
            world.RunFor(1f);
            Assert.Equal(page, market.pageSwiper.currentPage);
            highlights.Add(FocusNavigator.Current.Highlighted!.Name);
        }
        Assert.Equal("Page Holder", highlights[0]);
        Assert.True(FocusNavigator.Current.Highlighted!.Transform.IsChildOf(market.pages[2].Transform), highlights[1]);

        Tap(world, Key.Left);
        world.RunFor(1f);
        Tap(world, Key.Left);
        world.RunFor(1f);
        Assert.Equal(0, market.pageSwiper.currentPage);
        // Coming back restores the highlight to the skin it left from, not merely to the first
        // page.
        Assert.Same(equipped, FocusNavigator.Current.Highlighted);
    }
}
