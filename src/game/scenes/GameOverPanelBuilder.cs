using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.UI;
using Nimbo.Screens;
using static ResultPanelKit;
using static UiKit;

/// <summary>
/// Builds the two game-over panels: the one with a second chance (caption, the countdown in its emptying ring, the
/// video button, a late no-thanks) and the plain one that restarts the level at a tap. Both start closed.
/// </summary>
public static class GameOverPanelBuilder
{
    static readonly Color Dim = new(0.02f, 0.03f, 0.06f, 0.82f);
    static readonly Color RingSpent = new(0.22f, 0.24f, 0.28f, 1f);

    public static Rwd_GameOverPanel BuildWithVideo(Entity canvas)
    {
        var root = Stretch(canvas, "Game Over Panel (video)").Entity;
        root.SetActive(false);
        var panel = root.AddComponent<Rwd_GameOverPanel>();
        Backdrop(root, null, Dim);

        Title(root, 600f);
        panel.levelNoText = HudBuilder.Shadowed(Label(root, "Level", "", 64f, Centre, new Vector2(0f, 470f), new Vector2(700f, 90f), Ink));
        panel.sectionNoText = Label(root, "Step", "", 46f, Centre, new Vector2(0f, 400f), new Vector2(400f, 60f), Muted);

        // The fill grows over the time already spent, in the track's colour, so the orange ring of time left empties.
        Image(root, "Ring Left", Centre, new Vector2(0f, 90f), new Vector2(400f, 400f), Accent, GameArt.Ring(12f));
        var ring = Image(root, "Ring Spent", Centre, new Vector2(0f, 90f), new Vector2(400f, 400f), RingSpent, GameArt.Ring(12f));
        ring.Filled = true;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = FillOrigin.Top;
        ring.FillClockwise = true;
        panel.countdownImage = ring;
        panel.countdownText = HudBuilder.Shadowed(Label(root, "Countdown", "10", 170f, Centre, new Vector2(0f, 90f), new Vector2(360f, 220f), Color.white));

        var video = BigButton(root, "Video", new Vector2(0f, -260f), Green, "CONTINUE", GameArt.VideoIcon(), panel.OnButtonClickContinue, 700f);
        panel.rwdButtonImage = video.Transform.GetChild(0).Entity.GetComponent<Image>()!;
        panel.rwdButtonText = video.Transform.GetChild(1).Entity.GetComponent<Text>();
        panel.continueSprite = GameArt.VideoIcon();
        panel.skipSprite = GameArt.SkipIcon();

        var noThanks = SmallButton(root, "No Thanks", new Vector2(0f, -470f), "No thanks", panel.OnButtonClickNoThanks);
        noThanks.SetActive(false);
        panel.noThanksButton = noThanks;
        root.AddComponent<FocusScope>().FirstChoices = [video];

        StartClosed(panel, 0.3f, 0.2f);
        return panel;
    }

    public static NoRwd_GameOverPanel BuildPlain(Entity canvas)
    {
        var root = Stretch(canvas, "Game Over Panel").Entity;
        root.SetActive(false);
        var panel = root.AddComponent<NoRwd_GameOverPanel>();
        // A plain button: the whole screen is the target, so it must not shrink under the finger.
        var tap = Backdrop(root, null, Dim).AddComponent<Button>();
        tap.onClick.AddListener(panel.OnButtonClickTapToContinue);
        root.AddComponent<FocusScope>();

        Title(root, 420f);
        Image(root, "Heart", Centre, new Vector2(0f, 120f), new Vector2(300f, 270f), new Color(0.55f, 0.58f, 0.64f), GameArt.Heart());
        panel.caption = HudBuilder.Shadowed(Label(root, "Tap", NoRwd_GameOverPanel.POINTER, 72f, Centre, new Vector2(0f, -220f),
            new Vector2(900f, 110f), Ink));
        StartClosed(panel, 0.3f, 0.2f);
        return panel;
    }

    static void Title(Entity root, float y) =>
        HudBuilder.Shadowed(Label(root, "Title", "OUT OF HEARTS", 96f, Centre, new Vector2(0f, y), new Vector2(1000f, 130f), Accent));

}
