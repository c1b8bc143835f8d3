using System.Collections;
using Hewn.Platform.Core;
using Hewn.Platform.Rendering;
using Hewn.Platform.Storage;
using Nimbo.Assist;
using Nimbo.Coffers;
using Nimbo.Haptics;
using Nimbo.Plaudit;
using Orb.Ads;
using Orb.Analytics;

/// <summary>
/// The flow of play: which level is next, the start and end of an attempt, steps, boss levels and hearts.
/// Progress is static so every part of the play core reads it directly; it is stored only at level transitions, and
/// each transition stores everything it changes (level, schedule, coins, key) in one flush. Stored values out of range
/// (a hand-edited file) are brought into range with a log line, so the game always plays a real level.
/// </summary>
public sealed class GameManager : Component
{
#pragma warning disable CA2211 // the progress state, read by name all over the play core
    public static GameManager instance = null!;
    public static int Step;
    public static int Level;
    public static int OrderIndex;
    public static int BossLevel;
    public static int _NextLevelForBoss;
    public static int _BossOrderIndex;
    public static int HeartsLeft = HEARTS_PER_LEVEL;
    public static float _StartTime;
    public static bool IsPlaying;
    public static bool IsAnimatingNextLevel = true;
    public static bool IsBossLevel;
#pragma warning restore CA2211

    const string _LEVEL_PREFS_KEY = "level";
    const string _BOSS_LEVEL_PREFS_KEY = "bossLevel";
    const string _NEXT_LEVEL_FOR_BOSS_PREFS_KEY = "nextLevelWithBoss";
    const string _SHOWN_LEVELS_PREFS_KEY = "shownLevels";
    const string TUTORIAL_LEVEL = "999";
    const int BOSS_SCHEDULE_LIMIT = 10001;
    /// <summary>The hearts an attempt at a level starts with, and the HUD shows.</summary>
    public const int HEARTS_PER_LEVEL = 3;
    /// <summary>The steps of a normal level, whose figures nest into one picture; the tutorial and a boss level have one.</summary>
    public const int STEPS_PER_LEVEL = 3;

    /// <summary>The steps of the current level.</summary>
    public static int StepsOfLevel => OrderIndex == -1 || IsBossLevel ? 1 : STEPS_PER_LEVEL;

    /// <summary>The highest level a stored progress may name: a level a minute for years, far below any overflow.</summary>
    public const int MAX_LEVEL = 1_000_000;

    public List<string> _unseenLevels = new();
    public LevelGenerator lvlGen = null!;
    public UIManager uiManager = null!;
    public TouchController touchCont = null!;
    public CameraController camCont = null!;
    public Entity firstTouchPanel = null!;
    public CameraShaker? cameraShaker;

    static readonly WaitForSecondsRealtime QuarterSecond = new(0.25f);

    /// <summary>Set by the executable's --level: the level the game starts at instead of the stored progress.</summary>
    public static string? RequestedLevel { get; set; }

    /// <summary>The progress state as declared, for an engine that starts the game (<see cref="GameStatics.Reset"/>).</summary>
    internal static void ResetStatics()
    {
        instance = null!;
        Step = 0;
        Level = 0;
        OrderIndex = 0;
        BossLevel = 0;
        _NextLevelForBoss = 0;
        _BossOrderIndex = 0;
        HeartsLeft = HEARTS_PER_LEVEL;
        _StartTime = 0f;
        IsPlaying = false;
        IsAnimatingNextLevel = true;
        IsBossLevel = false;
        RequestedLevel = null;
    }

    // The ripple of a cut and the completion check it asks for advance here, after the frame's routines.
    protected override void LateUpdate()
    {
        if (instance == this) ContactAnalyzer.Advance();
    }

    protected override void Awake()
    {
        // A live manager of this engine stays in charge; one left over from an engine that is gone does not.
        if (instance != null && !instance.IsDestroyed && instance.Entity.Engine == Entity.Engine)
        {
            Entity.Destroy(Entity);
            return;
        }
        instance = this;
        ContactAnalyzer.ForgetPending();
        Entity.Engine?.Scenes.DontDestroyOnLoad(Entity);
        Step = 0;
        IsPlaying = false;
        IsAnimatingNextLevel = true;
        _StartTime = 0f;

        RemoteValues.SetRemoteValues();
        Engine.Current.QualityLevel = RemoteValues.ShadowsActive ? 1 : 0;
        if (SettingsPanel.GetVibrationPref()) VibrationManager.Init(this);
        else VibrationManager.Deactivate();

        HeartsLeft = HEARTS_PER_LEVEL;
        using (Prefs.Batch())
        {
            Level = StoredInRange(_LEVEL_PREFS_KEY, PrefGetLevel(), -1, MAX_LEVEL);
            OrderIndex = Level % RemoteValues.LevelOrder.Length;
            BossLevel = StoredInRange(_BOSS_LEVEL_PREFS_KEY, PrefGetBossLevel(), 0, MAX_LEVEL);
            _BossOrderIndex = BossLevel % RemoteValues.BossLevelOrder.Length;
            _NextLevelForBoss = PrefGetNextLevelForBoss();
            if (_NextLevelForBoss < 0)
            {
                // The schedule would crawl up from far below zero one interval at a time: start it afresh.
                EngineLog.Error($"Stored '{_NEXT_LEVEL_FOR_BOSS_PREFS_KEY}' {_NextLevelForBoss} is out of range; the boss schedule starts again.");
                _NextLevelForBoss = 0;
            }
            CalculateNextBossLevel(false);
            IsBossLevel = _NextLevelForBoss == Level || RemoteValues.OnlyBossLevels;
            SetUnseenLevels();
        }
        if (RequestedLevel != null) StartAt(RequestedLevel);
        RequestedLevel = null;
        LevelGenerator.LevelString = NextLevelString;
    }

