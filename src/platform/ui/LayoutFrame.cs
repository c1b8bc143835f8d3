using System.Numerics;

namespace Hewn.Platform.UI;

/// <summary>
/// One laid-out rectangle: <see cref="Min"/> and <see cref="Size"/> in the layout units its children are placed in,
/// and the map from those units to screen pixels (pixel = <see cref="Offset"/> + <see cref="Scale"/> × unit).
/// </summary>
readonly record struct LayoutFrame(Vector2 Min, Vector2 Size, Vector2 Offset, Vector2 Scale)
{
    public ScreenRect ScreenRect => ScreenRect.FromCorners(ToScreen(Min), ToScreen(Min + Size));

    public Vector2 ToScreen(Vector2 unit) => Offset + Scale * unit;

    /// <summary>The frame of <paramref name="rt"/> placed inside this one; its local scale acts about its pivot.</summary>
    public LayoutFrame Child(RectTransform rt)
    {
        var a0 = Min + rt.AnchorMin * Size;
        var a1 = Min + rt.AnchorMax * Size;
        var size = a1 - a0 + rt.SizeDelta;
        var pivot = a0 + (a1 - a0) * rt.Pivot + rt.AnchoredPosition;
        var min = pivot - size * rt.Pivot;
        var s = rt.LocalScale;
        var ls = new Vector2(s.X, s.Y);
        return new LayoutFrame(min, size, Offset + Scale * (pivot - ls * pivot), Scale * ls);
    }
}
