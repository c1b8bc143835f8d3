using System.Collections;
using System.Globalization;
using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.UI;
using Nimbo.Assist;
using Nimbo.Coffers;
using Nimbo.Handy;
using Nimbo.Plaudit;
using Nimbo.Screens;
using Orb.Ads;

/// <summary>
/// The level-complete panel. It opens when the cinematic has played, shows what the level paid and offers one extra
/// that depends on the keys now held: triple coins (one key), a gift box (two), the chest room (three) or quintuple
/// coins (none, or three before a boss). Closing plays the cinematic backwards, resets the board for the next
/// level, then asks for the rate-us prompt or else an interstitial, once the first review level is reached.
/// The base reward is paid by the game flow before the panel opens; the panel only adds the extra.
/// </summary>
public sealed class NextLevelPanel : UIPanel
{
    public const string PLACE_CLAIM_5X = "claim5x";
    public const string PLACE_CLAIM_3X = "claim3x";
    public const string PLACE_GIFT_BOX = "giftbox";
    const float LAYOUT_SWITCH_TIME = 0.5f;
    const float SMALL_BUTTON_DELAY = 1f;
    const int COUNT_UP_FRAMES = 100;
    const float COUNT_UP_GROWTH = 0.003f;
    const float CLAIM_PEAK_SCALE = 1.3f;
    const int SETTLE_FRAMES = 40;
    const float GIFT_CLOSE_DELAY = 3f;
    const float SUN_TURN_PER_FRAME = 0.75f;
    const int SUN_SWING_FRAMES = 40;

#pragma warning disable CA2211 // set by name by the screen manager before each opening
    public static bool IsAfterBossLevel;
#pragma warning restore CA2211

    /// <summary>The flag as declared, for an engine that starts the game (<see cref="GameStatics.Reset"/>).</summary>
    internal static void ResetStatics() => IsAfterBossLevel = false;

    public FinishAnimation finishAnimation = null!;
    public Text levelCompletedText = null!;
    public Text coinRewardText = null!;
    public Text keyRewardText = null!;
    public Text giftBoxRewardText = null!;
    public Entity claim5XButton = null!;
    public Entity claim3XButton = null!;
    public Entity nextLevelButton = null!;
    public Entity smallNextLevelButton = null!;
    public Entity openBoxButton = null!;
    public RectTransform giftBox = null!;
    public Entity chestRoomButton = null!;
    public Transform hexagon = null!;
    public Transform rewardedSun = null!;
    public RectTransform rewardedSunHolder = null!;
    public RectTransform giftFoundTextRect = null!;
    public RectTransform collectedRect = null!;
    public RectTransform giftBoxRewardHolder = null!;

    Routine? _sunRoutine;
    int _shownBase;

    static bool TutorialJustFinished => GameManager.Level == 0 && GameManager.BossLevel == 0;
    static bool NextIsBoss => GameManager.IsBossLevel && !RemoteValues.OnlyBossLevels;
    static bool GiftBoxLayout => KeyChain.KeyCount == 2;

    public void StartOpeningAnim() => finishAnimation.StartAnimation(OnCinematicPlayed);

    void OnCinematicPlayed()
    {
        if (IsDestroyed) return;
        Open();
        if (!GiftBoxLayout) return;
        var one = Vector3.One;
        StartRoutine(giftBox.scaleOverTime(one, LAYOUT_SWITCH_TIME));
        StartRoutine(rewardedSunHolder.scaleOverTime(one, LAYOUT_SWITCH_TIME));
        _sunRoutine?.Stop();
        _sunRoutine = StartRoutine(RotateAndScaleSunOverTime());
        StartRoutine(giftFoundTextRect.scaleOverTime(one, LAYOUT_SWITCH_TIME));
        StartRoutine(levelCompletedText.Rect!.scaleOverTime(Vector3.Zero, LAYOUT_SWITCH_TIME));
        StartRoutine(hexagon.scaleOverTime(Vector3.Zero, LAYOUT_SWITCH_TIME));
        StartRoutine(collectedRect.scaleOverTime(Vector3.Zero, LAYOUT_SWITCH_TIME));
    }

