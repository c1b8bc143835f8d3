using Hewn.Platform.Core;
using Hewn.Platform.UI;
using Nimbo.Screens;

/// <summary>The heads-up display: level caption, step counter and hearts.</summary>
public sealed class HUDPanel : UIPanel
{
    static readonly Color FullHeart = Color.red;
    static readonly Color EmptyHeartColor = Color.white;

    public Text levelNoText = null!;
    public Text sectionNoText = null!;
    public Image[] hearts = [];
    public GoldRewardedTimer goldRewardedTimer = null!;

    public void RefreshTexts()
    {
        if (GameManager.Level == -1)
        {
            levelNoText.Value = "TUTORIAL";
            sectionNoText.Value = "";
        }
        else if (RemoteValues.OnlyBossLevels)
        {
            levelNoText.Value = "LEVEL " + (GameManager.BossLevel + 1);
            sectionNoText.Value = "";
        }
        else if (!GameManager.IsBossLevel)
        {
            levelNoText.Value = "LEVEL " + (GameManager.Level + 1);
            sectionNoText.Value = (GameManager.Step + 1) + "/3";
        }
        else
        {
            levelNoText.Value = "BOSS LEVEL";
            sectionNoText.Value = "";
        }
        // The tutorial is played without hearts.
        foreach (var heart in hearts) heart.Entity.SetActive(GameManager.Level != -1);
        FillHearts();
    }

    public void FillHearts()
    {
        for (int i = 0; i < hearts.Length && i != GameManager.HeartsLeft; i++) Paint(hearts[i], FullHeart);
    }

    public void EmptyHeart(int index)
    {
        if (index >= 0 && index < hearts.Length) Paint(hearts[index], EmptyHeartColor);
    }

    static void Paint(Image heart, Color color) => heart.Color = color with { a = heart.Color.a };

    protected override void OnSceneLoad() => RefreshTexts();

    protected override void OnStartedOpening()
    {
        RefreshTexts();
        FillHearts();
    }

    protected override void OnCompletedOpening() { }
    protected override void OnStartedClosing() { }
    protected override void OnCompletedClosing() { }
}
