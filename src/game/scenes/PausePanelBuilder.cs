using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.UI;
using static UiKit;

/// <summary>
/// Builds the pause menu under a canvas: a dimmed backdrop and a card with its title and four big buttons (RESUME,
/// RESTART LEVEL, SETTINGS, QUIT), starting closed; and the round pause button, where the menu's options button
/// stands before the first touch, shown during play. The settings open over it, so they are built after it.
/// </summary>
public static class PausePanelBuilder
{
    static readonly Vector2 Centre = new(0.5f, 0.5f);
    const float CardWidth = 860f;
    const float ButtonWidth = 700f;
    const float ButtonHeight = 160f;
    const float ButtonPitch = 200f;
    static readonly Color Dim = new(0f, 0f, 0f, 0.62f);

    public static PausePanel Build(Entity canvas)
    {
        var root = Stretch(canvas, "Pause Panel").Entity;
        root.SetActive(false); // the panel wakes only once its data is filled
        var panel = root.AddComponent<PausePanel>();
        panel.realTimeAnimation = true;
        ResultPanelKit.Backdrop(root, null, Dim);

        const float height = 260f + 4 * ButtonPitch;
        var card = Image(root, "Card", Centre, Vector2.Zero, new Vector2(CardWidth, height), Slate,
            UiSprites.RoundedRect((int)(CardWidth / 4), (int)(height / 4), 14f), raycast: true).Entity;
        float top = height * 0.5f;
        HudBuilder.Shadowed(Label(card, "Title", "PAUSED", 84f, Centre, new Vector2(0f, top - 110f), new Vector2(700f, 120f), Ink));

        float y = top - 290f;
        var resume = Big(card, "Resume", y, ResultPanelKit.Green, "RESUME", panel.OnButtonClickResume);
        Big(card, "Restart", y - ButtonPitch, ResultPanelKit.Blue, "RESTART LEVEL", panel.OnButtonClickRestart);
        Big(card, "Settings", y - 2 * ButtonPitch, SlateLight, "SETTINGS", panel.OnButtonClickSettings);
        Big(card, "Quit", y - 3 * ButtonPitch, ResultPanelKit.Orange, "QUIT", panel.OnButtonClickQuit);

        // The keys start on RESUME; Escape, B and Start are the panel's own, so the scope has no way back.
        root.AddComponent<FocusScope>().FirstChoices = [resume];
        ResultPanelKit.StartClosed(panel, 0.2f, 0.15f);
        panel.pauseButton = BuildButton(canvas, panel.OnButtonClickPause);
        return panel;
    }

    static Entity Big(Entity card, string name, float y, Color color, string caption, Action onClick)
    {
        var face = Image(card, name, Centre, new Vector2(0f, y), new Vector2(ButtonWidth, ButtonHeight), color,
            GameArt.ButtonFace((int)ButtonWidth, (int)ButtonHeight));
        HudBuilder.Shadowed(Label(face.Entity, "Caption", caption, 58f, Centre, new Vector2(0f, 6f), new Vector2(ButtonWidth - 60f, 100f),
            Color.white));
        Button(face, onClick);
        return face.Entity;
    }

    /// <summary>The round pause button: two bars on the dark disc of the menu's buttons, hidden until play starts.</summary>
    static Entity BuildButton(Entity canvas, Action onClick)
    {
        var image = Image(canvas, "Pause Button", new Vector2(0f, 1f), new Vector2(90f, -300f), new Vector2(130f, 130f),
            MenuBuilder.ButtonBack, UiSprites.Disc(64));
        for (int i = -1; i <= 1; i += 2)
            Image(image.Entity, "Bar", Centre, new Vector2(i * 18f, 0f), new Vector2(20f, 64f), Ink, UiSprites.Pill(10, 32));
        Button(image, onClick);
        image.Entity.SetActive(false);
        return image.Entity;
    }
}