    protected override void OnStartedOpening()
    {
        SetUpButtons();
        SetUpTexts();
    }

    void SetUpButtons()
    {
        int keys = KeyChain.KeyCount;
        bool tutorial = TutorialJustFinished;
        bool chestRoom = !tutorial && keys == 3 && !NextIsBoss;
        nextLevelButton.SetActive(tutorial);
        smallNextLevelButton.SetActive(false);
        chestRoomButton.SetActive(chestRoom);
        claim3XButton.SetActive(!tutorial && keys == 1);
        bool gift = !tutorial && keys == 2;
        openBoxButton.SetActive(gift);
        giftBox.Entity.SetActive(gift);
        claim5XButton.SetActive(!tutorial && (keys == 0 || keys == 3 && NextIsBoss));
        if (!tutorial && !chestRoom) routines.Add(StartRoutine(ActivateSmallNextLevelButton()));
    }

    void SetUpTexts()
    {
        int reward = CoinPurse.LevelCompleteCoinReward;
        if (TutorialJustFinished) Captions("TUTORIAL COMPLETED!", "0", reward);
        else if (RemoteValues.OnlyBossLevels) Captions("LEVEL " + GameManager.BossLevel + " COMPLETED!", "1", reward);
        else if (IsAfterBossLevel) Captions("BOSS LEVEL COMPLETED!", "0", 2 * reward);
        else Captions("LEVEL " + GameManager.Level + " COMPLETED!", "1", reward);
    }

    void Captions(string caption, string keys, int coins)
    {
        levelCompletedText.Value = caption;
        keyRewardText.Value = keys;
        _shownBase = coins;
        coinRewardText.Value = Number(coins);
    }

    IEnumerator ActivateSmallNextLevelButton()
    {
        yield return new WaitForSeconds(SMALL_BUTTON_DELAY);
        ActivateObject(smallNextLevelButton);
    }

    public void OnButtonClickNextLevel() => Close();

    /// <summary>The chest room opens over the panel and closes the panel when it is closed itself.</summary>
    public void OnButtonClickChestRoom() => ChestRoom.Open(Close);

    public void OnButtonClickClaim3X() => OrbAds.Instance.ShowRewardedVideo(done => OnClaimVideo(done, claim3XButton, 3), PLACE_CLAIM_3X);
    public void OnButtonClickClaim5X() => OrbAds.Instance.ShowRewardedVideo(done => OnClaimVideo(done, claim5XButton, 5), PLACE_CLAIM_5X);

    public void OnButtonClickOpenGiftBox() => OrbAds.Instance.ShowRewardedVideo(OnGiftBoxVideo, PLACE_GIFT_BOX);

    // A video can end after the panel has gone (closed, or the scene left): then it pays nothing.
    bool StillOffering => !IsDestroyed && IsOpen;

    void OnClaimVideo(bool completed, Entity button, int multiplier)
    {
        if (!completed || !StillOffering || !button.ActiveSelf) return;
        button.SetActive(false);
        smallNextLevelButton.SetActive(false);
        StartRoutine(CountUp(multiplier));
    }

