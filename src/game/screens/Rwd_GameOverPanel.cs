using System.Collections;
using Hewn.Platform.Core;
using Hewn.Platform.Rendering;
using Hewn.Platform.UI;
using Nimbo.Assist;
using Nimbo.Handy;
using Nimbo.Plaudit;
using Nimbo.Screens;
using Orb.Ads;

/// <summary>
/// The game-over panel with a second chance: a rewarded video continues the same board (or, on a boss level, skips
/// the boss). A nine-second countdown with a filling ring and a no-thanks button that shows after two seconds lead
/// to a restart of the level; a video that is not watched to the end leaves the countdown running.
/// </summary>
public sealed class Rwd_GameOverPanel : UIPanel
{
    public const string PLACE_CONTINUE = "continue";
    public const int COUNTDOWN_SECONDS = 9;
    const float NO_THANKS_DELAY = 2f;

    public Entity noThanksButton = null!;
    public Image countdownImage = null!;
    public Image rwdButtonImage = null!;
    public Sprite continueSprite = null!;
    public Sprite skipSprite = null!;
    public Text levelNoText = null!;
    public Text sectionNoText = null!;
    public Text countdownText = null!;
    /// <summary>The video button's words, matched to its face.</summary>
    public Text? rwdButtonText;

    int _noThanksPID;
    bool _wantRewarded;
    Routine? _countDownRoutine;
    Routine? _fillRateRoutine;

    static bool SkipsBoss => GameManager.IsBossLevel && !RemoteValues.OnlyBossLevels;

    protected override void OnStartedOpening()
    {
        if (RemoteValues.OnlyBossLevels) Captions("LEVEL " + (GameManager.BossLevel + 1), "");
        else if (GameManager.IsBossLevel) Captions("BOSS LEVEL", "");
        else Captions("LEVEL " + (GameManager.Level + 1), (GameManager.Step + 1) + "/" + GameManager.STEPS_PER_LEVEL);

        rwdButtonImage.Sprite = SkipsBoss ? skipSprite : continueSprite;
        if (rwdButtonText != null) rwdButtonText.Value = SkipsBoss ? "SKIP LEVEL" : "CONTINUE";
        countdownText.Value = (COUNTDOWN_SECONDS + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        countdownImage.FillAmount = 0f;
        _wantRewarded = false;
        _noThanksPID = LateInvokeQueue.LateInvoke(this, () => ActivateObject(noThanksButton), NO_THANKS_DELAY);
    }

    void Captions(string level, string section)
    {
        levelNoText.Value = level;
        sectionNoText.Value = section;
    }

    protected override void OnCompletedOpening()
    {
        _countDownRoutine = StartRoutine(countdownText.countdownTime("", COUNTDOWN_SECONDS, OnButtonClickNoThanks));
        _fillRateRoutine = StartRoutine(countdownImage.fillRate(1f, COUNTDOWN_SECONDS));
        routines.Add(_countDownRoutine);
        routines.Add(_fillRateRoutine);
    }

    public void OnButtonClickContinue()
    {
        _wantRewarded = true;
        OrbAds.Instance.ShowRewardedVideo(OnVideoResult, PLACE_CONTINUE);
    }

    void OnVideoResult(bool hasCompleted)
    {
        // A video that ends after the panel has gone (the scene left) changes nothing.
        if (!hasCompleted || IsDestroyed || !IsOpen || GameManager.instance == null) return;
        // The offer is taken: nothing may run out any more. The video pays as it ends, while its closing card still
        // covers the game, so the board comes back (or the boss flies away) once it has gone.
        _countDownRoutine?.Stop();
        _fillRateRoutine?.Stop();
        if (OrbAds.Instance.IsFullscreenAdShowing) StartRoutine(TakeOfferOnceTheVideoHasGone());
        else TakeOffer();
    }

    IEnumerator TakeOfferOnceTheVideoHasGone()
    {
        yield return OrbAds.UntilNoFullscreenAd;
        if (IsOpen && GameManager.instance != null) TakeOffer();
    }

    void TakeOffer()
    {
        if (SkipsBoss) GameManager.instance.OnSkipBossLevel();
        else GameManager.instance.ResetGame(isContinue: true);
        Close();
    }

    public void OnButtonClickNoThanks()
    {
        _wantRewarded = false;
        Close();
    }

    protected override void OnStartedClosing()
    {
        _countDownRoutine?.Stop();
        _fillRateRoutine?.Stop();
        if (!_wantRewarded && GameManager.instance != null)
        {
            GameManager.instance.ResetGameForNewLevel();
            if (Review.Reached) OrbAds.Instance.ShowInterstitial(null, false);
        }
        LateInvokeQueue.CancelAt(_noThanksPID);
    }

    protected override void OnSceneLoad() { }
    protected override void OnCompletedClosing() { }
}
