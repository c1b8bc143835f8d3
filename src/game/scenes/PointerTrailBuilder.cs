using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.UI;
using static UiKit;

/// <summary>Builds the auto-player's visible finger on a canvas of its own, above every panel.</summary>
public static class PointerTrailBuilder
{
    const int DOTS = 24;
    const int SORT_ORDER = 900;
    /// <summary>Above the board and the HUD, below the panels that may open over the tutorial.</summary>
    const int HINT_SORT_ORDER = 5;
    /// <summary>The hint is dark: the tutorial's figure is white, and a white finger would vanish on it.</summary>
    static readonly Color HintInk = new(0.1f, 0.12f, 0.2f);

    public static PointerTrail Build(Entity root, AutoPlayer player)
    {
        root.AddComponent<Canvas>().SortOrder = SORT_ORDER;
        root.AddComponent<RectTransform>().Stretch();
        var dots = new RectTransform[DOTS];
        for (int i = 0; i < DOTS; i++)
            dots[i] = Image(root, "Trail " + i, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(26f, 26f), Color.white with { a = 0f },
                UiSprites.Disc(32)).Rect!;
        var finger = Image(root, "Finger", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110f, 110f), Color.white, GameArt.Ring(10f));
        var fill = Image(finger.Entity, "Press", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(70f, 70f), Color.white with { a = 0f },
            UiSprites.Disc(64));
        var trail = root.AddComponent<PointerTrail>();
        trail.player = player;
        trail.finger = finger.Rect!;
        trail.fingerFill = fill;
        trail.dots = dots;
        return trail;
    }

    /// <summary>The tutorial's drag hint: the same finger and trail, driven by <see cref="DragHint"/>, under the panels.</summary>
    public static DragHint BuildHint(Entity root)
    {
        root.AddComponent<Canvas>().SortOrder = HINT_SORT_ORDER;
        root.AddComponent<RectTransform>().Stretch();
        var dots = new Image[DOTS];
        for (int i = 0; i < DOTS; i++)
            dots[i] = Image(root, "Trail " + i, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(30f, 30f), HintInk with { a = 0f },
                UiSprites.Disc(32));
        var finger = Image(root, "Finger", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(130f, 130f), HintInk with { a = 0f },
            GameArt.Ring(14f));
        var fill = Image(finger.Entity, "Press", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80f, 80f), HintInk with { a = 0f },
            UiSprites.Disc(64));
        var hint = root.AddComponent<DragHint>();
        hint.finger = finger.Rect!;
        hint.fingerRing = finger;
        hint.fingerFill = fill;
        hint.dots = dots;
        return hint;
    }
}
