/*
 * Checks that the game stands still while the pause menu is open or the window has lost the focus,
 * and which panel takes an Escape when several could. The time tests take a Snapshot, run up to a
 * simulated minute and compare it with a second one: equal text means nothing moved, differing
 * text means play goes on. Menu buttons are found by name under the panel's Card, so renaming one
 * breaks its test. Pause and Snapshot take no world, as they read the static state of the running
 * game.
 */
using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Input;
using Hewn.Platform.Storage;
using Hewn.Platform.UI;
using Nimbo.Coffers;

namespace Hewn.Game.Tests;

/// <summary>The pause menu, and the game standing still while it is up or the window is away.</summary>
public sealed class PauseTests
{
    static Dictionary<string, string> Easy => Levels.Level("001", Levels.EasyBoard(), Levels.BottomSaw(), 3);

    /// <summary>A shipped level with moving blades, waiting for its first touch.</summary>
    static GameWorld Shipped() => new(ShippedGame.ShippedLevel("017"), () => Prefs.SetInt("level", 16));

    static PausePanel Pause => GameWorld.Manager.uiManager.pausePanel!;

    /// <summary>
    /// The tap takes effect when a frame reads the input, hence the step.
    /// </summary>
    static void Escape(GameWorld world)
    {
        world.Host.Pointer.TapKey(Key.Escape);
        world.Host.Step();
    }

