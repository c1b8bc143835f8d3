using Hewn.Platform.Core;
using Hewn.Platform.UI;
using Nimbo.Coffers;
using Nimbo.Screens;

/// <summary>
/// The heads-up display: level caption, step counter, coins, three hearts, three keys and the play-time coin timer.
/// Hearts are tinted red while held and white once lost; keys gold while held and white when empty; both keep the
/// alpha the panel's fades give them.
/// </summary>
public sealed class HUDPanel : UIPanel
{
    static readonly Color FullHeart = Color.red;
    static readonly Color EmptyHeartColor = Color.white;
    public static readonly Color HeldKey = new(1f, 0.75f, 0f, 1f);
    public static readonly Color EmptyKeyColor = Color.white;

    public Text levelNoText = null!;
    public Text sectionNoText = null!;
    public Text coinText = null!;
    public Image[] hearts = [];
    public Image[] keys = [];
    public GoldRewardedTimer goldRewardedTimer = null!;

    bool _heartsHidden;
    Action<int>? _coinDisplay;
    Action<int>? _keyAdded;
    Action<int>? _keyUsed;

    public void RefreshTexts()
    {
        if (GameManager.Level == -1)
        {
            levelNoText.Value = "TUTORIAL";
            sectionNoText.Value = "";
        }
        else if (RemoteValues.OnlyBossLevels)
        {
            levelNoText.Value = LevelCaption(GameManager.BossLevel + 1);
            sectionNoText.Value = "";
        }
        else if (!GameManager.IsBossLevel)
        {
            levelNoText.Value = LevelCaption(GameManager.Level + 1);
            // While a won level hands over, the step count still holds the steps just won (the next level resets it
            // once the panel has closed); the board to come is the first of the next level.
            sectionNoText.Value = StepCaption((GameManager.IsAnimatingNextLevel ? 0 : GameManager.Step) + 1);
        }
        else
        {
            levelNoText.Value = "BOSS LEVEL";
            sectionNoText.Value = "";
        }
        // The tutorial costs no hearts, so it shows none.
        foreach (var heart in hearts) heart.Entity.SetActive(GameManager.Level != -1);
    }

    // The captions change once a level or step: each is made once for its number, not at every step's refresh.
    int _captionNumber = int.MinValue;
    string _caption = "";
    static readonly string[] StepCaptions =
        Enumerable.Range(1, GameManager.STEPS_PER_LEVEL).Select(step => step + "/" + GameManager.STEPS_PER_LEVEL).ToArray();

    string LevelCaption(int number)
    {
        if (number != _captionNumber)
        {
            _captionNumber = number;
            _caption = "LEVEL " + number;
        }
        return _caption;
    }

    static string StepCaption(int step) => step >= 1 && step <= StepCaptions.Length ? StepCaptions[step - 1] : step + "/" + GameManager.STEPS_PER_LEVEL;

    public void FillHearts()
    {
        for (int i = 0; i < hearts.Length && i != GameManager.HeartsLeft; i++) Paint(hearts[i], FullHeart);
    }

    public void EmptyHeart(int i) => Paint(hearts[Math.Clamp(i, 0, hearts.Length - 1)], EmptyHeartColor);

    public void FillKey(int i)
    {
        if (i >= 0 && i < keys.Length && !keys[i].IsDestroyed) keys[i].Color = HeldKey;
    }

    public void EmptyKey(int i)
    {
        if (i >= 0 && i < keys.Length && !keys[i].IsDestroyed) keys[i].Color = EmptyKeyColor;
    }

    public void UpdateCoinText(int amount) => coinText.Value = amount.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void StopCoinRewardTimer() => goldRewardedTimer.timerStopped = true;
    public void AllowCoinRewardTimer() => goldRewardedTimer.timerStopped = false;

    public bool HeartsHidden => _heartsHidden;

    static void Paint(Image image, Color color) => image.Color = color with { a = image.Color.a };

    protected override void OnSceneLoad()
    {
        if (!RemoteValues.HeartsActive || RemoteValues.InfiniteHearts)
        {
            _heartsHidden = true;
            foreach (var heart in hearts) heart.Rect!.AnchoredPosition = RectTransform.OffScreen;
        }
        _coinDisplay = UpdateCoinText;
        CoinPurse.AddHUDAction(_coinDisplay);
        _keyAdded = FillKey;
        _keyUsed = EmptyKey;
        KeyChain.UIKeyAddedAction += _keyAdded;
        KeyChain.UIKeyUsedAction += _keyUsed;
        Open();
    }

    // The purse and the key chain outlive the scene; a display that is gone must not be called any more.
    protected override void OnDestroy()
    {
        if (_coinDisplay != null) CoinPurse.RemoveHUDAction(_coinDisplay);
        KeyChain.UIKeyAddedAction -= _keyAdded;
        KeyChain.UIKeyUsedAction -= _keyUsed;
    }

    protected override void OnStartedOpening()
    {
        RefreshTexts();
        FillHearts();
    }

    protected override void OnCompletedOpening() { }
    protected override void OnStartedClosing() { }
    protected override void OnCompletedClosing() { }
}
