using System.Numerics;
using Hewn.Platform.App;
using Hewn.Platform.Core;
using Hewn.Platform.UI;
using Nimbo.Assist;
using static UiKit;

/// <summary>
/// The first scene: the game's name over a small picture of blocks, a progress bar that fills while the remote
/// configuration starts, and the version. The title is the hidden gesture's counting button and the version its
/// confirming one; a small dot in the corner shows the administrator mode after a switch.
/// </summary>
public static class BootSceneBuilder
{
    public const string Name = "Boot";
    static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static void Build(Scene scene)
    {
        // The game scene's sounds are made while this screen shows.
        SoundClips.MakeAhead();
        new Entity("EventSystem").AddComponent<EventSystem>();
        var canvas = new Entity("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>().Stretch();
        var cover = canvas.AddComponent<LoadingCover>();

        var background = Stretch(canvas, "Background").Entity.AddComponent<Image>();
        background.Sprite = UiSprites.VerticalGradient(Color.FromBytes(44, 60, 82), Color.FromBytes(18, 24, 34));
        background.RaycastTarget = false;

        BlockPicture(canvas, new Vector2(0f, 330f));

        var title = Label(canvas, "Title", "HEWN", 230f, Centre, new Vector2(0f, 10f), new Vector2(1000f, 280f), Ink);
        title.RaycastTarget = true;
        Label(canvas, "Tagline", "cut the blocks, free the figure", 54f, Centre, new Vector2(0f, -150f), new Vector2(1000f, 80f), Muted);

        const float barWidth = 640f, barHeight = 30f;
        var barPosition = new Vector2(0f, -520f);
        Image(canvas, "Progress Track", Centre, barPosition, new Vector2(barWidth, barHeight), new Color(0f, 0f, 0f, 0.4f),
            UiSprites.Pill(128, 6));
        var fill = Image(canvas, "Progress Fill", Centre, barPosition, new Vector2(barWidth, barHeight), Accent, UiSprites.Pill(128, 6));
        fill.Filled = true;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        Label(canvas, "Loading", "Loading...", 44f, Centre, barPosition + new Vector2(0f, -80f), new Vector2(600f, 70f), Muted);

        var version = Label(canvas, "Version", "v" + AppInfo.Version, 38f, new Vector2(0.5f, 0f), new Vector2(0f, 90f),
            new Vector2(400f, 80f), new Color(1f, 1f, 1f, 0.45f));
        version.RaycastTarget = true;

        var indicator = Image(canvas, "Admin Indicator", new Vector2(1f, 1f), new Vector2(-60f, -60f), new Vector2(36f, 36f),
            Color.white, UiSprites.Disc(36)).Entity;
        indicator.SetActive(false);

        var driver = new Entity("Scene Transmission");
        var transmission = driver.AddComponent<SceneTransmission>();
        transmission.adminIndicator = indicator;
        transmission.cover = cover;
        var bar = driver.AddComponent<BootProgressBar>();
        bar.fill = fill;
        bar.duration = SceneTransmission.LoadDelay;

        // Built here so it lives from the start: the SDK starts cross-promotion only while a panel exists.
        CrossPromotionPanelBuilder.Build();

        Hidden(title, transmission.OnThreeTapButton);
        Hidden(version, transmission.OnOneTapButton);
    }

    // A button that shows nothing when pressed: the gesture must not give itself away.
    static void Hidden(Graphic graphic, Action onClick)
    {
        var button = graphic.AddComponent<Button>();
        button.Transition = ButtonTransition.None;
        button.onClick.AddListener(onClick);
    }

    /// <summary>A small board of friend blocks around a figure, the figure in the default theme's enemy colour.</summary>
    static void BlockPicture(Entity canvas, Vector2 centre)
    {
        string[] rows = ["ffffff", "ffeeff", "feeeef", "ffeeff", "ffffff"];
        const float cell = 66f, gap = 8f;
        var friend = Color.FromBytes(92, 114, 140);
        var enemy = Color.FromBytes(255, 175, 28);
        var sprite = UiSprites.RoundedRect(33, 33, 6f);
        for (int r = 0; r < rows.Length; r++)
            for (int c = 0; c < rows[r].Length; c++)
            {
                bool isFigure = rows[r][c] == 'e';
                var pos = centre + new Vector2((c - (rows[r].Length - 1) * 0.5f) * (cell + gap), ((rows.Length - 1) * 0.5f - r) * (cell + gap));
                var colour = isFigure ? enemy : (r + c) % 2 == 0 ? friend : friend.WithAlpha(0.8f);
                Image(canvas, "Block", Centre, pos, new Vector2(cell, cell), colour, sprite);
            }
    }
}