    /// <summary>
    /// Starts at a named level: the tutorial, a name of the level order (played from there on) or of the boss order
    /// (played as that boss, then the order goes on). An unknown name is logged and the stored progress stays.
    /// </summary>
    void StartAt(string name)
    {
        int normal = Array.IndexOf(RemoteValues.LevelOrder, name);
        int boss = Array.IndexOf(RemoteValues.BossLevelOrder, name);
        if (name == TUTORIAL_LEVEL)
        {
            Level = -1;
            OrderIndex = -1;
            IsBossLevel = false;
        }
        else if (normal >= 0)
        {
            Level = normal;
            OrderIndex = normal;
            IsBossLevel = false;
            _unseenLevels.Clear();
        }
        else if (boss >= 0)
        {
            if (Level < 0) Level = OrderIndex = 0;
            BossLevel = _BossOrderIndex = boss;
            IsBossLevel = true;
        }
        else EngineLog.Warning($"Level \"{name}\" is in neither order; starting from the stored progress.");
    }

    /// <summary>A stored counter outside [min, max] is clamped, logged and stored back.</summary>
    static int StoredInRange(string key, int value, int min, int max)
    {
        if (value >= min && value <= max) return value;
        int clamped = Math.Clamp(value, min, max);
        EngineLog.Error($"Stored '{key}' {value} is out of range; taking {clamped}.");
        Prefs.SetInt(key, clamped);
        Prefs.Save();
        return clamped;
    }

    public string NextLevelString
    {
        get
        {
            if (OrderIndex == -1) return TUTORIAL_LEVEL;
            if (IsBossLevel) return RemoteValues.BossLevelOrder[_BossOrderIndex];
            if (_unseenLevels.Count > 0) return _unseenLevels[0];
            return RemoteValues.LevelOrder[OrderIndex];
        }
    }

    // ----- boss schedule and unseen levels -----

    public void CalculateNextBossLevel(bool levelPassed)
    {
        if (RemoteValues.OnlyBossLevels) return;
        var intervals = RemoteValues.BossLevelIntervals;
        int Interval(int i) => intervals[Math.Min(i, intervals.Length - 1)];
        // A stored level past the limit restarts the schedule, unless the intervals themselves say "no bosses".
        int next = _NextLevelForBoss < BOSS_SCHEDULE_LIMIT || Interval(BossLevel) >= BOSS_SCHEDULE_LIMIT ? _NextLevelForBoss : 0;
        int i = BossLevel;
        while (next < Level)
        {
            next += Interval(i);
            i++;
        }
        if (levelPassed) next += Interval(i);
        if (next != _NextLevelForBoss)
        {
            _NextLevelForBoss = next;
            PrefSetNextLevelForBoss(next);
        }
    }

    public void SetUnseenLevels()
    {
        var shown = PrefGetShownLevels();
        var order = RemoteValues.LevelOrder;
        if (shown.Length == 0)
        {
            int count = Math.Min(Level, order.Length);
            for (int i = 0; i < count; i++) shown += order[i] + ",";
            PrefSetShownLevels(shown);
        }
        var seen = new HashSet<string>(shown.Split(',').Select(s => s.Trim()));
        _unseenLevels = new List<string>();
        foreach (var name in order)
            if (!seen.Contains(name) && !_unseenLevels.Contains(name)) _unseenLevels.Add(name);
    }

    /// <summary>The level just finished was the first unseen one; the tutorial is not in the order and records nothing.</summary>
    public void AddPreviousToShownLevels()
    {
        if (_unseenLevels.Count == 0 || LevelGenerator.LevelString == TUTORIAL_LEVEL) return;
        PrefSetShownLevels(PrefGetShownLevels() + LevelGenerator.LevelString + ",");
        _unseenLevels.RemoveAt(0);
    }

