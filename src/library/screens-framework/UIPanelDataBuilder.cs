using Hewn.Platform.Core;
using Hewn.Platform.UI;
using Nimbo.Assist;
using Nimbo.Screens.Internal;
using Nimbo.Screens.UIElements;
using static Nimbo.Screens.Internal.UIPanelData;

namespace Nimbo.Screens;

/// <summary>
/// Fills a panel's data from the tree under it, for the scene builders. Rules:
/// - entities: the panel's direct children, each with its current own active flag;
/// - images, texts, outlines, buttons and our buttons: those on the panel's entity and every descendant, active or
///   not, each with its current enabled (or interactable) flag and alpha, taken as the look of the open panel;
/// - the subtree of a nested panel belongs to that panel and is skipped (its root is still one of the entities).
/// </summary>
public static class UIPanelDataBuilder
{
    public static UIPanelData Fill(UIPanel panel)
    {
        var data = panel.panelData ?? panel.GetComponent<UIPanelData>() ?? panel.AddComponent<UIPanelData>();
        panel.panelData = data;

        var entities = new List<EntityState>();
        var t = panel.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).Entity;
            entities.Add(new EntityState { entity = child, active = child.ActiveSelf });
        }

        var images = new List<ImageState>();
        var texts = new List<TextState>();
        var outlines = new List<OutlineState>();
        var buttons = new List<ButtonState>();
        var customButtons = new List<CustomButtonState>();
        Collect(panel.Entity, panel, images, texts, outlines, buttons, customButtons);

        data.allEntities = entities.ToArray();
        data.allImages = images.ToArray();
        data.allTexts = texts.ToArray();
        data.allOutlines = outlines.ToArray();
        data.allButtons = buttons.ToArray();
        data.allCustomButtons = customButtons.ToArray();
        return data;
    }

    /// <summary>Gives the panel's elements the look a finished close leaves, for panels authored to start closed.</summary>
    public static void ApplyClosedLook(UIPanelData data)
    {
        foreach (var s in data.allButtons) if (s.button != null) s.button.Interactable = false;
        foreach (var s in data.allCustomButtons) if (s.button != null) s.button.interactable = false;
        foreach (var s in data.allImages)
            if (s.image != null && s.active) { s.image.Color = s.image.Color.WithAlpha(0f); s.image.Enabled = false; }
        foreach (var s in data.allTexts)
            if (s.text != null && s.active) { s.text.Color = s.text.Color.WithAlpha(0f); s.text.Enabled = false; }
        foreach (var s in data.allOutlines)
            if (s.outline != null && s.active) { s.outline.EffectColor = s.outline.EffectColor.WithAlpha(0f); s.outline.Enabled = false; }
        foreach (var s in data.allEntities) s.entity?.SetActive(false);
    }

    static void Collect(Entity entity, UIPanel owner, List<ImageState> images, List<TextState> texts,
        List<OutlineState> outlines, List<ButtonState> buttons, List<CustomButtonState> customButtons)
    {
        var nested = entity.GetComponent<UIPanel>();
        if (nested != null && nested != owner) return;
        foreach (var c in entity.Components)
        {
            switch (c)
            {
                case Image image:
                    images.Add(new ImageState { image = image, alpha = image.Color.a, active = image.Enabled });
                    break;
                case Text text:
                    texts.Add(new TextState { text = text, alpha = text.Color.a, active = text.Enabled });
                    break;
                case Outline outline:
                    outlines.Add(new OutlineState { outline = outline, alpha = outline.EffectColor.a, active = outline.Enabled });
                    break;
                case Button button:
                    buttons.Add(new ButtonState { button = button, active = button.Interactable });
                    break;
                case CustomButton custom:
                    customButtons.Add(new CustomButtonState { button = custom, active = custom.interactable });
                    break;
            }
        }
        var t = entity.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            Collect(t.GetChild(i).Entity, owner, images, texts, outlines, buttons, customButtons);
    }
}
