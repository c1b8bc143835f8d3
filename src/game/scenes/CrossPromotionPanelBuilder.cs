using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.UI;
using Hewn.Platform.Video;
using Orb.CrossPromotion;
using static UiKit;

/// <summary>
/// Builds the cross-promotion panel that outlives the boot scene: a dimmed backdrop that takes every press, and a
/// card with the promoted game's looping video, its name and headline, a store button and a close button. The card
/// keeps to the 1080 × 1920 reference, so the canvas scaling keeps it whole in portrait and landscape windows.
/// </summary>
public static class CrossPromotionPanelBuilder
{
    /// <summary>Above the game's interface, under the full-window ads.</summary>
    public const int SortOrder = 900;

    static readonly Vector2 Centre = new(0.5f, 0.5f);
    static readonly Vector2 CardSize = new(960f, 1360f);
    /// <summary>The video's frame, 16:9 like the publisher's clips.</summary>
    static readonly Vector2 VideoSize = new(864f, 486f);
    const float VideoBorder = 12f;
    static readonly Color BackdropColor = new(0.02f, 0.03f, 0.05f, 0.86f);
    static readonly Color CardColor = Slate;
    static readonly Color FrameColor = Color.FromBytes(14, 19, 26);
    static readonly Color CloseColor = SlateLight;

    public static CrossPromotionPanel Build()
    {
        var root = new Entity("Cross Promotion Panel");
        var player = root.AddComponent<VideoPlayer>();
        var panel = root.AddComponent<CrossPromotionPanel>();
        panel.Player = player;

        var shown = new Entity("Cross Promo", root);
        shown.AddComponent<Canvas>().SortOrder = SortOrder;
        shown.AddComponent<RectTransform>().Stretch();
        var backdrop = Stretch(shown, "Backdrop").Entity.AddComponent<Image>();
        backdrop.Color = BackdropColor;
        backdrop.RaycastTarget = true;

        var card = Image(shown, "Card", Centre, Vector2.Zero, CardSize, CardColor,
            UiSprites.RoundedRect((int)CardSize.X, (int)CardSize.Y, 56f), raycast: true).Entity;
        Label(card, "Caption", "FROM THE MAKERS OF HEWN", 42f, Centre, new Vector2(0f, 590f), new Vector2(760f, 70f), Muted);

        var videoPosition = new Vector2(0f, 290f);
        Image(card, "Video Frame", Centre, videoPosition, VideoSize + new Vector2(2f * VideoBorder, 2f * VideoBorder), FrameColor,
            UiSprites.RoundedRect((int)VideoSize.X + 24, (int)VideoSize.Y + 24, 20f));
        var video = Rect(card, "Video", Centre, videoPosition, VideoSize).Entity.AddComponent<RawImage>();
        video.RaycastTarget = false;
        panel.Image = video;

        panel.NameText = HudBuilder.Shadowed(Label(card, "Name", "", 96f, Centre, new Vector2(0f, -40f), new Vector2(860f, 120f), Ink));
        panel.HeadlineText = Label(card, "Headline", "", 56f, Centre, new Vector2(0f, -200f), new Vector2(820f, 170f), Ink);

        var store = Image(card, "Store Button", Centre, new Vector2(0f, -470f), new Vector2(600f, 180f), Accent, GameArt.ButtonFace(600, 180));
        Button(store, panel.OnPlayClick);
        panel.ButtonText = HudBuilder.Shadowed(Label(store.Entity, "Label", "", 78f, Centre, new Vector2(0f, 6f), new Vector2(560f, 110f), Ink));

        var close = Image(card, "Close Button", new Vector2(1f, 1f), new Vector2(-70f, -70f), new Vector2(110f, 110f), CloseColor, UiSprites.Disc(110));
        Button(close, panel.Hide);
        var scope = shown.AddComponent<FocusScope>();
        scope.Back = close.Entity;
        scope.FirstChoices = [store.Entity];
        Label(close.Entity, "X", "X", 56f, Centre, Vector2.Zero, new Vector2(110f, 110f), Ink);

        panel.CrossPromoGO = shown;
        shown.SetActive(false);
        return panel;
    }
}
