using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.UI;
using Nimbo.Screens;
using static ResultPanelKit;
using static UiKit;

/// <summary>
/// Builds the level-complete panel. The upper half is left clear for the picture, which the cinematic brings in
/// front of the camera; a backdrop darkening towards the bottom carries the caption on its hexagon, what the level
/// paid, the offer of the moment and the continue buttons. The gift-box layout sits in the same place and is
/// scaled in and out by the panel.
/// </summary>
public static class NextLevelPanelBuilder
{
    /// <summary>
    /// Offsets from the centre, negative downwards. The big buttons, 176 high at -470, end at -558
    /// and the small one, 104 high at -660, begins at -608, which leaves a gap of 50.
    /// </summary>
    const float CaptionY = -30f;
    const float RewardY = -215f;
    const float OfferY = -470f;
    const float SmallButtonY = -660f;
    static readonly Color Floor = new(0.02f, 0.03f, 0.06f, 0.88f);

    public static NextLevelPanel Build(Entity canvas, FinishAnimation finishAnimation)
    {
        var root = Stretch(canvas, "Next Level Panel").Entity;
        root.SetActive(false); // the panel wakes once its data is filled
        var panel = root.AddComponent<NextLevelPanel>();
        panel.finishAnimation = finishAnimation;

        // Clear over the picture, darkening from the caption down so the offer reads over any board.
        Backdrop(root, null, Color.clear);
        var shade = Stretch(root, "Shade");
        shade.AnchorMin = new Vector2(0f, 0.36f);
        shade.AnchorMax = new Vector2(1f, 0.62f);
        shade.Entity.AddComponent<Image>().Sprite = UiSprites.VerticalGradient(Color.clear, Floor);
        shade.Entity.GetComponent<Image>()!.RaycastTarget = false;
        var floor = Stretch(root, "Floor");
        floor.AnchorMax = new Vector2(1f, 0.36f);
        var floorImage = floor.Entity.AddComponent<Image>();
        floorImage.Color = Floor;
        floorImage.RaycastTarget = false;

        var hexagon = Image(root, "Hexagon", Centre, new Vector2(0f, CaptionY), new Vector2(960f, 190f), Orange, GameArt.Hexagon());
        panel.hexagon = hexagon.Transform;
        panel.levelCompletedText = HudBuilder.Shadowed(Label(root, "Caption", "", 68f, Centre, new Vector2(0f, CaptionY),
            new Vector2(900f, 120f), Color.white));
        panel.giftFoundTextRect = Shadowed(root, "Gift Found", "YOU FOUND A GIFT!", new Vector2(0f, CaptionY)).Rect!;
        panel.giftFoundTextRect.LocalScale = Vector3.Zero;

        var collected = Rect(root, "Collected", Centre, new Vector2(0f, RewardY), new Vector2(900f, 140f));
        panel.collectedRect = collected;
        panel.coinRewardText = IconNumber(collected.Entity, "Coins", new Vector2(-170f, 0f), GameArt.Coin(), Color.white, 110f);
        panel.keyRewardText = IconNumber(collected.Entity, "Keys", new Vector2(230f, 0f), GameArt.Key(), HUDPanel.HeldKey, 110f);

        var sunHolder = Rect(root, "Rays Holder", Centre, new Vector2(0f, RewardY), new Vector2(620f, 620f));
        sunHolder.LocalScale = Vector3.Zero;
        panel.rewardedSunHolder = sunHolder;
        var sun = Image(sunHolder.Entity, "Rays", Centre, Vector2.Zero, new Vector2(620f, 620f), Gold with { a = 0.85f }, GameArt.Rays());
        panel.rewardedSun = sun.Transform;
        var giftBox = Image(root, "Gift Box", Centre, new Vector2(0f, RewardY), new Vector2(300f, 300f), Color.white, GameArt.GiftBox());
        giftBox.Rect!.LocalScale = Vector3.Zero;
        panel.giftBox = giftBox.Rect;

        var giftReward = Rect(root, "Gift Reward", Centre, new Vector2(0f, RewardY), new Vector2(700f, 160f));
        giftReward.LocalScale = Vector3.Zero;
        panel.giftBoxRewardHolder = giftReward;
        panel.giftBoxRewardText = IconNumber(giftReward.Entity, "Coins", new Vector2(30f, 0f), GameArt.Coin(), Color.white, 140f);

        var offers = Rect(root, "Offers", Centre, Vector2.Zero, new Vector2(1080f, 1920f)).Entity;
        panel.claim3XButton = BigButton(offers, "Claim 3X", new Vector2(0f, OfferY), Green, "CLAIM 3X", GameArt.VideoIcon(), panel.OnButtonClickClaim3X);
        panel.claim5XButton = BigButton(offers, "Claim 5X", new Vector2(0f, OfferY), Green, "CLAIM 5X", GameArt.VideoIcon(), panel.OnButtonClickClaim5X);
        panel.openBoxButton = BigButton(offers, "Open Box", new Vector2(0f, OfferY), Purple, "OPEN", GameArt.VideoIcon(), panel.OnButtonClickOpenGiftBox);
        panel.chestRoomButton = BigButton(offers, "Chest Room", new Vector2(0f, OfferY), Orange, "CHEST ROOM", GameArt.Key(), panel.OnButtonClickChestRoom);
        panel.nextLevelButton = BigButton(offers, "Continue", new Vector2(0f, OfferY), Blue, "CONTINUE", GameArt.ArrowRight(), panel.OnButtonClickNextLevel);

        panel.smallNextLevelButton = SmallButton(offers, "Small Continue", new Vector2(0f, SmallButtonY), "Continue", panel.OnButtonClickNextLevel);

        // The way on first; else the offer of the moment, so the late small continue never takes the highlight away.
        root.AddComponent<FocusScope>().FirstChoices = [panel.nextLevelButton, panel.chestRoomButton, panel.claim3XButton,
            panel.claim5XButton, panel.openBoxButton, panel.smallNextLevelButton];
        StartClosed(panel, 0.3f, 0.25f);
        return panel;
    }

    static Text Shadowed(Entity parent, string name, string caption, Vector2 position) =>
        HudBuilder.Shadowed(Label(parent, name, caption, 76f, Centre, position, new Vector2(900f, 120f), Gold));
}
