/*
 * Fills one canvas from top to bottom with fixed offsets from its top centre: a header, a grid
 * worked out from the list of pieces, then a block of button faces. Pictures are siblings placed
 * by hand, so those sharing a position depend on creation order to overlap correctly. Apart from
 * the spinning rays nothing here changes after Build, and the buttons are only drawn, with no
 * click handler.
 */
using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Rendering;
using Hewn.Platform.UI;
using static UiKit;

/// <summary>
/// A gallery of <see cref="GameArt"/> ("Art"), for looking at: the gift box on its turning ray burst, then every
/// picture at a large and a small size with the tint the screens give it, and the buttons with their labels.
/// </summary>
public static class ArtScene
{
    public const string Name = "Art";
    static readonly Vector2 Top = new(0.5f, 1f);
    static readonly Color Green = Color.FromBytes(88, 200, 72);
    static readonly Color Orange = Color.FromBytes(255, 150, 30);
    static readonly Color Blue = Color.FromBytes(40, 150, 240);
    static readonly Color LifeRed = Color.FromBytes(240, 50, 70);
    static readonly Color KeyGold = new(1f, 0.75f, 0f);

    const float Column = 262f;
    const float Large = 176f;
    const float Small = 80f;

    public static void Build(Scene scene)
    {
        var canvas = new Entity("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>().Stretch();
        var background = Stretch(canvas, "Background").Entity.AddComponent<Image>();
        background.Sprite = UiSprites.VerticalGradient(Color.FromBytes(70, 56, 140), Color.FromBytes(26, 30, 70));

        var rays = Image(canvas, "Rays", Top, new Vector2(-250f, -260f), new Vector2(480f, 480f), Color.FromBytes(255, 236, 150), GameArt.Rays());
        // The gift is a sibling of the rays, not a child, so it stays upright while they turn; at
        // 25 degrees a second a full turn takes 14.4 seconds.
        rays.AddComponent<Spin>().degreesPerSecond = 25f;
        Image(canvas, "Gift", Top, new Vector2(-250f, -260f), new Vector2(250f, 250f), Color.white, GameArt.GiftBox());
        Image(canvas, "Hexagon", Top, new Vector2(200f, -170f), new Vector2(230f, 230f), Color.FromBytes(120, 90, 230), GameArt.Hexagon());
        Label(canvas, "Level", "12", 96f, Top, new Vector2(200f, -170f), new Vector2(200f, 140f), Color.white);
        var ring = Image(canvas, "Ring", Top, new Vector2(400f, -400f), new Vector2(150f, 150f), Color.white, GameArt.Ring());
        // Shows the ring as a countdown would: 0.7 of the circle, 252 degrees, measured from the
        // top. The grid below shows it whole.
        ring.Filled = true;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = FillOrigin.Top;
        ring.FillAmount = 0.7f;

        // White leaves a picture's own colours as painted, so the full-colour ones take it; the
        // grey ones get a tint. Names only label the entities and may repeat.
        var pieces = new (string name, Sprite sprite, Color tint)[]
        {
            ("Heart", GameArt.Heart(), LifeRed), ("Heart", GameArt.Heart(), Color.white),
            ("Key", GameArt.Key(), KeyGold), ("Key", GameArt.Key(), Color.white),
            ("Coin", GameArt.Coin(), Color.white), ("Gift", GameArt.GiftBox(), Color.white),
            ("Chest", GameArt.TimerChest(), Color.white), ("Chest open", GameArt.TimerChestOpen(), Color.white),
            ("Star", GameArt.Star(), KeyGold), ("Lock", GameArt.Lock(), Color.white),
            ("Hexagon", GameArt.Hexagon(), Blue), ("Rays", GameArt.Rays(), Color.FromBytes(255, 220, 120)),
            ("Video", GameArt.VideoIcon(), Color.white), ("Arrow", GameArt.ArrowRight(), Color.white),
            ("Skip", GameArt.SkipIcon(), Color.white), ("Ring", GameArt.Ring(), Green),
            ("Gold chest", GameArt.GoldChest(), Color.white), ("Gold chest open", GameArt.GoldChestOpen(), Color.white),
            ("Tile", GameArt.Tile(), Color.FromBytes(22, 30, 40)), ("Close", GameArt.CloseCross(), Color.white),
        };
        for (int i = 0; i < pieces.Length; i++)
        {
            var (name, sprite, tint) = pieces[i];
            // Four columns centred on the canvas, with integer division giving the row: i = 6 is
            // column 2, row 1, at (131, -760). Twenty pieces fill five rows, the last at -1360. A
            // sixth row, at -1560, would run into the buttons, whose top edge is at -1605.
            var cell = new Vector2((i % 4 - 1.5f) * Column, -560f - i / 4 * 200f);
            // The pair spans -126 to 126 around the cell's centre, which leaves 10 units between
            // columns; raise Column if either size grows.
            Image(canvas, name + " Large", Top, cell + new Vector2(-38f, 0f), new Vector2(Large, Large), tint, sprite);
            Image(canvas, name + " Small", Top, cell + new Vector2(86f, -50f), new Vector2(Small, Small), tint, sprite);
        }

        Button(canvas, "CLAIM", Green, new Vector2(-265f, -1680f), GameArt.VideoIcon());
        Button(canvas, "CONTINUE", Orange, new Vector2(265f, -1680f), GameArt.ArrowRight());
        Button(canvas, "SKIP", Blue, new Vector2(-265f, -1840f), GameArt.SkipIcon());
        // Drawn at 3:1 instead of the 3.2:1 of the others, to check that the ends stay round at
        // another shape.
        Image(canvas, "Small Button", Top, new Vector2(265f, -1840f), new Vector2(240f, 80f), Green, GameArt.ButtonFace());
    }

    /// <summary>
    /// Hides UiKit.Button for bare calls within this class.
    /// </summary>
    static void Button(Entity canvas, string label, Color tint, Vector2 position, Sprite icon)
    {
        var face = Image(canvas, label + " Button", Top, position, new Vector2(480f, 150f), tint, GameArt.ButtonFace());
        // Icon and label sit 6 units above the middle because the lip along the bottom puts the
        // centre of the lit face higher than that of the whole button. The label also moves 36
        // right to make room for the icon.
        Image(face.Entity, "Icon", new Vector2(0f, 0.5f), new Vector2(80f, 6f), new Vector2(84f, 84f), Color.white, icon);
        var text = Label(face.Entity, "Label", label, 62f, new Vector2(0.5f, 0.5f), new Vector2(36f, 6f), new Vector2(340f, 100f), Color.white);
        var outline = text.AddComponent<Outline>();
        outline.EffectColor = new Color(0f, 0f, 0f, 0.35f);
        outline.EffectDistance = new Vector2(2f, -3f);
    }
}
