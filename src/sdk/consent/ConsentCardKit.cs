using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.UI;

namespace Orb.Consent;

/// <summary>
/// Lays out one consent card from the top down: each element is stacked below the last, centred, at a fixed width.
/// Sizes are layout units of the 1080 × 1920 reference; 40 units is the smallest text that stays readable in the
/// smallest window.
/// </summary>
sealed class ConsentCardKit
{
    public const float CardWidth = 960f;
    public const float ContentWidth = 840f;
    public const float TitleSize = 64f;
    public const float BodySize = 44f;
    public const float RowSize = 42f;
    public const float ButtonSize = 50f;
    public const float NoteSize = 40f;
    public const float ButtonHeight = 140f;
    public const float Gap = 28f;
    public const float SwitchWidth = 170f;
    public const float SwitchHeight = 96f;
    /// <summary>Room kept at the right of a scrolling text for its bar.</summary>
    const float BarRoom = 28f;

    const float Padding = 56f;

    readonly ConsentStack _stack;

    ConsentCardKit(Entity page, RectTransform card)
    {
        Page = page;
        _stack = page.AddComponent<ConsentStack>();
        _stack.Card = card;
        _stack.Top = Padding;
        _stack.Bottom = Padding;
    }

    /// <summary>What the elements are placed on: the card, or a page of it.</summary>
    public Entity Page { get; }

    /// <summary>A screen of its own: a dim backdrop that takes every press, and a card in its middle as tall as its stack.</summary>
    public static ConsentCardKit Screen(Entity root, string name, out Entity screen)
    {
        screen = new Entity(name, root);
        screen.AddComponent<RectTransform>().Stretch();
        var backdrop = screen.AddComponent<Image>();
        backdrop.Color = ConsentArt.Backdrop;
        backdrop.RaycastTarget = true;
        var card = Rect(screen, "Card", Vector2.Zero, new Vector2(CardWidth, CardWidth));
        var image = card.Entity.AddComponent<Image>();
        image.Sprite = ConsentArt.CardShape(CardWidth, CardWidth, 56f);
        image.RaycastTarget = true;
        screen.SetActive(false);
        return new ConsentCardKit(card.Entity, card);
    }

    /// <summary>A page of the card: a stretched child with a stack of its own, shown instead of the card's others.</summary>
    public ConsentCardKit NewPage(string name, out Entity page)
    {
        page = new Entity(name, Page);
        page.AddComponent<RectTransform>().Stretch();
        return new ConsentCardKit(page, _stack.Card!);
    }

    /// <summary>More room below the last element.</summary>
    public void Space(float units)
    {
        if (_stack.Gaps.Count > 0) _stack.Gaps[^1] += units;
        else _stack.Top += units;
    }

    void Stack(RectTransform item, float gap)
    {
        _stack.Items.Add(item);
        _stack.Gaps.Add(gap);
    }

    public void Icon(Hewn.Platform.Rendering.Sprite sprite, float size)
    {
        var rect = Place("Icon", size, size);
        var image = rect.Entity.AddComponent<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
        Stack(rect, Gap);
    }

    public Text Title(string value, float height = 170f)
    {
        var rect = Place("Title", ContentWidth, height);
        var text = Label(rect.Entity, value, TitleSize, ConsentArt.Ink, TextAlignment.Center);
        Stack(rect, Gap);
        return text;
    }

    /// <summary>A block of body text that scrolls when it is longer than <paramref name="height"/>.</summary>
    public Text Body(string value, float height, out ScrollView scroll, float size = BodySize)
    {
        var viewport = Place("Body", ContentWidth, height);
        var hit = viewport.Entity.AddComponent<Image>();
        hit.Color = Color.clear;
        hit.RaycastTarget = true;
        viewport.Entity.AddComponent<RectMask>();
        scroll = viewport.Entity.AddComponent<ScrollView>();
        var content = new Entity("Content", viewport.Entity).AddComponent<RectTransform>();
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = new Vector2(0f, height);
        // Clear of the scroll bar at the right edge.
        var textRect = new Entity("Text", content.Entity).AddComponent<RectTransform>();
        textRect.Stretch();
        textRect.SizeDelta = new Vector2(-BarRoom, 0f);
        textRect.AnchoredPosition = new Vector2(-BarRoom * 0.5f, 0f);
        var text = Label(textRect.Entity, value, size, ConsentArt.Muted, TextAlignment.TopLeft);
        text.LinkColor = ConsentArt.Link;
        scroll.Content = content;
        scroll.FitText = text;
        var bar = Rect(viewport.Entity, "Bar", Vector2.Zero, new Vector2(8f, height));
        bar.Anchor(Vector2.One);
        bar.Pivot = Vector2.One;
        var thumb = bar.Entity.AddComponent<Image>();
        thumb.Sprite = ConsentArt.Pill(8f, 80f);
        thumb.Color = ConsentArt.Muted with { a = 0.5f };
        thumb.RaycastTarget = false;
        scroll.Bar = bar;
        scroll.WheelStep = 3f * size;
        Stack(viewport, Gap);
        return text;
    }