    /// <summary>
    /// Once the video has left the screen (it pays while its closing card still covers the panel), the coin text
    /// grows and counts up by (m − 1) level rewards over 100 frames, then the extra is paid, the text settles back
    /// and the panel closes. After a boss level the count starts from the doubled reward it shows.
    /// </summary>
    IEnumerator CountUp(int multiplier)
    {
        if (OrbAds.Instance.IsFullscreenAdShowing) yield return OrbAds.UntilNoFullscreenAd;
        int reward = CoinPurse.LevelCompleteCoinReward;
        var rect = coinRewardText.Rect!;
        var s0 = rect.LocalScale;
        float shown = _shownBase;
        float growth = 1f;
        for (int i = 0; i < COUNT_UP_FRAMES; i++)
        {
            growth += COUNT_UP_GROWTH;
            rect.LocalScale = s0 * growth;
            shown += (multiplier - 1) * reward / (float)COUNT_UP_FRAMES;
            coinRewardText.Value = Number((int)shown);
            yield return null;
        }
        var peak = s0 * CLAIM_PEAK_SCALE;
        rect.LocalScale = peak;
        // Float steps can fall a coin short; the text ends on exactly what the level paid.
        coinRewardText.Value = Number(_shownBase + (multiplier - 1) * reward);
        CoinPurse.UpdateCoins((multiplier - 1) * reward);
        for (int i = 0; i < SETTLE_FRAMES; i++)
        {
            rect.LocalScale = Vector3.Lerp(peak, s0, i / (float)SETTLE_FRAMES);
            yield return null;
        }
        rect.LocalScale = s0;
        yield return new WaitForSeconds(0.5f);
        Close();
    }

    void OnGiftBoxVideo(bool completed)
    {
        if (!completed || !StillOffering || !openBoxButton.ActiveSelf) return;
        StartRoutine(giftBox.scaleOverTime(Vector3.Zero, LAYOUT_SWITCH_TIME));
        StartRoutine(giftBoxRewardHolder.scaleOverTime(Vector3.One, LAYOUT_SWITCH_TIME));
        openBoxButton.SetActive(false);
        smallNextLevelButton.SetActive(false);
        int reward = GiftBoxReward(CoinPurse.LevelCompleteCoinReward);
        giftBoxRewardText.Value = Number(reward);
        CoinPurse.UpdateCoins(reward);
        LateInvokeQueue.LateInvoke(this, Close, GIFT_CLOSE_DELAY);
    }

    /// <summary>A random amount from 2 to under 8 level rewards, rounded down to a multiple of half a reward.</summary>
    public static int GiftBoxReward(int levelReward)
    {
        int a = Rng.Range(2 * levelReward, 8 * levelReward);
        int h = Math.Max(1, levelReward / 2);
        return a / h * h;
    }

    IEnumerator RotateAndScaleSunOverTime()
    {
        int f = 0;
        bool growing = false;
        while (true)
        {
            float s = 1f + f / 600f;
            rewardedSun.LocalScale = new Vector3(s, s, s);
            rewardedSun.Rotate(new Vector3(0f, 0f, SUN_TURN_PER_FRAME));
            if (growing)
            {
                if (f == SUN_SWING_FRAMES - 1) growing = false;
                f += 1;
            }
            else
            {
                if (f == -(SUN_SWING_FRAMES - 1)) growing = true;
                f -= 1;
            }
            yield return null;
        }
    }

    protected override void OnStartedClosing()
    {
        _sunRoutine?.Stop();
        _sunRoutine = null;
        if (!GiftBoxLayout)
        {
            StartClosingAnim();
            return;
        }
        StartRoutine(hexagon.scaleOverTime(Vector3.One, LAYOUT_SWITCH_TIME, StartClosingAnim));
        StartRoutine(rewardedSunHolder.scaleOverTime(Vector3.Zero, LAYOUT_SWITCH_TIME));
        StartRoutine(collectedRect.scaleOverTime(Vector3.One, LAYOUT_SWITCH_TIME));
        StartRoutine(giftBoxRewardHolder.scaleOverTime(Vector3.Zero, LAYOUT_SWITCH_TIME));
    }

    public void StartClosingAnim() => finishAnimation.Close(OnCinematicReversed);

    void OnCinematicReversed()
    {
        if (IsDestroyed || GameManager.instance == null) return;
        GameManager.instance.ResetGameForNewLevel();
        if (!Review.Reached) return;
        if (!Review.Request()) OrbAds.Instance.ShowInterstitial(null, false);
    }

    protected override void OnCompletedClosing()
    {
        levelCompletedText.Rect!.LocalScale = Vector3.One;
        giftFoundTextRect.LocalScale = Vector3.Zero;
    }

    protected override void OnSceneLoad() { }
    protected override void OnCompletedOpening() { }

    static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
