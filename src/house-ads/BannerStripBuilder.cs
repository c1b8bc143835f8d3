using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.UI;

namespace Hewn.HouseAds;

/// <summary>
/// Builds the house banner on a canvas of its own, above the game's interface: a panel in the game's colours with its
/// emblem, name, rating and a "PLAY" pill, the whole panel one button.
/// </summary>
public static class BannerStripBuilder
{
    public static BannerStrip Build(HouseGame game, Action clicked)
    {
        var root = HouseAdLayout.Root(BannerStrip.EntityName, HouseAdLayout.BannerSortOrder);
        var panel = HouseAdLayout.Picture(root, "Strip", HouseAdArt.Backdrop(game), Color.white, Vector2.Zero, Vector2.Zero);
        panel.Rect!.Anchor(new Vector2(0.5f, 0f));
        panel.RaycastTarget = true;
        var button = panel.Entity.AddComponent<Button>();
        button.TargetGraphic = panel;
        button.onClick.AddListener(clicked);

        var strip = root.AddComponent<BannerStrip>();
        strip.Game = game;
        strip.Strip = panel.Rect;
        strip.Button = button;
        strip.Icon = HouseAdLayout.Picture(panel.Entity, "Icon", HouseAdArt.Emblem(game), Color.white, Vector2.Zero, Vector2.One).Rect;
        strip.Title = HouseAdLayout.Label(panel.Entity, "Title", game.Name, 40f, Color.white, Vector2.Zero, Vector2.One, TextAlignment.Left);
        strip.Line = HouseAdLayout.Label(panel.Entity, "Line", "Free to play  \u2605 4.8", 30f, new Color(1f, 1f, 1f, 0.85f), Vector2.Zero, Vector2.One,
            TextAlignment.Left);
        var action = HouseAdLayout.Picture(panel.Entity, "Action", HouseAdArt.Pill, game.Accent, Vector2.Zero, Vector2.One);
        strip.Action = action.Rect;
        strip.ActionLabel = HouseAdLayout.Label(action.Entity, "Label", "PLAY", 30f, HouseAdLayout.Ink, Vector2.Zero, Vector2.One);
        strip.Layout();
        return strip;
    }
}
