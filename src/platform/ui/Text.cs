using System.Numerics;
using Hewn.Platform.Core;

namespace Hewn.Platform.UI;

/// <summary>
/// A line or block of text in the interface font. <see cref="FontSize"/> is in layout units, so text scales with the
/// canvas. With <see cref="RichText"/> on, link and style tags are not shown, and <see cref="FindLinkAt"/> reports
/// the link under a screen point using the same line layout the backend draws; <see cref="LinkColor"/> makes the
/// links stand out.
/// </summary>
public sealed class Text : Graphic
{
    public string Value = "";
    public float FontSize = 40f;
    public TextAlignment Alignment = TextAlignment.Center;
    public bool RichText = true;
    /// <summary>With rich text on: the colour links are drawn in, underlined; null draws them as the rest.</summary>
    public Color? LinkColor;

    public Text() => RaycastTarget = false;

    /// <summary>The text as shown: without tags when rich text is on.</summary>
    public string VisibleText => RichText ? UI.RichText.Parse(Value).Visible : Value ?? "";

    /// <summary>The lines as drawn now, in screen pixels.</summary>
    public TextLayout Layout(ITextMeasurer? measurer = null)
    {
        var m = measurer ?? Services.TextMeasurer;
        return TextLayout.Build(VisibleText, GetScreenRect(), FontSize * GetPixelScale().Y, Alignment, m);
    }

    /// <summary>The id of the link drawn under <paramref name="screenPoint"/>, or null.</summary>
    public string? FindLinkAt(Vector2 screenPoint, ITextMeasurer? measurer = null)
    {
        if (!RichText || string.IsNullOrEmpty(Value)) return null;
        var rich = UI.RichText.Parse(Value);
        if (rich.Links.Count == 0) return null;
        var m = measurer ?? Services.TextMeasurer;
        var layout = TextLayout.Build(rich.Visible, GetScreenRect(), FontSize * GetPixelScale().Y, Alignment, m);
        int index = layout.IndexAt(screenPoint);
        return index < 0 ? null : rich.LinkAt(index);
    }
}
