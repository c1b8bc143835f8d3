using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.UI;

namespace Hewn.Game.Tests;

/// <summary>
/// Seeded random drags on every shipped level: any direction, length and speed, far past every limit, on the first
/// step or after the auto-player has won the steps before (so on every kind of board the level has). After each drag,
/// within a few seconds of game time, the level is played on (the board takes the next drag), won through the
/// level-complete panel or lost through a game-over panel; it is never left with no way on. And a step is won only
/// when no friend block is left joined to the figure, whoever plays it.
/// </summary>
public sealed class RandomDragProperties
{
    const int SEED = 20270103;
    /// <summary>Games per level, each with its own drags; game r starts its random drags on step r (of as many as the level has).</summary>
    const int GAMES = 3;
    const int DRAGS = 6;
    /// <summary>Longest a level may go without taking a drag or showing a panel: a lost heart, a step's flight and the cinematic fit well inside.</summary>
    const float WAY_ON_SECONDS = 5f;
    const int MAX_MOVE_FRAMES = 120;
    const int MAX_HOLD_FRAMES = 60;
    /// <summary>Drags up to one and a half window heights long: past every limit of every board.</summary>
    const float MAX_LENGTH_IN_HEIGHTS = 1.5f;
    /// <summary>Game time the auto-player may take to win the steps before the random drags.</summary>
    const float AUTO_PLAY_SECONDS = 300f;

    enum Outcome { Playing, Won, Lost }

    [Theory]
    [MemberData(nameof(ShippedGame.ShippedLevels), MemberType = typeof(ShippedGame))]
    public void Random_drags_leave_every_level_playable_won_or_lost_never_stuck(string name, int level, bool boss)
    {
        for (int game = 0; game < GAMES; game++) PlayGame(name, level, boss, game);
    }

    static void PlayGame(string name, int level, bool boss, int game)
    {
        using var world = ShippedGame.WorldAt(name, level, boss);
        var random = new Random(SEED + 100 * int.Parse(name, System.Globalization.CultureInfo.InvariantCulture) + game);
        var size = world.Host.Engine.Screen.Size;
        int step = GameManager.Step;

        void Frame()
        {
            world.Host.Step();
            if (GameManager.Step > step) Assert.True(NoMaterialJoined(), $"{name}: step {step} won with material still joined to the figure");
            step = GameManager.Step;
        }

        int firstStep = game % LevelSolution.Load(name)!.Count;
        if (firstStep > 0)
        {
            var player = new Entity("Auto-player").AddComponent<AutoPlayer>();
            player.pointer = world.Host.Pointer;
            for (int frame = 0; GameManager.Step < firstStep || !WaitsForFirstTouch(world) || player.PointerDown; frame++)
            {
                Assert.True(frame < AUTO_PLAY_SECONDS * 60, $"{name}: the auto-player did not reach step {firstStep}");
                Frame();
            }
            Entity.Destroy(player.Entity);
            Frame();
        }

        for (int drag = 0; drag < DRAGS; drag++)
        {
            var from = PressPoint(world, random, size);
            float angle = random.NextSingle() * MathF.Tau;
            float length = random.NextSingle() * MAX_LENGTH_IN_HEIGHTS * size.Y;
            var to = Vector2.Clamp(from + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * length, Vector2.Zero, size - Vector2.One);
            int moveFrames = random.Next(1, MAX_MOVE_FRAMES + 1), holdFrames = random.Next(0, MAX_HOLD_FRAMES + 1);
            string what = $"{name}, game {game}: drag {drag} from {from} to {to} over {moveFrames} frames, held {holdFrames}";

            world.Host.Pointer.Press(from);
            Frame();
            for (int i = 1; i <= moveFrames; i++)
            {
                world.Host.Pointer.MoveTo(Vector2.Lerp(from, to, i / (float)moveFrames));
                Frame();
            }
            for (int i = 0; i < holdFrames; i++) Frame();
            world.Host.Pointer.Release();
            Frame();

            var outcome = Outcome.Playing;
            for (int waited = 0; !WayOn(world, out outcome); waited++)
            {
                Assert.True(waited < WAY_ON_SECONDS * 60, $"{what}: stuck for {WAY_ON_SECONDS} s — playing {GameManager.IsPlaying}, " +
                    $"step {GameManager.Step}, {LevelGenerator.friends.Count} friend blocks, board at {world.BoardPosition}");
                Frame();
            }
            if (outcome != Outcome.Playing) return;
        }
    }

    /// <summary>
    /// Where the next drag presses: anywhere over the board's part of the window; while the board waits for its first
    /// touch, only where that touch reaches the first-touch overlay, as a player's press on the board does.
    /// </summary>
    static Vector2 PressPoint(GameWorld world, Random random, Vector2 size)
    {
        var overlay = GameWorld.Manager.firstTouchPanel;
        for (int tries = 0; tries < 100; tries++)
        {
            var p = new Vector2(0.1f + 0.8f * random.NextSingle(), 0.15f + 0.55f * random.NextSingle()) * size;
            if (GameManager.IsPlaying || UIRaycaster.Raycast(world.Host.Engine, p)?.Entity == overlay) return p;
        }
        // The overlay takes the middle whenever the board waits for its first touch.
        return world.Centre;
    }

    /// <summary>Whether the level takes a drag now, or has ended in a panel.</summary>
    static bool WayOn(GameWorld world, out Outcome outcome)
    {
        var manager = GameWorld.Manager;
        var ui = manager.uiManager;
        outcome = ui.nextLevelPanel.IsOpen ? Outcome.Won
            : ui.rwdGameOverPanel.IsOpen || ui.noRwdGameOverPanel.IsOpen ? Outcome.Lost
            : Outcome.Playing;
        if (outcome != Outcome.Playing) return true;
        return GameManager.IsPlaying ? manager.touchCont.Enabled : WaitsForFirstTouch(world);
    }

    /// <summary>Whether the board waits for its first touch, and a press on it reaches the overlay that starts the attempt.</summary>
    static bool WaitsForFirstTouch(GameWorld world)
    {
        var overlay = GameWorld.Manager.firstTouchPanel;
        return !GameManager.IsPlaying && !GameManager.IsAnimatingNextLevel && overlay.ActiveSelf &&
               UIRaycaster.Raycast(world.Host.Engine, world.Centre)?.Entity == overlay;
    }

    /// <summary>Whether every block left in the contact grid is a figure block.</summary>
    static bool NoMaterialJoined()
    {
        foreach (var row in ContactAnalyzer.BlockNodes)
            if (row != null)
                foreach (var node in row)
                    if (node is { isRoot: false }) return false;
        return true;
    }
}
