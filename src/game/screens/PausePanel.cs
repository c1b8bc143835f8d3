using Hewn.Platform.Core;
using Hewn.Platform.Input;
using Hewn.Platform.Storage;
using Nimbo.Screens;
using Orb.Ads;
using Orb.CrossPromotion;
using Sound = Hewn.Platform.Audio.Audio;

/// <summary>
/// The pause menu over a dimmed game: RESUME, RESTART LEVEL, SETTINGS and QUIT. Rules:
/// - Escape or the pause button opens it while a board is played or waits for its first touch, with no other
///   panel, cinematic or fullscreen ad up; an Escape that closes another panel does not open it in the same press;
///   Escape while it is open resumes, unless a panel over it (the settings) takes that press;
/// - while it is open game time stands still (blades, presses, the gift timer, countdowns, tweens) and the sounds
///   that were playing wait; it animates on real time, as the settings over it do;
/// - while the window is away (unfocused or minimised) the engine holds game time, the sounds are held here, and the
///   menu opens as soon as it may, so that it greets the player on return; when it may not (an ad, a cinematic, another panel),
///   the game simply goes on when the player is back;
/// - RESTART LEVEL builds the current step's board again at no cost; QUIT saves and asks the host to close.
/// </summary>
public sealed class PausePanel : UIPanel
{
    public SettingsPanel? settingsPanel;
    /// <summary>The button that pauses during play; hidden while nothing is played or the menu is up.</summary>
    public Entity? pauseButton;

    readonly object _away = new();
    bool _isAway;
    bool _holding;
    bool _coveredAtEndOfFrame;
    UIPanel[] _others = [];

    /// <summary>Whether a pause menu of the running game is up: nothing of the game may move, nor take input.</summary>
    public static bool IsPaused { get; private set; }

    /// <summary>Not paused, as declared, for an engine that starts the game (<see cref="GameStatics.Reset"/>).</summary>
    internal static void ResetStatics() => IsPaused = false;

    protected override void OnSceneLoad() { }

    protected override void Start()
    {
        // Every other panel of this interface: while one is up, it has the screen and Escape.
        var root = Transform.Parent?.Entity ?? Entity;
        _others = root.GetComponentsInChildren<UIPanel>(includeInactive: true)
            .Where(p => p != this && p is not HUDPanel && p is not MainMenuPanel).ToArray();
    }

    protected override void Update()
    {
        var engine = Entity.Engine ?? Engine.Current;
        // Escape or a pad's Start pauses; in the menu, B goes back to the game as well.
        bool escape = MenuInput.Pause(engine.Input) || (IsOpen && MenuInput.Back(engine.Input));
        if (IsOpen)
        {
            if (escape && !_coveredAtEndOfFrame) Close();
        }
        else if (escape && !_coveredAtEndOfFrame && MayOpen()) Open();

        if (!engine.HasFocus && !_isAway)
        {
            _isAway = true;
            Sound.Hold(_away);
        }
        if (_isAway && !IsOpen && MayOpen()) Open();
        if (engine.HasFocus && _isAway)
        {
            _isAway = false;
            Sound.Release(_away);
        }
        ShowPauseButton(GameManager.IsPlaying && !IsOpen);
    }

    // Read at the next Escape, so that the panel that closes at that press is still seen as covering the game,
    // whichever of the two handles the key first.
    protected override void LateUpdate() => _coveredAtEndOfFrame = AnyOtherUp();

    /// <summary>Whether the game is where a pause makes sense: a board in play or waiting, nothing else over it.</summary>
    public bool MayOpen()
    {
        var manager = GameManager.instance;
        if (manager == null || manager.IsDestroyed || GameManager.IsAnimatingNextLevel) return false;
        if (!GameManager.IsPlaying && !manager.firstTouchPanel.ActiveSelf) return false;
        return !OrbAds.Instance.IsFullscreenAdShowing && !AnyOtherUp();
    }

    bool AnyOtherUp()
    {
        foreach (var p in _others)
            if (p.IsOpen) return true;
        return Market.Instance is { IsOpen: true } || CrossPromotionPanel.IsShownNow;
    }

    void ShowPauseButton(bool shown)
    {
        if (pauseButton != null && pauseButton.ActiveSelf != shown) pauseButton.SetActive(shown);
    }

    public void OnButtonClickPause()
    {
        if (!IsOpen && MayOpen()) Open();
    }

    public void OnButtonClickResume() => Close();

    public void OnButtonClickRestart()
    {
        // The game's clock runs again first: the board and the menu that come back animate on it.
        Close();
        GameManager.instance?.RestartStep();
    }

    public void OnButtonClickSettings() => settingsPanel?.Open();

    public void OnButtonClickQuit()
    {
        Prefs.Save();
        (Entity.Engine ?? Engine.Current).RequestQuit();
    }

    protected override void OnStartedOpening()
    {
        ShowPauseButton(false);
        Hold(true);
    }

    protected override void OnCompletedOpening() { }
    protected override void OnStartedClosing() => Hold(false);
    protected override void OnCompletedClosing() { }

    void Hold(bool hold)
    {
        if (_holding == hold) return;
        _holding = IsPaused = hold;
        var clock = (Entity.Engine ?? Engine.Current).Clock;
        if (hold)
        {
            clock.Hold(this);
            Sound.Hold(this);
        }
        else
        {
            clock.Release(this);
            Sound.Release(this);
        }
    }

    // A scene that goes while paused or away must not leave the clock or the sounds held.
    protected override void OnDestroy()
    {
        Hold(false);
        if (!_isAway) return;
        _isAway = false;
        Sound.Release(_away);
    }
}
