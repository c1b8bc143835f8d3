using System.Numerics;
using Hewn.Platform.Core;

namespace Hewn.Platform.UI;

/// <summary>
/// A viewport that shows a taller content rectangle a part at a time. Rules:
/// - put it on an entity with a <see cref="RectMask"/> and a graphic that takes rays, so drags on empty space reach it;
/// - <see cref="Content"/> is a child anchored to the viewport's top edge with its pivot on that edge; its anchored
///   y is the scroll offset, 0 showing the top and <see cref="MaxOffset"/> showing the bottom;
/// - a vertical drag moves the content with the pointer; the wheel over the viewport moves it by
///   <see cref="WheelStep"/> units a notch, the top coming into view as the wheel turns away from the player;
/// - the offset is clamped every frame, so content that shrinks never leaves a gap;
/// - with <see cref="FitText"/> set, the content's height follows that text's wrapped height plus
///   <see cref="Padding"/>, measured as the backend draws it;
/// - <see cref="Bar"/>, a child of the viewport anchored to its top, shows which part is in view, and only while there
///   is something to scroll to.
/// </summary>
public sealed class ScrollView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public RectTransform? Content;
    public Text? FitText;
    /// <summary>Layout units added to the text's height: the space above and below it inside the content.</summary>
    public float Padding;
    /// <summary>Layout units one wheel notch moves the content.</summary>
    public float WheelStep = 120f;
    /// <summary>The scroll bar's thumb, if any: its height and place follow the part of the content in view.</summary>
    public RectTransform? Bar;

    (string, float, float, float, ITextMeasurer)? _fitted;

    public bool IsDragging { get; private set; }

    /// <summary>How far the content is scrolled, in layout units from the top.</summary>
    public float Offset
    {
        get => Content?.AnchoredPosition.Y ?? 0f;
        set
        {
            if (Content == null) return;
            Content.AnchoredPosition = Content.AnchoredPosition with { Y = Math.Clamp(value, 0f, MaxOffset) };
        }
    }

    /// <summary>The largest offset: how much taller the content is than the viewport, or 0.</summary>
    public float MaxOffset
    {
        get
        {
            var viewport = GetComponent<RectTransform>();
            if (Content == null || viewport == null) return 0f;
            return MathF.Max(0f, Content.GetSize().Y - viewport.GetSize().Y);
        }
    }

    /// <summary>Whether there is anything to scroll to.</summary>
    public bool CanScroll => MaxOffset > 0.5f;

    public void OnBeginDrag(PointerEventData eventData) => IsDragging = true;

    public void OnDrag(PointerEventData eventData)
    {
        float unitsPerPixel = UnitsPerPixel();
        if (unitsPerPixel > 0f) Offset += eventData.Delta.Y * unitsPerPixel;
    }

    public void OnEndDrag(PointerEventData eventData) => IsDragging = false;

    protected override void Update()
    {
        FitContent();
        var input = Engine.Current.Input;
        var viewport = GetComponent<RectTransform>();
        float offset = Offset;
        if (input.ScrollDelta != 0f && viewport != null && viewport.ContainsScreenPoint(input.PointerPosition))
            offset -= input.ScrollDelta * WheelStep;
        Offset = offset; // clamps as well, after the content or the viewport changed size
    }

    protected override void LateUpdate() => PlaceBar();

    void PlaceBar()
    {
        var viewport = GetComponent<RectTransform>();
        if (Bar == null || Content == null || viewport == null) return;
        bool show = CanScroll;
        if (Bar.Entity.ActiveSelf != show) Bar.Entity.SetActive(show);
        if (!show) return;
        float view = viewport.GetSize().Y, content = Content.GetSize().Y;
        float height = view * view / content;
        Bar.SizeDelta = Bar.SizeDelta with { Y = height };
        Bar.AnchoredPosition = Bar.AnchoredPosition with { Y = -(view - height) * Offset / MaxOffset };
    }

    /// <summary>Sizes the content to its text now, rather than at the next frame.</summary>
    public void FitContent()
    {
        if (Content == null || FitText == null) return;
        float scale = FitText.GetPixelScale().Y;
        float width = FitText.GetScreenRect().Width;
        if (scale <= 0f) return;
        // Laying the text out again only when something that moves its lines changed keeps idle frames free of garbage.
        var fitted = (FitText.Value, FitText.FontSize, width, scale, Services.TextMeasurer);
        if (fitted == _fitted) return;
        _fitted = fitted;
        var layout = FitText.Layout();
        float height = layout.Lines.Count * Services.TextMeasurer.LineHeight(FitText.FontSize * scale) / scale + Padding;
        Content.SizeDelta = Content.SizeDelta with { Y = height };
    }

    float UnitsPerPixel()
    {
        var s = GetComponent<RectTransform>()?.GetPixelScale().Y ?? 0f;
        return s > 0f ? 1f / s : 0f;
    }
}
