using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Rendering;
using Hewn.Platform.UI;
using static UiKit;

/// <summary>Pieces the level-complete and game-over panels share: big bevelled buttons, icon-and-number rows, backdrops.</summary>
public static class ResultPanelKit
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    // Deep enough that a white caption on the bevelled face has a contrast of at least 4.5:1.
    public static readonly Color Green = Color.FromBytes(40, 140, 50);
    public static readonly Color Orange = Color.FromBytes(200, 90, 10);
    public static readonly Color Blue = Color.FromBytes(40, 110, 220);
    public static readonly Color Purple = Color.FromBytes(160, 96, 235);
    public const float BUTTON_WIDTH = 660f;
    public const float BUTTON_HEIGHT = 176f;

    /// <summary>
    /// A big button: a tinted bevelled face, an optional icon on the left and a caption. The button's entity is
    /// returned; the face is its image.
    /// </summary>
    public static Entity BigButton(Entity parent, string name, Vector2 position, Color color, string caption, Sprite? icon,
        Action onClick, float width = BUTTON_WIDTH)
    {
        var face = Image(parent, name, Centre, position, new Vector2(width, BUTTON_HEIGHT), color,
            GameArt.ButtonFace((int)width, (int)BUTTON_HEIGHT));
        float textX = 0f;
        if (icon != null)
        {
            Image(face.Entity, "Icon", new Vector2(0f, 0.5f), new Vector2(100f, 8f), new Vector2(104f, 104f), Color.white, icon);
            textX = 52f;
        }
        var label = Label(face.Entity, "Caption", caption, 66f, Centre, new Vector2(textX, 8f), new Vector2(width - 150f, 110f), Color.white);
        HudBuilder.Shadowed(label);
        Button(face, onClick);
        return face.Entity;
    }

    /// <summary>An icon with a number to its right, centred on <paramref name="position"/>.</summary>
    public static Text IconNumber(Entity parent, string name, Vector2 position, Sprite icon, Color iconColor, float size = 96f)
    {
        var row = Rect(parent, name, Centre, position, new Vector2(size * 3.4f, size)).Entity;
        Image(row, "Icon", new Vector2(0f, 0.5f), new Vector2(size * 0.55f, 0f), new Vector2(size, size), iconColor, icon);
        return HudBuilder.Shadowed(Label(row, "Amount", "0", size * 0.8f, new Vector2(0f, 0.5f), new Vector2(size * 2.2f, 0f),
            new Vector2(size * 2.2f, size), Gold, TextAlignment.Left));
    }

    /// <summary>A quiet pill with a caption, for the ways out that must not compete with the offer.</summary>
    public static Entity SmallButton(Entity parent, string name, Vector2 position, string caption, Action onClick)
    {
        var face = Image(parent, name, Centre, position, new Vector2(420f, 104f), new Color(1f, 1f, 1f, 0.14f), UiSprites.Pill(210, 52));
        Label(face.Entity, "Caption", caption, 52f, Centre, Vector2.Zero, new Vector2(400f, 90f), Ink);
        Button(face, onClick);
        return face.Entity;
    }

    /// <summary>Fills the panel's data and gives it the look of a finished close, for panels that start closed.</summary>
    public static void StartClosed(Nimbo.Screens.UIPanel panel, float openingTime, float closingTime)
    {
        var data = Nimbo.Screens.UIPanelDataBuilder.Fill(panel);
        data.panelClosed = true;
        data.openingAnimTime = openingTime;
        data.closingAnimTime = closingTime;
        Nimbo.Screens.UIPanelDataBuilder.ApplyClosedLook(data);
        panel.Entity.SetActive(true);
    }

    /// <summary>A full-screen backdrop that takes every press, so nothing under the panel reacts.</summary>
    public static Image Backdrop(Entity parent, Sprite? sprite, Color color)
    {
        var image = Stretch(parent, "Backdrop").Entity.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = true;
        return image;
    }
}
