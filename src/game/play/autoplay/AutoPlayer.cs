using System.Collections;
using System.Numerics;
using Hewn.Platform.Ads;
using Hewn.Platform.Core;
using Hewn.Platform.Input;
using Hewn.Platform.UI;

/// <summary>
/// Plays the game by itself with a scripted pointer, as a person would: each step from the winning drags the level
/// tool found ("Solutions/" + level), a look at the board before each drag, every drag taking longer than half a
/// second, then a pause for the board to settle, or a full stamp or swing where a press or a moving destructor has
/// to cut. It leaves the level-complete panel by its continue button, a game-over panel by declining the video and
/// the rate-us prompt by closing it, and an interstitial by its close button once it has one. Watched in the window with --autoplay, and the proof in the tests that every
/// shipped level can be finished in the game itself. With <see cref="useKeys"/> it plays the board with the arrow keys
/// instead: each drag becomes one press per cell, each press when the drag's offset would have reached that cell.
/// </summary>
public sealed class AutoPlayer : Component
{
    /// <summary>A person's drag: slower than the half second that no solution may need to beat.</summary>
    public const float DRAG_SECONDS = 0.8f;
    /// <summary>A look at the board before each drag, as a person takes one; it also lets the watcher follow.</summary>
    public const float THINK_SECONDS = 1f;
    /// <summary>Holding still at the end of a drag while the board is pulled onto its cell.</summary>
    public const float HOLD_SECONDS = 0.5f;
    /// <summary>After a drag on a board of still blades: the loose material falls.</summary>
    public const float SETTLE_SECONDS = 0.5f;
    /// <summary>One stamp of a press, from lifting to landing again.</summary>
    public const float PRESS_CYCLE_SECONDS = 1.6f;
    /// <summary>Added to a full stamp or swing, so that the wait never ends a frame short of it.</summary>
    const float WAIT_MARGIN_SECONDS = 0.25f;
    const float TAP_SECONDS = 0.12f;
    /// <summary>A button is pressed once its fade-in is over, as a person would wait to see it.</summary>
    const float LOOK_SECONDS = 0.45f;
    /// <summary>Half a cell more than the drag, so the truncated offset lands on the whole number.</summary>
    const float CELL_MARGIN = 0.5f;

    /// <summary>Set by the executable's --autoplay: the input the game scene hands to its auto-player.</summary>
    public static ScriptedInput? RequestedInput { get; set; }

    /// <summary>No input asked for, as declared, for an engine that starts the game (<see cref="GameStatics.Reset"/>).</summary>
    internal static void ResetStatics() => RequestedInput = null;

    public ScriptedInput pointer = null!;
    /// <summary>Moves the board with the arrow keys on <see cref="pointer"/>'s keyboard rather than by dragging.</summary>
    public bool useKeys;
    public int DragsMade { get; private set; }
    public bool PointerDown { get; private set; }

    string? _missingReported;

    protected override void Start() => StartRoutine(Play());

    IEnumerator Play()
    {
        while (true)
        {
            yield return null;
            var manager = GameManager.instance;
            if (manager == null || manager.IsDestroyed) continue;
            var ui = manager.uiManager;
            var rate = ui.GetComponent<Nimbo.Plaudit.Review>()?.ratePanel;
            var room = Nimbo.Coffers.ChestRoom.Instance;
            // Asked for a rating, it says no thanks: it closes the prompt, as it declines every offer.
            if (ShownInterstitial() is { } ad) yield return CloseInterstitial(ad);
            else if (room != null && room.chestPanel.IsOpen) yield return VisitChestRoom(room);
            else if (rate != null && rate.IsOpen) yield return TapWhenShown(rate.closeButton, rate);
            else if (rate != null && rate.reviewPanel.IsOpen) yield return TapWhenShown(rate.reviewPanel.closeButton, rate.reviewPanel);
            else if (ui.nextLevelPanel.IsOpen) yield return LeaveLevelPanel(ui.nextLevelPanel);
            else if (ui.rwdGameOverPanel is Rwd_GameOverPanel video && video.IsOpen) yield return TapWhenShown(video.noThanksButton, video);
            else if (ui.noRwdGameOverPanel.IsOpen) yield return TapWhenShown(ui.noRwdGameOverPanel.Entity.Transform.GetChild(0).Entity, ui.noRwdGameOverPanel);
            else if (BoardWaiting(manager)) yield return PlayStep(manager);
        }
    }

