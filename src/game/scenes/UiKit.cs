/*
 * Each call makes a new entity under the given parent and returns the component it added, so
 * builders can go on setting it up or use its entity as the next parent. Image and Label both
 * place themselves through Rect, then add what they draw. Button makes no entity: it turns an
 * image that already exists into a control.
 */
using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Rendering;
using Hewn.Platform.UI;
using Nimbo.Screens.UIElements;

/// <summary>Small helpers the screen builders share: rectangles, images, labels and buttons on the reference layout.</summary>
public static class UiKit
{
    /// <summary>
    /// Near white despite the name: text and icons in it are read against the dark Slate colours.
    /// </summary>
    public static readonly Color Ink = new(0.96f, 0.95f, 0.92f);
    public static readonly Color Muted = new(0.72f, 0.76f, 0.82f);
    public static readonly Color Accent = Color.FromBytes(255, 175, 28);
    public static readonly Color Gold = Color.FromBytes(255, 224, 64);
    public static readonly Color Slate = Color.FromBytes(31, 42, 54);
    public static readonly Color SlateLight = Color.FromBytes(48, 62, 78);

    /// <summary>
    /// The position is an offset from the anchor with y pointing up: anchor (0.5, 1) and y -260
    /// lands 260 units below the parent's top edge.
    /// </summary>
    public static RectTransform Rect(Entity parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = new Entity(name, parent).AddComponent<RectTransform>();
        rt.Anchor(anchor);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    public static RectTransform Stretch(Entity parent, string name)
    {
        var rt = new Entity(name, parent).AddComponent<RectTransform>();
        rt.Stretch();
        return rt;
    }

    /// <summary>
    /// Presses pass through unless raycast is set, so decorations don't block the controls behind
    /// them.
    /// </summary>
    public static Image Image(Entity parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color,
        Sprite? sprite = null, bool raycast = false)
    {
        var image = Rect(parent, name, anchor, position, size).AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        image.RaycastTarget = raycast;
        return image;
    }

    public static Text Label(Entity parent, string name, string value, float fontSize, Vector2 anchor, Vector2 position,
        Vector2 size, Color color, TextAlignment alignment = TextAlignment.Center)
    {
        var text = Rect(parent, name, anchor, position, size).AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        return text;
    }

    /// <summary>A button that shrinks while pressed, on an image that takes the pointer.</summary>
    public static ScaleButton Button(Image image, Action onClick)
    {
        // Image leaves this off by default, and without it the button would get no presses.
        image.RaycastTarget = true;
        var button = image.AddComponent<ScaleButton>();
        button.onClick.AddListener(onClick);
        return button;
    }
}