    // ----- the play cycle -----

    public void StartPlaying()
    {
        _StartTime = Time.RealTime;
        uiManager.menuPanel.Close();
        uiManager.hudPanel.goldRewardedTimer.timerStopped = false;
        firstTouchPanel.SetActive(false);
        touchCont.Enable();
        IsPlaying = true;
        OrbAnalytics.LogLevelEvent(Level, LevelGenerator.LevelString, LevelStatus.Start);
    }

    public void ResetGame(bool isContinue)
    {
        uiManager.menuPanel.Open();
        uiManager.hudPanel.RefreshTexts();
        firstTouchPanel.SetActive(true);
        touchCont.rb.Velocity = System.Numerics.Vector3.Zero;
        cameraShaker?.ClearShakes();
        DestructorRaycaster.ResetBlocks();
        if (isContinue) lvlGen.GenerateForContinue();
        else lvlGen.GenerateBoard();
        IsAnimatingNextLevel = false;
    }

    /// <summary>
    /// Starts the current step again from its first board, at the player's wish: hearts, coins and keys stay as they
    /// are, and the board as it was (with the blocks still due to fall) goes back to the pool.
    /// </summary>
    public void RestartStep()
    {
        IsPlaying = false;
        touchCont.Disable();
        uiManager.hudPanel.goldRewardedTimer.timerStopped = true;
        ContactAnalyzer.DropPending();
        lvlGen.ClearFriendEnemyLists();
        ResetGame(false);
    }

    public void ResetGameForNewLevel()
    {
        Step = 0;
        lvlGen.ConfigureBoardForNewLevel();
        ParticleController.StopConfetti();
        ResetGame(false);
    }

