using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Hosting;
using Hewn.Platform.Input;
using Hewn.Platform.Resources;
using Hewn.Platform.Services;
using Hewn.Platform.Storage;
using Nimbo.Coffers;
using Orb.Ads;
using Orb.RemoteConfig;

namespace Hewn.Game.Tests;

/// <summary>
/// The scene "Game" on a fresh headless host, with only the given level texts available. The game's statics start as
/// declared, as the engine's start of a game puts them; the world only points the text resources at an empty folder.
/// </summary>
public sealed class GameWorld : IDisposable
{
    static readonly string EmptyResources = Directory.CreateTempSubdirectory("hewn-game-tests").FullName;

    // The headless screen is 1080 × 1920; the banner takes 180 pixels, so the camera's viewport is 1080 × 1740.
    public const float CENTRE_X = 540f;
    public const float CENTRE_Y = 1000f;

    // The game reads its built-in remote defaults from the shipped resource, as it does after the boot scene.
    static readonly string ShippedDefaults = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", "RemoteDefaults.txt"));

    public HeadlessHost Host { get; }

    // The SDK's settings as shipped: the ad units the facade starts with.
    static readonly string ShippedSettings = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", "OrbSettings.json"));

    /// <summary>The ads of this world, started as the boot chain starts them; the house network would play for seconds of real time.</summary>
    public ScriptedAds Ads { get; } = new();

    /// <param name="mediation">The ads behind the facade instead of <see cref="Ads"/>, such as the house network.</param>
    /// <param name="services">Puts the test's own services (a clock, a store on files, …) in the host's, before the SDK starts.</param>
    public GameWorld(Dictionary<string, string> levels, Action? prepare = null, bool load = true, string installedVersion = "1.0.0",
        Hewn.Platform.Ads.IAdMediation? mediation = null, Action<EngineServices>? services = null)
    {
        TextResources.Root = EmptyResources;
        TextResources.ClearOverrides();
        foreach (var (path, text) in levels) TextResources.Override(path, text);
        TextResources.Override("RemoteDefaults", ShippedDefaults);
        Host = new HeadlessHost();
        // The game starts on this engine as on a fresh process: whatever an earlier world left in the statics goes.
        GameStatics.Reset();
        services?.Invoke(Host.Services);
        Orb.Settings.Use(Orb.Settings.Load(ShippedSettings));
        // A player here closes each interstitial at once (the game waits for it); a test that looks at one keeps it up.
        Ads.InterstitialsCloseAtOnce = true;
        if (mediation == null) Ads.Install();
        else Host.Services.AdMediation = () => mediation;
        // Interstitials are always allowed here, so that the tests see each one the game asks for.
        OrbAds.Instance.SetAdConditions(0, 0, 0, 0);
        OrbAds.Instance.Init(OrbAds.MediationMode.Mediated);
        RemoteValues.InstalledVersion = installedVersion;
        BuildManager.isLoadingCustomCSV = false;
        prepare?.Invoke();
        Host.RegisterScene(GameScene.Name, GameScene.Build);
        if (load) Load();
    }

    /// <summary>Builds the scene and runs its first frames, up to the first board waiting for a touch.</summary>
    public void Load()
    {
        Host.LoadScene(GameScene.Name);
        // Whether this machine has a network must not decide a test: the rate-us prompt stays away unless a test asks.
        if (Manager?.uiManager.GetComponent<Nimbo.Plaudit.Review>() is { } review) review.hasNetwork = static () => false;
        Host.Step(2);
    }

    public static GameManager Manager => GameManager.instance;
    public Vector3 BoardPosition => Manager.touchCont.rb.Position;

    /// <summary>
    /// One drag of the board by whole cells along one axis: press, move in even steps, hold while the board settles,
    /// release. The first press of an attempt starts it through the overlay.
    /// </summary>
    public void Drag(int cellsX, int cellsZ, int moveFrames = 12, int holdFrames = 45)
    {
        PressAndDrag(cellsX, cellsZ, moveFrames);
        Host.Step(holdFrames);
        Host.Pointer.Release();
        Host.Step(2);
    }

    /// <summary>Presses a button of the scripted gamepad for one frame, then lets it go.</summary>
    public void TapPad(PadButton button)
    {
        Host.Pointer.HoldPadButton(button);
        Host.Step();
        Host.Pointer.ReleasePadButton(button);
        Host.Step();
    }

    /// <summary>The first part of <see cref="Drag"/>: press and move by whole cells, leaving the finger down.</summary>
    public void PressAndDrag(int cellsX, int cellsZ, int moveFrames = 12)
    {
        var from = Centre;
        PressAndMove(from, PointerAfter(from, new Vector2(Margin(cellsX), Margin(cellsZ))), moveFrames);
    }

    /// <summary>Where a pointer pressed at <paramref name="from"/> goes to move the board by <paramref name="cells"/>, at the game's drag scale.</summary>
    public static Vector2 PointerAfter(Vector2 from, Vector2 cells) => TouchController.PointerAfter(from, cells);

    /// <summary>Where <see cref="Drag"/> presses: (<see cref="CENTRE_X"/>, <see cref="CENTRE_Y"/>) of the headless screen, at the same share of any other window.</summary>
    public Vector2 Centre => new Vector2(CENTRE_X / 1080f, CENTRE_Y / 1920f) * Host.Engine.Screen.Size;