    static bool BoardWaiting(GameManager manager) =>
        manager.firstTouchPanel.ActiveSelf && !GameManager.IsPlaying && !GameManager.IsAnimatingNextLevel &&
        !manager.uiManager.settingsPanel.IsOpen;

    IEnumerator PlayStep(GameManager manager)
    {
        string level = LevelGenerator.LevelString;
        int step = GameManager.Step;
        var solution = LevelSolution.Load(level);
        if (solution == null || step >= solution.Count)
        {
            if (_missingReported != level) EngineLog.Warning($"No winning drags for level {level}, step {step}; the auto-player waits.");
            _missingReported = level;
            yield return new WaitForSeconds(1f);
            yield break;
        }
        float wait = WaitAfterDrag();
        foreach (var (x, z) in solution[step])
        {
            yield return useKeys ? PressKeys(x, z) : Drag(manager, x, z);
            yield return new WaitForSeconds(wait);
            if (GameManager.Step != step || LevelGenerator.LevelString != level || !GameManager.IsPlaying) break;
        }
        // The step ends with its last cut; an attempt that went wrong ends with a lost heart instead.
        yield return new WaitUntil(() => GameManager.Step != step || LevelGenerator.LevelString != level || !GameManager.IsPlaying);
    }

    /// <summary>
    /// After a drag where a press or a moving destructor cuts, the player waits one full stamp or swing of the slowest
    /// of them, so that it has cut wherever it reaches; on a board of still blades only the falling material.
    /// </summary>
    static float WaitAfterDrag()
    {
        float wait = 0f;
        foreach (var entity in LevelGenerator.destructors)
        {
            if (entity.IsDestroyed || !entity.ActiveInHierarchy) continue;
            if (entity.GetComponentInChildren<CustomMotion>() is { } motion) wait = MathF.Max(wait, motion.Period);
            if (entity.GetComponentInChildren<Press>() != null) wait = MathF.Max(wait, PRESS_CYCLE_SECONDS);
        }
        return wait > 0f ? wait + WAIT_MARGIN_SECONDS : SETTLE_SECONDS;
    }

    /// <summary>One drag of whole cells, centred on the view so that its path stays on screen.</summary>
    IEnumerator Drag(GameManager manager, int cellsX, int cellsZ)
    {
        var view = manager.camCont.mainCam.PixelRect;
        var centre = new Vector2(view.X + view.Width * 0.5f, view.Y + view.Height * 0.5f);
        // Half the travel either side of the centre, at the scale the board follows.
        var half = new Vector2(WithMargin(cellsX), WithMargin(cellsZ)) * 0.5f;
        var from = TouchController.PointerAfter(centre, -half);
        var to = TouchController.PointerAfter(centre, half);

        yield return new WaitForSeconds(THINK_SECONDS);
        // An interstitial that came up meanwhile takes every press: it is closed first.
        if (ShownInterstitial() is { } ad) yield return CloseInterstitial(ad);
        pointer.Press(from);
        PointerDown = true;
        yield return null;
        for (float t = 0f; t < DRAG_SECONDS; t += Time.DeltaTime)
        {
            pointer.MoveTo(Vector2.Lerp(from, to, t / DRAG_SECONDS));
            yield return null;
        }
        pointer.MoveTo(to);
        yield return new WaitForSeconds(HOLD_SECONDS);
        pointer.Release();
        PointerDown = false;
        DragsMade++;
        yield return null;
    }

    /// <summary>
    /// One drag as arrow-key presses, at a drag's pace: a press for each cell at the moment the same drag's offset
    /// would reach it, then the same hold while the board settles.
    /// </summary>
    IEnumerator PressKeys(int cellsX, int cellsZ)
    {
        var key = cellsX > 0 ? Key.Right : cellsX < 0 ? Key.Left : cellsZ > 0 ? Key.Up : Key.Down;
        int cells = Math.Abs(cellsX) + Math.Abs(cellsZ);
        yield return new WaitForSeconds(THINK_SECONDS);
        if (ShownInterstitial() is { } ad) yield return CloseInterstitial(ad);
        float gap = DRAG_SECONDS / (cells + CELL_MARGIN);
        for (int i = 0; i < cells; i++)
        {
            yield return new WaitForSeconds(gap);
            pointer.HoldKey(key);
            yield return null;
            pointer.ReleaseKey(key);
        }
        yield return new WaitForSeconds(DRAG_SECONDS - gap * cells + HOLD_SECONDS);
        DragsMade++;
    }