    /// <summary>A row: a label that takes presses (for its links) and, when asked, a switch at its right.</summary>
    public Text Row(string value, out UIToggleButton? toggle, bool withSwitch, float height = 150f)
    {
        var row = Place("Row", ContentWidth, height);
        float labelWidth = withSwitch ? ContentWidth - SwitchWidth - 40f : ContentWidth;
        var labelRect = Rect(row.Entity, "Label", Vector2.Zero, new Vector2(labelWidth, height));
        labelRect.Anchor(new Vector2(0f, 0.5f));
        labelRect.Pivot = new Vector2(0f, 0.5f);
        var label = Label(labelRect.Entity, value, RowSize, ConsentArt.Ink, TextAlignment.Left);
        label.LinkColor = ConsentArt.Link;
        label.RaycastTarget = true;
        toggle = null;
        if (withSwitch)
        {
            var switchRect = Rect(row.Entity, "Switch", Vector2.Zero, new Vector2(SwitchWidth, SwitchHeight));
            switchRect.Anchor(new Vector2(1f, 0.5f));
            switchRect.Pivot = new Vector2(1f, 0.5f);
            var image = switchRect.Entity.AddComponent<Image>();
            image.RaycastTarget = true;
            toggle = switchRect.Entity.AddComponent<UIToggleButton>();
            toggle.Base = image;
            toggle.TurnedOffSprite = ConsentArt.Switch(SwitchWidth, SwitchHeight, false);
            toggle.TurnedOnSprite = ConsentArt.Switch(SwitchWidth, SwitchHeight, true);
            toggle.SetAppearance();
            switchRect.Entity.AddComponent<Button>().TargetGraphic = image;
        }
        Stack(row, 12f);
        return label;
    }

    /// <summary>A filled pill button, or with <paramref name="quiet"/> an outlined one.</summary>
    public Button Button(string value, out Text label, bool quiet = false, float width = 760f)
    {
        var rect = Place("Button", width, ButtonHeight);
        var image = rect.Entity.AddComponent<Image>();
        image.Sprite = quiet ? ConsentArt.PillOutline(width, ButtonHeight) : ConsentArt.Pill(width, ButtonHeight);
        image.Color = quiet ? ConsentArt.Ink : ConsentArt.Accent;
        image.RaycastTarget = true;
        var button = rect.Entity.AddComponent<Button>();
        button.TargetGraphic = image;
        var labelRect = new Entity("Label", rect.Entity).AddComponent<RectTransform>();
        labelRect.Stretch();
        label = Label(labelRect.Entity, value, ButtonSize, quiet ? ConsentArt.Ink : ConsentArt.AccentInk, TextAlignment.Center);
        Stack(rect, Gap);
        return button;
    }

    /// <summary>A button that looks like a link: text only, in the link colour.</summary>
    public Button TextButton(string value, out Text label, float height = 90f)
    {
        var rect = Place("TextButton", ContentWidth, height);
        label = Label(rect.Entity, value, RowSize, ConsentArt.Link, TextAlignment.Center);
        label.RaycastTarget = true;
        var button = rect.Entity.AddComponent<Button>();
        button.TargetGraphic = label;
        Stack(rect, 8f);
        return button;
    }

    /// <summary>A short muted line of plain text, centred, of up to two lines; an empty one keeps its room.</summary>
    public Text Note(string value, float height = 100f)
    {
        var rect = Place("Note", ContentWidth, height);
        var label = Label(rect.Entity, value, NoteSize, ConsentArt.Muted, TextAlignment.Center);
        label.RichText = false;
        Stack(rect, 8f);
        return label;
    }

    /// <summary>A web address shown as it is, in the link colour, taking presses.</summary>
    public Text LinkLabel(string address, float height = 90f)
    {
        var rect = Place("Address", ContentWidth, height);
        var label = Label(rect.Entity, address, RowSize, ConsentArt.Link, TextAlignment.Center);
        label.RichText = false;
        label.RaycastTarget = true;
        Stack(rect, 8f);
        return label;
    }

    /// <summary>A rectangle of the given size, centred across the card, hanging from its top; the stack sets its height.</summary>
    RectTransform Place(string name, float width, float height)
    {
        var rt = Rect(Page, name, Vector2.Zero, new Vector2(width, height));
        rt.Anchor(new Vector2(0.5f, 1f));
        rt.Pivot = new Vector2(0.5f, 1f);
        return rt;
    }

    public static RectTransform Rect(Entity parent, string name, Vector2 position, Vector2 size)
    {
        var rt = new Entity(name, parent).AddComponent<RectTransform>();
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    public static Text Label(Entity on, string value, float size, Color color, TextAlignment alignment)
    {
        var text = on.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        return text;
    }
}
