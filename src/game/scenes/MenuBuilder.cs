using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.UI;
using Nimbo.Screens;
using static UiKit;

/// <summary>
/// Builds the main menu shown before the first touch of a board: the settings button under the hearts, the market
/// button under the coins, the publisher's other games under it while a promotion video is ready, and the hint
/// above the banner strip. Its buttons lie over the first-touch control, so
/// pressing them never starts the attempt.
/// </summary>
public static class MenuBuilder
{
    /// <summary>Reference units from the window's bottom edge to the top of the hint above the banner strip.</summary>
    public const float HINT_TOP = 270f;
    const float HINT_HEIGHT = 70f;

    static readonly Vector2 Centre = new(0.5f, 0.5f);
    /// <summary>Dark enough that a light caption on it reads over any sky, even a white one.</summary>
    public static readonly Color ButtonBack = new(0f, 0f, 0f, 0.6f);
    /// <summary>The smallest caption size: 12 pixels in the smallest window, where a unit is a third of a pixel.</summary>
    const float SmallCaption = 38f;

    public static MainMenuPanel Build(Entity canvas)
    {
        var menu = Stretch(canvas, "Menu").Entity;
        var panel = menu.AddComponent<MainMenuPanel>();
        // The menu lies over play: the arrows stay the board's, Tab reaches its buttons.
        menu.AddComponent<FocusScope>().HoldsArrows = false;

        SettingsPanelBuilder.BuildButton(menu, new Vector2(90f, -300f), panel.OnButtonClickSettings);

        var market = Image(menu, "Market Button", new Vector2(1f, 1f), new Vector2(-90f, -300f), new Vector2(130f, 130f), ButtonBack, UiSprites.Disc(64));
        Image(market.Entity, "Coin", Centre, new Vector2(0f, 12f), new Vector2(70f, 70f), Color.white, GameArt.Coin());
        HudBuilder.Shadowed(Label(market.Entity, "Label", "SHOP", SmallCaption, Centre, new Vector2(0f, -42f), new Vector2(130f, 40f), Ink));
        Button(market, panel.OnButtonClickMarket);

        var games = Image(menu, "More Games Button", new Vector2(1f, 1f), new Vector2(-90f, -460f), new Vector2(130f, 130f), ButtonBack, UiSprites.Disc(64));
        Image(games.Entity, "Icon", Centre, new Vector2(0f, 12f), new Vector2(64f, 64f), Color.white, GameArt.VideoIcon());
        HudBuilder.Shadowed(Label(games.Entity, "Label", "GAMES", SmallCaption, Centre, new Vector2(0f, -42f), new Vector2(130f, 40f), Ink));
        var crossPromo = menu.AddComponent<CrossPromoButton>();
        crossPromo.button = games.Entity;
        Button(games, crossPromo.OnButtonClickMoreGames);
        games.Entity.SetActive(false);

        // The hint sits on a dark band of its own, so it reads over whatever sky the theme has.
        Image(menu, "Hint Back", new Vector2(0.5f, 0f), new Vector2(0f, HINT_TOP - HINT_HEIGHT * 0.5f), new Vector2(900f, HINT_HEIGHT + 10f),
            ButtonBack, UiSprites.Pill(90, 8));
        var hint = HudBuilder.Shadowed(Label(menu, "Hint", InputHint.POINTER, 44f, new Vector2(0.5f, 0f),
            new Vector2(0f, HINT_TOP - HINT_HEIGHT * 0.5f), new Vector2(1000f, HINT_HEIGHT), Ink));
        hint.RaycastTarget = false;
        hint.AddComponent<InputHint>().text = hint;
        UIPanelDataBuilder.Fill(panel);
        return panel;
    }
}
