using Hewn.Platform.UI;

namespace Orb.Consent;

/// <summary>
/// Keeps a card's elements stacked from its top, each below the last with its gap after it, every frame. A scrolling
/// body takes only the height its text needs, up to the height it was built with, so a short received text leaves
/// no hole; the card then takes the height of the whole stack and stays centred where it was placed.
/// </summary>
public sealed class ConsentStack : OrbComponent
{
    public RectTransform? Card;
    public List<RectTransform> Items = new();
    /// <summary>Layout units below each item, one per item.</summary>
    public List<float> Gaps = new();
    public float Top;
    public float Bottom;
    List<float> _tallest = new();

    protected override void Awake()
    {
        _tallest = Items.Select(i => i.SizeDelta.Y).ToList();
        Arrange();
    }

    protected override void OnEnable() => Arrange();

    protected override void LateUpdate() => Arrange();

    public void Arrange()
    {
        // A card made of pages leaves its height to the page shown.
        if (Items.Count == 0 || _tallest.Count != Items.Count) return;
        float y = Top;
        for (int i = 0; i < Items.Count; i++)
        {
            var item = Items[i];
            if (!item.Entity.ActiveSelf) continue;
            if (item.GetComponent<ScrollView>() is { Content: { } content } scroll)
            {
                scroll.FitContent();
                item.SizeDelta = item.SizeDelta with { Y = MathF.Min(_tallest[i], content.GetSize().Y) };
            }
            item.AnchoredPosition = item.AnchoredPosition with { Y = -y };
            y += item.SizeDelta.Y + (i < Gaps.Count ? Gaps[i] : 0f);
        }
        if (Card != null) Card.SizeDelta = Card.SizeDelta with { Y = y + Bottom };
    }
}