    /// <summary>Everything of the game that moves or counts: blades and presses, the board, the gift, the clock.</summary>
    static string Snapshot()
    {
        var manager = GameWorld.Manager;
        var parts = new List<string>();
        // Goes down the whole tree, since a blade can move as the child of a holder that stays
        // put. All values end up as text, so one string comparison covers them.
        void Walk(Transform t)
        {
            parts.Add($"{t.Entity.Name} {t.Position} {t.Rotation} {t.LocalScale}");
            for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i));
        }
        Walk(manager.lvlGen.destructorHolder);
        var gift = manager.uiManager.hudPanel.goldRewardedTimer;
        parts.Add($"board {manager.touchCont.rb.Position} gift {gift._timer} {gift.timerText.Value} {gift._index}");
        parts.Add($"game time {Engine.Current.Clock.GameTime} friends {LevelGenerator.friends.Count} step {GameManager.Step} " +
            $"hearts {GameManager.HeartsLeft} coins {CoinPurse.CoinsOwned}");
        return string.Join("\n", parts);
    }

    [Fact]
    public void Escape_in_play_opens_the_menu_and_a_paused_minute_moves_nothing_then_resume_goes_on()
    {
        using var world = Shipped();
        // Longer frames keep the simulated minute below to about 600 steps.
        world.Host.FrameTime = 0.1f;
        // A touch without movement is enough to start play and leaves the board where it is.
        world.PressAndDrag(0, 0);
        world.Host.Pointer.Release();
        world.Host.Step();
        Assert.True(GameManager.IsPlaying);
        Assert.True(Pause.pauseButton!.ActiveSelf, "no pause button in play");
        string before = Snapshot();
        world.RunFor(1f);
        Assert.NotEqual(before, Snapshot()); // the blades move and the gift counts down while playing

        Escape(world);
        Assert.True(Pause.IsOpen);
        Assert.False(Pause.pauseButton.ActiveSelf);
        // The baseline is taken one frame after opening, so that anything settling in that frame
        // does not count as movement.
        world.Host.Step();
        string paused = Snapshot();
        world.RunFor(60f);
        Assert.Equal(paused, Snapshot());

        Escape(world);
        Assert.False(Pause.IsOpen);
        world.RunFor(1f);
        Assert.NotEqual(paused, Snapshot());
        Assert.True(GameManager.IsPlaying);
    }

    [Fact]
    public void A_gamepad_start_pauses_the_menu_starts_on_resume_and_b_goes_back_to_the_game()
    {
        using var world = Shipped();
        world.PressAndDrag(0, 0);
        world.Host.Pointer.Release();
        world.Host.Step();
        world.Host.Pointer.ConnectPad();

        world.TapPad(PadButton.Start);
        Assert.True(Pause.IsOpen);
        world.RunFor(0.5f);
        Assert.Equal("Resume", FocusNavigator.Current!.Highlighted?.Name);
        world.TapPad(PadButton.B);
        world.RunFor(0.5f);
        Assert.False(Pause.IsOpen);
        Assert.True(GameManager.IsPlaying);

        world.TapPad(PadButton.Start);
        world.RunFor(0.5f);
        // A presses whatever is highlighted, so this relies on Resume holding the highlight when
        // the menu opens again.
        world.TapPad(PadButton.A);
        world.RunFor(0.5f);
        Assert.False(Pause.IsOpen, "A on RESUME did not resume");
    }

    [Fact]
    public void Escape_closes_the_settings_over_the_menu_first_and_an_escape_that_closes_a_panel_opens_no_menu()
    {
        using var world = new GameWorld(Easy, () => Prefs.SetInt("level", 0));
        var settings = GameWorld.Manager.uiManager.settingsPanel;
        // Opened from code with no pause menu beneath, so the Escape that follows finds both a
        // panel to close and a game to pause; it must do just the first.
        settings.Open();
        world.Host.Step(30);
        Escape(world);
        Assert.False(settings.IsOpen);
        Assert.False(Pause.IsOpen, "the escape that closed the settings also paused");

        world.Host.Step(30);
        Escape(world);
        Assert.True(Pause.IsOpen, "the board waiting for its first touch can be paused");
        world.Host.Step(30);
        world.Click(Pause.Transform.Find("Card")!.Find("Settings")!.Entity);
        Assert.True(settings.IsOpen);
        world.Host.Step(30);
        // The game stands still under the menu, yet the settings must reach full opacity within 30
        // frames, so their appearance may not depend on game time.
        Assert.Equal(1f, settings.GetComponentInChildren<Hewn.Platform.UI.Text>()!.Color.a, 2);
        Escape(world);
        Assert.False(settings.IsOpen);
        Assert.True(Pause.IsOpen);
        world.Host.Step(30);
        Escape(world);
        Assert.False(Pause.IsOpen);
    }

    [Fact]
    public void Losing_the_focus_in_play_pauses_at_once_and_the_menu_is_there_when_the_player_comes_back()
    {
        using var world = Shipped();
        world.Host.FrameTime = 0.1f;
        world.PressAndDrag(0, 0);
        world.Host.Pointer.Release();
        world.Host.Step();
        var engine = world.Host.Engine;

        engine.HasFocus = false;
        world.Host.Step();
        string away = Snapshot();
        Assert.True(Pause.IsOpen);
        world.RunFor(60f);
        Assert.Equal(away, Snapshot());

        // Focus coming back must not resume by itself, or the blades would move before the player
        // is ready; it takes the click on Resume.
        engine.HasFocus = true;
        world.RunFor(2f);
        Assert.True(Pause.IsOpen, "the menu went away with the focus coming back");
        Assert.Equal(away, Snapshot());
        world.Click(Pause.Transform.Find("Card")!.Find("Resume")!.Entity);
        world.RunFor(1f);
        Assert.NotEqual(away, Snapshot());
    }

    [Fact]
    public void Away_from_the_game_over_panel_its_countdown_stands_still_and_goes_on_without_a_menu_on_return()
    {
        using var world = new GameWorld(Levels.Level("001", Levels.CappedBoard(), Levels.BottomSaw(), 3), () => Prefs.SetInt("level", 0));
        world.Ads.Loaded = true;
        // With a single heart left, the one drag that follows is enough to bring up the game-over
        // panel.
        GameManager.HeartsLeft = 1;
        world.Drag(0, -6);
        var panel = (Rwd_GameOverPanel)GameWorld.Manager.uiManager.rwdGameOverPanel;
        Assert.True(world.RunUntil(() => panel.IsOpen));
        world.RunFor(2f);

        world.Host.Engine.HasFocus = false;
        // The ring's tween trails game time by a frame: it shows the last frame played on the first one held.
        world.Host.Step();
        string countdown = panel.countdownText.Value;
        float ring = panel.countdownImage.FillAmount;
        world.RunFor(60f);
        Assert.Equal((countdown, ring), (panel.countdownText.Value, panel.countdownImage.FillAmount));
        Assert.True(panel.IsOpen);
        Assert.False(Pause.IsOpen, "a pause menu opened over the game-over panel");

        world.Host.Engine.HasFocus = true;
        // With no menu in the way the countdown must go on by itself; 1.5 seconds are enough for
        // its text to change.
        world.RunFor(1.5f);
        Assert.NotEqual(countdown, panel.countdownText.Value);
        Assert.False(Pause.IsOpen);
    }

    [Fact]
    public void Restart_level_builds_the_step_again_and_costs_no_heart_coin_or_key()
    {
        using var world = new GameWorld(Easy, () =>
        {
            Prefs.SetInt("level", 0);
            Prefs.SetInt("coin_count", 250);
        });
        int friends = LevelGenerator.friends.Count;
        GameManager.HeartsLeft = 2;
        // Removes some friends without finishing the step, so that the restart has something to
        // undo.
        world.Drag(0, -2);
        Assert.True(LevelGenerator.friends.Count < friends, "the drag cut nothing");
        Assert.True(GameManager.IsPlaying);
        int keys = KeyChain.KeyCount;

        Escape(world);
        world.Host.Step(20);
        world.Click(Pause.Transform.Find("Card")!.Find("Restart")!.Entity);
        world.NextBoard();
        Assert.Equal(friends, LevelGenerator.friends.Count);
        Assert.Equal((0, 2, 250, keys), (GameManager.Step, GameManager.HeartsLeft, CoinPurse.CoinsOwned, KeyChain.KeyCount));
        Assert.False(GameManager.IsPlaying);
        // Height is left out of the comparison; the board must be back at the origin in X and Z.
        Assert.Equal(Vector3.Zero, GameWorld.Manager.touchCont.rb.Position with { Y = 0f });
        world.Drag(0, -5);
        Assert.True(world.RunUntil(() => GameManager.Step == 1), "the restarted board did not play");
    }

    [Fact]
    public void Quit_saves_what_is_not_yet_saved_and_asks_the_host_to_close()
    {
        string file = Path.Combine(Directory.CreateTempSubdirectory("hewn-quit").FullName, "prefs.json");
        using var world = new GameWorld(Easy, () => Prefs.SetInt("level", 0), services: s => s.Prefs = new PreferenceStore(file));
        Escape(world);
        world.Host.Step(20);
        // Set after the menu has opened, so that a save made on opening cannot account for it.
        Prefs.SetInt("probe", 7);
        Assert.False(world.Host.Engine.QuitRequested);
        world.Click(Pause.Transform.Find("Card")!.Find("Quit")!.Entity);
        Assert.True(world.Host.Engine.QuitRequested);
        // A second store on the same file reads what reached the disk, where Prefs could answer
        // from memory without any save.
        Assert.Equal(7, new PreferenceStore(file).GetInt("probe"));
    }

    [Fact]
    public void The_pause_button_pauses_in_play_and_nothing_pauses_while_the_level_complete_cinematic_runs()
    {
        using var world = new GameWorld(Easy, () => Prefs.SetInt("level", 0));
        world.Drag(0, -1);
        world.Click(Pause.pauseButton!);
        Assert.True(Pause.IsOpen);
        world.Click(Pause.Transform.Find("Card")!.Find("Resume")!.Entity);
        world.Host.Step(20);
        Assert.False(Pause.IsOpen);

        // After steps 1 and 2 a new board comes up, and its first-touch panel must show before the
        // next drag. Step 3 ends the level, so done == 3 drops the wait for that panel.
        for (int step = 0; step < 3; step++)
        {
            world.Drag(0, -5);
            int done = step + 1;
            Assert.True(world.RunUntil(() => GameManager.Step == done && (done == 3 || GameWorld.Manager.firstTouchPanel.ActiveSelf)));
        }
        // The step count can reach 3 before the cinematic begins, so its flag is awaited
        // separately; an earlier Escape would not test the cinematic.
        Assert.True(world.RunUntil(() => GameManager.IsAnimatingNextLevel));
        Escape(world);
        Assert.False(Pause.IsOpen);
        Assert.False(Pause.pauseButton!.ActiveSelf);
    }
}