    public void EndGame()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        touchCont.rb.Velocity = System.Numerics.Vector3.Zero;
        StartRoutine(GameOver());
    }

    public void OnStepCompleted()
    {
        if (!IsPlaying) return;
        OrbAnalytics.LogLevelEvent(Level, LevelGenerator.LevelString, LevelStatus.Success, Time.RealTime - _StartTime);
        IsPlaying = false;
        touchCont.Disable();
        Step += 1;
        lvlGen.MoveEnemiesToCompletedRegion();
    }

    public void OnSkipBossLevel()
    {
        int stepBefore = Step;
        lvlGen.GenerateForContinue();
        // With no friend block left the continue has already completed the step.
        if (Step != stepBefore) return;
        IsPlaying = false;
        touchCont.Disable();
        Step += 1;
        lvlGen.MoveEnemiesToCompletedRegion();
    }

    public void OnStepAnimated()
    {
        VibrationManager.ForceVibrate(Vibrations.Success);
        if (Level == -1)
        {
            RemoteValues.SetRemoteValues();
            StartRoutine(NextLevel());
        }
        else if (IsBossLevel) StartRoutine(NextLevelAfterBoss());
        else if (Step == STEPS_PER_LEVEL) StartRoutine(NextLevel());
        else NextStep();
    }

    // The waits before the next step's board, kept and run again at every step: for the finger to lift, for the
    // interstitial to close, then a quarter second.
    DelayedCall _fingerUp = new();
    DelayedCall _adGone = new();
    DelayedCall _nextStep = new();
    Action? _askForInterstitial;
    Action? _afterInterstitial;
    Action? _resetForNextStep;

    static readonly WaitWhile FingerDown = new(static () => Engine.Current.Input.PointerHeld);

    // A copy waits and resets on its own.
    protected override void OnCopied()
    {
        _fingerUp = new DelayedCall();
        _adGone = new DelayedCall();
        _nextStep = new DelayedCall();
        _askForInterstitial = null;
        _afterInterstitial = null;
        _resetForNextStep = null;
    }

    void NextStep()
    {
        // An interstitial opens before the next board takes input, never under a finger still down from the last
        // drag (whose release would land on the ad); the board comes once the ad has closed.
        if (Level >= Review.FirstReviewLevel || BossLevel >= Review.FirstReviewLevel)
            _fingerUp.Start(this, FingerDown, _askForInterstitial ??= AskForInterstitial);
        else ResetAfterAQuarterSecond();
    }

    void AskForInterstitial()
    {
        OrbAds.Instance.ShowInterstitial(null, false);
        _adGone.Start(this, OrbAds.UntilNoFullscreenAd, _afterInterstitial ??= ResetAfterAQuarterSecond);
    }

    void ResetAfterAQuarterSecond() => _nextStep.Start(this, QuarterSecond, _resetForNextStep ??= () => ResetGame(false));

    IEnumerator NextLevel()
    {
        Level += 1;
        OrderIndex = Level % RemoteValues.LevelOrder.Length;
        IsBossLevel = _NextLevelForBoss == Level || RemoteValues.OnlyBossLevels;
        // The level, its key and its coins are one event: one flush, so no kill keeps one without the others.
        using (Prefs.Batch())
        {
            AddPreviousToShownLevels();
            LevelGenerator.LevelString = NextLevelString;
            PrefSetLevel(Level);
            if (Level != 0) KeyChain.AddKey(-1);
            CoinPurse.UpdateCoins(CoinPurse.LevelCompleteCoinReward);
        }
        ParticleController.StartConfetti();
        uiManager.hudPanel.goldRewardedTimer.timerStopped = true;
        yield return QuarterSecond;
        HeartsLeft = HEARTS_PER_LEVEL;
        uiManager.OpenNextLevelPanel(false);
        IsAnimatingNextLevel = true;
    }

    IEnumerator NextLevelAfterBoss()
    {
        BossLevel += 1;
        _BossOrderIndex = BossLevel % RemoteValues.BossLevelOrder.Length;
        IsBossLevel = RemoteValues.OnlyBossLevels;
        using (Prefs.Batch())
        {
            if (RemoteValues.OnlyBossLevels) Level += 1;
            LevelGenerator.LevelString = NextLevelString;
            CalculateNextBossLevel(true);
            PrefSetBossLevel(BossLevel);
            if (RemoteValues.OnlyBossLevels)
            {
                PrefSetLevel(Level);
                KeyChain.AddKey(-1);
                CoinPurse.UpdateCoins(CoinPurse.LevelCompleteCoinReward);
            }
            else
            {
                CoinPurse.UpdateCoins(2 * CoinPurse.LevelCompleteCoinReward);
            }
        }
        uiManager.hudPanel.goldRewardedTimer.timerStopped = true;
        yield return new WaitForSeconds(0.25f);
        HeartsLeft = HEARTS_PER_LEVEL;
        uiManager.OpenNextLevelPanel(true);
        IsAnimatingNextLevel = true;
    }

    IEnumerator GameOver()
    {
        uiManager.hudPanel.goldRewardedTimer.timerStopped = true;
        OrbAnalytics.LogLevelEvent(Level, LevelGenerator.LevelString, LevelStatus.Fail, Time.RealTime - _StartTime);
        touchCont.Disable();
        if (!ComfortPrefs.ReducedMotion) cameraShaker?.Shake(ShakePreset.Bump);
        VibrationManager.ForceVibrate(Vibrations.Failure);
        HeartsLeft -= 1;

        if (Level == -1)
        {
            camCont.EndGameFlash(0.35f);
            yield return new WaitForSecondsRealtime(0.5f);
            lvlGen.ConfigureBoardForNewLevel();
            ResetGame(false);
        }
        else if ((HeartsLeft > 0 && RemoteValues.HeartsActive) || RemoteValues.InfiniteHearts)
        {
            if (RemoteValues.InfiniteHearts)
            {
                yield return new WaitForSeconds(0.8f);
            }
            else
            {
                uiManager.hudPanel.EmptyHeart(HeartsLeft);
                yield return new WaitForSeconds(0.5f);
                ParticleController.BreakAHeart();
                yield return new WaitForSeconds(0.3f);
            }
            ResetGame(true);
        }
        else
        {
            uiManager.hudPanel.EmptyHeart(HeartsLeft);
            camCont.EndGameFlash(0.35f);
            yield return new WaitForSecondsRealtime(0.35f);
            HeartsLeft = HEARTS_PER_LEVEL;
            uiManager.OpenGameOverPanel();
        }
    }

    // ----- preference accessors (each flushes at once; a transition that changes several holds them in one batch) -----

    public static int PrefGetLevel() => Prefs.GetInt(_LEVEL_PREFS_KEY, -1);
    public static void PrefSetLevel(int value) { Prefs.SetInt(_LEVEL_PREFS_KEY, value); Prefs.Save(); }
    public static int PrefGetBossLevel() => Prefs.GetInt(_BOSS_LEVEL_PREFS_KEY, 0);
    public static void PrefSetBossLevel(int value) { Prefs.SetInt(_BOSS_LEVEL_PREFS_KEY, value); Prefs.Save(); }
    public static int PrefGetNextLevelForBoss() => Prefs.GetInt(_NEXT_LEVEL_FOR_BOSS_PREFS_KEY, RemoteValues.BossLevelIntervals[0]);
    public static void PrefSetNextLevelForBoss(int value) { Prefs.SetInt(_NEXT_LEVEL_FOR_BOSS_PREFS_KEY, value); Prefs.Save(); }
    public static string PrefGetShownLevels() => Prefs.GetString(_SHOWN_LEVELS_PREFS_KEY, "");
    public static void PrefSetShownLevels(string value) { Prefs.SetString(_SHOWN_LEVELS_PREFS_KEY, value); Prefs.Save(); }
}