    static float WithMargin(int cells) => cells == 0 ? 0f : cells + MathF.Sign(cells) * CELL_MARGIN;

    IEnumerator LeaveLevelPanel(NextLevelPanel panel)
    {
        Entity? Way() => panel.nextLevelButton.ActiveInHierarchy ? panel.nextLevelButton
            : panel.smallNextLevelButton.ActiveInHierarchy ? panel.smallNextLevelButton
            : panel.chestRoomButton.ActiveInHierarchy ? panel.chestRoomButton : null;
        yield return new WaitUntil(() => !panel.IsOpen || Way() != null);
        if (!panel.IsOpen) yield break;
        yield return new WaitForSeconds(LOOK_SECONDS);
        if (Way() is { } button) yield return Tap(button);
        // The chest-room button leaves the panel open under the room until the room is closed.
        yield return new WaitUntil(() => !panel.IsOpen || Nimbo.Coffers.ChestRoom.Instance?.chestPanel.IsOpen == true);
    }

    /// <summary>Opens a chest for every key held, then leaves the room (it closes by itself after the ninth).</summary>
    IEnumerator VisitChestRoom(Nimbo.Coffers.ChestRoom room)
    {
        yield return new WaitForSeconds(LOOK_SECONDS);
        foreach (var chest in room.chests)
        {
            if (!room.chestPanel.IsOpen || !Nimbo.Coffers.KeyChain.HasKey()) break;
            if (!chest.button.interactable) continue;
            yield return Tap(chest.Entity);
            yield return new WaitForSeconds(LOOK_SECONDS);
        }
        if (room.chestPanel.IsOpen && Nimbo.Coffers.ChestRoom.OpenedChestCount < Nimbo.Coffers.ChestRoom.CHESTS &&
            room.chestPanel.Entity.Transform.Find("No Thanks") is { } noThanks)
            yield return Tap(noThanks.Entity);
        yield return new WaitUntil(() => !room.chestPanel.IsOpen);
    }

    /// <summary>The interstitial on screen, whichever network drew it: on a root of its own, above the scene.</summary>
    static IInterstitialView? ShownInterstitial()
    {
        var scenes = Engine.Current.Scenes;
        return ShownOn(scenes.ActiveScene.Roots) ?? ShownOn(scenes.PersistentScene.Roots);
    }

    static IInterstitialView? ShownOn(IReadOnlyList<Entity> roots)
    {
        for (int i = 0; i < roots.Count; i++)
            if (roots[i].ActiveInHierarchy && roots[i].GetComponent<IInterstitialView>() is { } ad) return ad;
        return null;
    }

    IEnumerator CloseInterstitial(IInterstitialView card)
    {
        yield return new WaitUntil(() => card.IsEnded || card.CanClose);
        if (card.IsEnded) yield break;
        // The game's clock stands still under the ad; a person's look at it does not.
        yield return new WaitForSecondsRealtime(LOOK_SECONDS);
        if (card.CloseButton != null) yield return Tap(card.CloseButton.Entity);
        yield return new WaitUntil(() => card.IsEnded);
    }

    IEnumerator TapWhenShown(Entity button, Nimbo.Screens.UIPanel panel)
    {
        yield return new WaitUntil(() => !panel.IsOpen || button.ActiveInHierarchy);
        if (!panel.IsOpen) yield break;
        yield return new WaitForSeconds(LOOK_SECONDS);
        yield return Tap(button);
        yield return new WaitUntil(() => !panel.IsOpen);
    }

    IEnumerator Tap(Entity target)
    {
        var rect = target.GetComponent<RectTransform>();
        if (rect == null) yield break;
        pointer.Press(rect.GetScreenRect().Center);
        PointerDown = true;
        // Real seconds: a tap may close an ad, under which game time stands still.
        yield return new WaitForSecondsRealtime(TAP_SECONDS);
        pointer.Release();
        PointerDown = false;
        yield return null;
    }
}