    /// <summary>A press at one point of the window and a drag to another, both in fractions of the window's size.</summary>
    public void DragAcross(Vector2 fromFraction, Vector2 toFraction, int moveFrames = 12, int holdFrames = 90)
    {
        var size = Host.Engine.Screen.Size;
        DragBetween(fromFraction * size, toFraction * size, moveFrames, holdFrames);
    }

    /// <summary>Press, move in even steps, hold while the board settles, release.</summary>
    public void DragBetween(Vector2 from, Vector2 to, int moveFrames = 12, int holdFrames = 45)
    {
        PressAndMove(from, to, moveFrames);
        Host.Step(holdFrames);
        Host.Pointer.Release();
        Host.Step(2);
    }

    void PressAndMove(Vector2 from, Vector2 to, int moveFrames)
    {
        Host.Pointer.Press(from);
        Host.Step();
        for (int i = 1; i <= moveFrames; i++)
        {
            Host.Pointer.MoveTo(Vector2.Lerp(from, to, i / (float)moveFrames));
            Host.Step();
        }
    }

    // Half a cell more than asked, so that the truncated offset lands on the whole number.
    static float Margin(int cells) => cells == 0 ? 0f : cells + MathF.Sign(cells) * 0.5f;

    /// <summary>Wins the level of <see cref="Levels.TwoEasyLevels"/> being played: five cells down, three times.</summary>
    public void WinEasyLevel()
    {
        int level = GameManager.Level;
        for (int step = 0; step < 3; step++)
        {
            Drag(0, -5);
            int done = step + 1;
            Assert.True(RunUntil(() => GameManager.Step == done && (done == 3 || Manager.firstTouchPanel.ActiveSelf)));
        }
        Assert.True(RunUntil(() => GameManager.Level == level + 1));
    }

    /// <summary>A press and release on the middle of <paramref name="target"/>'s rectangle, as a player's tap.</summary>
    public void Click(Entity target)
    {
        var centre = target.GetComponent<Hewn.Platform.UI.RectTransform>()!.GetScreenRect().Center;
        Host.Pointer.Press(centre);
        Host.Step();
        Host.Pointer.Release();
        Host.Step();
    }

    /// <summary>
    /// Waits for the level-complete panel and leaves it by the button a player would take without a video (the
    /// large continue, the small one once it shows, or the chest room), then waits for the next board.
    /// </summary>
    public void ContinueFromPanel()
    {
        Click(WayOnFromPanel());
        NextBoard();
    }

    /// <summary>Waits for the level-complete panel and returns the button a player would take without a video, faded in.</summary>
    public Entity WayOnFromPanel()
    {
        OpenedLevelPanel();
        var panel = Manager.uiManager.nextLevelPanel;
        Entity? Way() => new[] { panel.nextLevelButton, panel.smallNextLevelButton, panel.chestRoomButton }
            .FirstOrDefault(b => b.ActiveInHierarchy);
        Assert.True(RunUntil(() => Way() != null), "the level-complete panel offers no way on");
        Host.Step(20); // let the button fade in
        return Way()!;
    }

    /// <summary>From the level-complete panel of a level that brought the third key: into the chest room, open and settled.</summary>
    public ChestRoom EnterChestRoom()
    {
        var panel = OpenedLevelPanel();
        Assert.Equal(3, KeyChain.KeyCount);
        RunFor(0.5f);
        Click(panel.chestRoomButton);
        var room = ChestRoom.Instance!;
        Assert.True(RunUntil(() => room.chestPanel.IsOpen), "the chest room did not open");
        RunFor(0.5f);
        return room;
    }

    /// <summary>Waits until the level-complete panel has opened at the end of the cinematic.</summary>
    public NextLevelPanel OpenedLevelPanel()
    {
        var panel = Manager.uiManager.nextLevelPanel;
        Assert.True(RunUntil(() => panel.IsOpen), "the level-complete panel did not open");
        return panel;
    }

    /// <summary>Waits for the next board, once every panel over it has gone.</summary>
    public void NextBoard()
    {
        var ui = Manager.uiManager;
        // The board is reset while the panel still fades out; a press lands on the board once the panel is gone.
        Assert.True(RunUntil(() => !GameManager.IsAnimatingNextLevel && Manager.firstTouchPanel.ActiveSelf &&
            !ui.nextLevelPanel.hexagon.Entity.ActiveInHierarchy && !ui.rwdGameOverPanel.IsOpen && !ui.noRwdGameOverPanel.IsOpen &&
            Hewn.Platform.UI.UIRaycaster.Raycast(Host.Engine, Centre)?.Entity == Manager.firstTouchPanel), "no next board");
    }

    public void RunFor(float seconds) => Host.RunFor(seconds);

    public bool RunUntil(Func<bool> condition, float seconds = 10f) => Host.RunUntil(condition, (int)(seconds * 60));

    public static int PrefLevel => Prefs.GetInt("level", int.MinValue);

    public void Dispose()
    {
        Host.Dispose();
        TextResources.ClearOverrides();
        Orb.Settings.Use(null);
    }
}
