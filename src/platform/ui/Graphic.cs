using Hewn.Platform.Core;
using Hewn.Platform.Rendering;

namespace Hewn.Platform.UI;

/// <summary>Something the canvas draws: a colour and whether it catches the pointer.</summary>
public abstract class Graphic : Component
{
    public Color Color = Color.white;
    public bool RaycastTarget = true;

    public RectTransform? Rect => GetComponent<RectTransform>();
}

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>An image: a colour, an optional sprite and a fill amount in [0, 1].</summary>
public sealed class Image : Graphic
{
    float _fillAmount = 1f;

    public Sprite? Sprite;
    public FillMethod FillMethod = FillMethod.Horizontal;
    public bool Filled;

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Mathf.Clamp01(value);
    }
}

public enum TextAlignment { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

/// <summary>A line or block of text in the interface font.</summary>
public sealed class Text : Graphic
{
    public string Value = "";
    public float FontSize = 40f;
    public TextAlignment Alignment = TextAlignment.Center;
    public bool RichText = true;

    public Text() => RaycastTarget = false;
}
