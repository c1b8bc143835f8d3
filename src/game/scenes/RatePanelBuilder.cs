using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.UI;
using Nimbo.Plaudit;
using static ResultPanelKit;
using static UiKit;

/// <summary>
/// Builds the rate-us prompt (a card with five star buttons, "RATE" and a close button) and the feedback form (a
/// text field, "SEND" and close), both starting closed, and the Review component that opens the prompt.
/// </summary>
public static class RatePanelBuilder
{
    const float CardWidth = 900f;
    /// <summary>The title row leaves the close button's corner free on both sides, so the title stays centred.</summary>
    const float TitleWidth = 600f;
    const float TitleSize = 68f;
    static readonly Color Dim = new(0f, 0f, 0f, 0.62f);

    public static Review Build(Entity canvas)
    {
        var review = BuildForm(canvas);
        var rate = BuildPrompt(canvas, review);
        var reviewComponent = canvas.AddComponent<Review>();
        reviewComponent.ratePanel = rate;
        return reviewComponent;
    }

    static RatePanel BuildPrompt(Entity canvas, ReviewPanel form)
    {
        var root = Stretch(canvas, "Rate Panel").Entity;
        root.SetActive(false);
        var panel = root.AddComponent<RatePanel>();
        panel.reviewPanel = form;
        Backdrop(root, null, Dim);
        var card = Card(root, 720f);
        HudBuilder.Shadowed(Label(card, "Title", "ENJOYING HEWN?", TitleSize, Centre, new Vector2(0f, 260f), new Vector2(TitleWidth, 100f), Ink));
        Label(card, "Ask", "Tap a star to rate the game", 48f, Centre, new Vector2(0f, 150f), new Vector2(820f, 70f), Muted);

        panel.filledStar = GameArt.Star();
        panel.emptyStar = GameArt.StarSlot();
        panel.stars = new Image[5];
        for (int i = 0; i < 5; i++)
        {
            int stars = i + 1;
            var star = Image(card, "Star " + stars, Centre, new Vector2((i - 2) * 150f, 10f), new Vector2(136f, 136f), Gold, panel.emptyStar);
            Button(star, () => panel.OnButtonClickStar(stars));
            panel.stars[i] = star;
        }
        // No stars chosen yet: nothing to rate.
        panel.rateItButton = GatedButton(card, "Rate", -200f, "RATE", panel.OnButtonClickRateIt);
        panel.closeButton = CloseButton(card, 720f, panel.OnButtonClickClose);
        var scope = root.AddComponent<FocusScope>();
        scope.Back = panel.closeButton;
        scope.FirstChoices = [panel.stars[0].Entity];
        StartClosed(panel, 0.25f, 0.2f);
        return panel;
    }

    static ReviewPanel BuildForm(Entity canvas)
    {
        var root = Stretch(canvas, "Review Panel").Entity;
        root.SetActive(false);
        var panel = root.AddComponent<ReviewPanel>();
        Backdrop(root, null, Dim);
        const float height = 980f;
        var card = Card(root, height);
        HudBuilder.Shadowed(Label(card, "Title", "TELL US MORE", TitleSize, Centre, new Vector2(0f, 410f), new Vector2(TitleWidth, 100f), Ink));
        Label(card, "Ask", "What would make Hewn better?", 48f, Centre, new Vector2(0f, 300f), new Vector2(820f, 70f), Muted);

        var back = Image(card, "Text Field", Centre, new Vector2(0f, 110f), new Vector2(780f, 250f), SlateLight,
            UiSprites.RoundedRect(156, 50, 8f), raycast: true);
        var field = back.AddComponent<InputField>();
        field.CharacterLimit = 500;
        field.TextComponent = Label(back.Entity, "Text", "", 44f, Centre, Vector2.Zero, new Vector2(740f, 220f), Ink, TextAlignment.Left);
        field.Placeholder = Label(back.Entity, "Placeholder", "Type here…", 44f, Centre, Vector2.Zero, new Vector2(740f, 220f),
            new Color(1f, 1f, 1f, 0.3f), TextAlignment.Left);
        // The field stands it after the text and blinks it while it has the focus.
        field.Caret = Image(field.TextComponent.Entity, "Caret", Centre, Vector2.Zero, new Vector2(5f, 54f), Gold).Rect;
        field.onValueChanged.AddListener(() => panel.OnInputChangeReview(field));
        field.onEndEdit.AddListener(() => panel.OnInputEndReview(field));
        panel.inputField = field;

        // What became of SEND: two lines at most, and the address to write to when no mail program took the mail.
        panel.statusText = Label(card, "Status", "", 42f, Centre, new Vector2(0f, -80f), new Vector2(820f, 110f), Ink);
        panel.addressText = Label(card, "Address", "", 50f, Centre, new Vector2(0f, -178f), new Vector2(820f, 70f), Gold);
        // An empty form sends nothing.
        panel.submitButton = GatedButton(card, "Send", -350f, "SEND", panel.OnButtonClickSubmit);
        panel.closeButton = CloseButton(card, height, panel.OnButtonClickClose);
        var scope = root.AddComponent<FocusScope>();
        scope.Back = panel.closeButton;
        scope.FirstChoices = [field.Entity];
        StartClosed(panel, 0.25f, 0.2f);
        return panel;
    }

    /// <summary>
    /// A big button that starts switched off and grey until the panel switches it on; recorded so before the panel's
    /// data is filled, so that every opening starts that way.
    /// </summary>
    static Nimbo.Screens.UIElements.ScaleButton GatedButton(Entity card, string name, float y, string caption, Action onClick)
    {
        // BigButton returns the entity, so the component is looked up on it and must be there, or
        // the next line throws. A width of 520 leaves 370 for the caption.
        var button = BigButton(card, name, new Vector2(0f, y), Green, caption, null, onClick, 520f)
            .GetComponent<Nimbo.Screens.UIElements.ScaleButton>()!;
        button.dimWhenOff = true;
        button.interactable = false;
        return button;
    }

    /// <summary>
    /// The sprite is made at a quarter of the card's size, such as 225 by 180 for a height of 720.
    /// </summary>
    static Entity Card(Entity root, float height) =>
        Image(root, "Card", Centre, Vector2.Zero, new Vector2(CardWidth, height), Slate,
            UiSprites.RoundedRect((int)(CardWidth / 4), (int)(height / 4), 14f), raycast: true).Entity;

    /// <summary>
    /// Needs the same height that was given to Card, since the corner is worked out from it: 720
    /// gives x = 370 and y = 280, which leaves 28 units to the top and right edges.
    /// </summary>
    static Entity CloseButton(Entity card, float height, Action onClick)
    {
        var close = Image(card, "Close", Centre, new Vector2(CardWidth * 0.5f - 80f, height * 0.5f - 80f), new Vector2(104f, 104f),
            SlateLight, UiSprites.Disc(64));
        Label(close.Entity, "X", "X", 56f, Centre, Vector2.Zero, new Vector2(104f, 104f), Ink);
        Button(close, onClick);
        return close.Entity;
    }
}
