using System.Numerics;
using System.Runtime.CompilerServices;
using Hewn.Platform.Core;
using Hewn.Platform.Rendering;
using Hewn.Platform.UI;
using Hewn.Platform.Video;

namespace Hewn.HouseAds;

/// <summary>
/// Lays out the fullscreen house ads on a canvas of their own, above every other: the game's sky over the whole
/// window (taking every press), its scene playing on a screen with its emblem at the corner, its name and line in the
/// 1080-unit-wide centre column, a call to action, the "AD" mark and the close button in the window's corners. The
/// column fits portrait and landscape windows alike.
/// </summary>
public static class HouseAdCardBuilder
{
    const float CornerInset = 100f;
    const float CloseSize = 130f;
    const float ActionWidth = 640f;
    const float ActionHeight = 160f;
    /// <summary>The scene's screen, 16:9 like the reel, nearly the column's width.</summary>
    static readonly Vector2 ScreenSize = new(960f, 540f);
    const float ScreenBorder = 14f;
    const float BadgeSize = 250f;
    static readonly Color ScreenFrame = new(0.02f, 0.03f, 0.08f, 0.55f);
    static readonly Color Soft = new(1f, 1f, 1f, 0.86f);
    /// <summary>One screen texture per engine that every card plays into, so ads shown one after another add none.</summary>
    static readonly ConditionalWeakTable<Engine, Texture> Screens = new();
    static readonly Color Faint = new(1f, 1f, 1f, 0.6f);

    public static InterstitialCard BuildInterstitial(HouseGame game, float closeDelay, Action clicked, Action ended)
    {
        var root = HouseAdLayout.Root(InterstitialCard.EntityName, HouseAdLayout.FullscreenSortOrder);
        // While the card is up the keys reach nothing, neither under it nor on it: a key is no click on an ad.
        var scope = root.AddComponent<FocusScope>();
        scope.Modal = true;
        scope.Highlights = false;
        var card = root.AddComponent<InterstitialCard>();
        var column = Common(root, game, card, screenY: 400f, nameY: -70f, actionY: -560f);
        HouseAdLayout.Label(column, "Rating", "\u2605\u2605\u2605\u2605\u2605  4.8  \u00b7  FREE", 48f, Lighter(game.Accent),
            new Vector2(0f, -340f), new Vector2(1000f, 70f));
        HouseAdLayout.Label(column, "Publisher", "More games from Orb Games", 40f, Faint, new Vector2(0f, -800f), new Vector2(1000f, 60f));

        var ring = HouseAdLayout.Picture(root, "CloseCountdown", HouseAdArt.Disc, new Color(0f, 0f, 0f, 0.3f),
            new Vector2(-CornerInset, -CornerInset), new Vector2(CloseSize, CloseSize));
        ring.Rect!.Anchor(Vector2.One);
        card.CloseCountdown = HouseAdLayout.Label(ring.Entity, "Seconds", "", 60f, Soft, Vector2.Zero, new Vector2(CloseSize, CloseSize));
        card.CloseDelay = closeDelay;
        card.Begin(game, clicked, ended);
        return card;
    }

    public static RewardedCard BuildRewarded(HouseGame game, float seconds, float endCardSeconds, Action clicked, Action rewarded,
        Action ended)
    {
        var root = HouseAdLayout.Root(RewardedCard.EntityName, HouseAdLayout.FullscreenSortOrder);
        // While the card is up the keys reach nothing, neither under it nor on it: a key is no click on an ad.
        var scope = root.AddComponent<FocusScope>();
        scope.Modal = true;
        scope.Highlights = false;
        var card = root.AddComponent<RewardedCard>();
        var column = Common(root, game, card, screenY: 320f, nameY: -150f, actionY: -640f);
        card.Countdown = HouseAdLayout.Label(column, "Countdown", "", 56f, Color.white, new Vector2(0f, 760f), new Vector2(900f, 80f));
        var track = HouseAdLayout.Picture(column, "Track", HouseAdArt.Pill, new Color(0f, 0f, 0f, 0.3f), new Vector2(0f, 680f),
            new Vector2(900f, 36f));
        var bar = HouseAdLayout.Picture(track.Entity, "Progress", HouseAdArt.Pill, game.Accent, Vector2.Zero, new Vector2(900f, 36f));
        bar.Filled = true;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillOrigin = FillOrigin.Left;
        bar.FillAmount = 0f;
        card.Progress = bar;
        card.Hint = HouseAdLayout.Label(column, "Hint", "Watch to the end to earn your reward", 46f, Soft, new Vector2(0f, -440f),
            new Vector2(1000f, 70f));
        card.CloseButton = HouseAdLayout.CloseButton(root, CloseSize, CornerInset);
        card.Seconds = seconds;
        card.EndCardSeconds = endCardSeconds;
        card.OnRewarded(rewarded);
        card.Begin(game, clicked, ended);
        return card;
    }

