using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Rendering;
using Hewn.Platform.UI;

namespace Hewn.HouseAds;

/// <summary>The pieces every house ad is laid out from: a canvas of its own, rectangles, images, labels, buttons.</summary>
static class HouseAdLayout
{
    /// <summary>Fullscreen ads draw above every canvas the game builds.</summary>
    public const int FullscreenSortOrder = 1000;
    /// <summary>The banner draws above the game's interface and below fullscreen ads.</summary>
    public const int BannerSortOrder = 800;

    public static readonly Color Ink = Color.FromBytes(24, 22, 34);

    /// <summary>A root that outlives scene loads, with its canvas stretched over the window.</summary>
    public static Entity Root(string name, int sortOrder)
    {
        var root = new Entity(name);
        root.Engine?.Scenes.DontDestroyOnLoad(root);
        root.AddComponent<Canvas>().SortOrder = sortOrder;
        root.AddComponent<RectTransform>().Stretch();
        return root;
    }

    public static RectTransform Rect(Entity parent, string name, Vector2 position, Vector2 size)
    {
        var rt = new Entity(name, parent).AddComponent<RectTransform>();
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    public static Image Picture(Entity parent, string name, Sprite? sprite, Color color, Vector2 position, Vector2 size)
    {
        var image = Rect(parent, name, position, size).Entity.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    public static Text Label(Entity parent, string name, string value, float fontSize, Color color, Vector2 position, Vector2 box,
        TextAlignment alignment = TextAlignment.Center)
    {
        var text = Rect(parent, name, position, box).Entity.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        text.RichText = false;
        return text;
    }

    /// <summary>A pressable image with a label on it.</summary>
    public static Button LabelledButton(Entity parent, string name, Sprite sprite, Color color, string label, float fontSize,
        Color labelColor, Vector2 position, Vector2 size)
    {
        var image = Picture(parent, name, sprite, color, position, size);
        image.RaycastTarget = true;
        var button = image.Entity.AddComponent<Button>();
        button.TargetGraphic = image;
        Label(image.Entity, "Label", label, fontSize, labelColor, Vector2.Zero, size);
        return button;
    }

    /// <summary>A round button with a cross, anchored in the window's top-right corner.</summary>
    public static Button CloseButton(Entity root, float size, float inset)
    {
        var disc = Picture(root, "Close", HouseAdArt.Disc, new Color(0f, 0f, 0f, 0.45f), new Vector2(-inset, -inset), new Vector2(size, size));
        disc.RaycastTarget = true;
        disc.Rect!.Anchor(Vector2.One);
        Picture(disc.Entity, "Cross", HouseAdArt.Cross, Color.white, Vector2.Zero, new Vector2(size * 0.62f, size * 0.62f));
        var button = disc.Entity.AddComponent<Button>();
        button.TargetGraphic = disc;
        return button;
    }

    /// <summary>The small "AD" mark every ad carries, in the window's top-left corner.</summary>
    public static void AdMark(Entity root, float inset)
    {
        var mark = Picture(root, "AdMark", HouseAdArt.Pill, new Color(0f, 0f, 0f, 0.4f), new Vector2(inset + 60f, -inset), new Vector2(120f, 60f));
        mark.Rect!.Anchor(new Vector2(0f, 1f));
        Label(mark.Entity, "Label", "AD", 40f, Color.white, Vector2.Zero, new Vector2(120f, 60f));
    }

    /// <summary>A backdrop over the whole window that takes every press meant for what lies beneath.</summary>
    public static Image Backdrop(Entity root, HouseGame game)
    {
        var backdrop = Picture(root, "Backdrop", HouseAdArt.Backdrop(game), Color.white, Vector2.Zero, Vector2.Zero);
        backdrop.Rect!.Stretch();
        backdrop.RaycastTarget = true;
        return backdrop;
    }
}