    /// <summary>What both cards share; returns the centre column.</summary>
    static Entity Common(Entity root, HouseGame game, HouseAdCard card, float screenY, float nameY, float actionY)
    {
        HouseAdLayout.Backdrop(root, game);
        var column = HouseAdLayout.Rect(root, "Content", Vector2.Zero, Canvas.DefaultReference).Entity;
        var at = new Vector2(0f, screenY);
        HouseAdLayout.Picture(column, "Screen Frame", null, ScreenFrame, at, ScreenSize + new Vector2(2f * ScreenBorder));
        // The poster the screen shows for the moment its scene is still being painted.
        var poster = HouseAdLayout.Picture(column, "Poster", null, Color.Lerp(game.Top, game.Bottom, 0.35f), at, ScreenSize);
        HouseAdLayout.Picture(poster.Entity, "Emblem", HouseAdArt.Emblem(game), Color.white, Vector2.Zero, new Vector2(ScreenSize.Y, ScreenSize.Y) * 0.8f);
        var screen = HouseAdLayout.Rect(column, "Screen", at, ScreenSize).Entity.AddComponent<RawImage>();
        screen.RaycastTarget = false;
        card.Screen = screen;
        card.Reel = root.AddComponent<VideoPlayer>();
        card.Reel.Texture = Screens.GetValue(root.Engine ?? Engine.Current, _ => new Texture("house-ads screen", HouseReel.Width, HouseReel.Height));
        // The emblem on a round badge in the game's deep colour, like an app's icon, over the screen's corner.
        var badge = HouseAdLayout.Picture(column, "Badge", HouseAdArt.Disc, game.Bottom,
            at + new Vector2(-ScreenSize.X * 0.5f + BadgeSize * 0.4f, -ScreenSize.Y * 0.5f), new Vector2(BadgeSize, BadgeSize));
        HouseAdLayout.Picture(badge.Entity, "Emblem", HouseAdArt.Emblem(game), Color.white, Vector2.Zero, new Vector2(BadgeSize, BadgeSize) * 0.92f);
        card.Emblem = badge.Rect;
        HouseAdLayout.Label(column, "Name", game.Name, 120f, Color.white, new Vector2(0f, nameY), new Vector2(1040f, 150f));
        HouseAdLayout.Label(column, "Tagline", game.Tagline, 54f, Soft, new Vector2(0f, nameY - 130f), new Vector2(900f, 140f));
        var action = HouseAdLayout.LabelledButton(column, "Action", HouseAdArt.Pill, game.Accent, "PLAY FREE", 70f, HouseAdLayout.Ink,
            new Vector2(0f, actionY), new Vector2(ActionWidth, ActionHeight));
        HouseAdLayout.Picture(action.Entity, "Play", HouseAdArt.Play, HouseAdLayout.Ink, new Vector2(-ActionWidth * 0.5f + 90f, 0f),
            new Vector2(70f, 70f));
        card.ActionButton = action;
        if (card is InterstitialCard interstitial) interstitial.CloseButton = HouseAdLayout.CloseButton(root, CloseSize, CornerInset);
        HouseAdLayout.AdMark(root, CornerInset);
        return column;
    }

    static Color Lighter(Color c) => Color.Lerp(c, Color.white, 0.3f);
}
