using System.Numerics;
using Hewn.Platform.Core;

namespace Hewn.Platform.UI;

/// <summary>
/// A rectangle of the user interface, laid out in its parent rectangle. Rules:
/// - anchors and pivot are fractions of the parent rectangle; anchored position and size delta are layout units;
/// - the anchored position is where the pivot sits relative to the anchor point (the anchors blended by the pivot);
/// - the size is the anchors' span plus the size delta;
/// - the entity's local scale scales the rectangle and everything under it about the pivot;
/// - the anchored position (5000, 5000) puts an element off screen while it keeps its state.
/// </summary>
public sealed class RectTransform : Component
{
    public static readonly Vector2 OffScreen = new(5000f, 5000f);

    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100f, 100f);

    public Vector3 LocalScale
    {
        get => Transform.LocalScale;
        set => Transform.LocalScale = value;
    }

    /// <summary>Sets both anchors to one point.</summary>
    public void Anchor(Vector2 point) => AnchorMin = AnchorMax = point;

    /// <summary>Anchors that span the whole parent, with no margin.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>The rectangle as drawn, in screen pixels with the origin at the bottom left.</summary>
    public ScreenRect GetScreenRect() => UILayout.FrameOf(Entity).ScreenRect;

    /// <summary>The rectangle's own size in layout units, before any scale.</summary>
    public Vector2 GetSize() => UILayout.FrameOf(Entity).Size;

    /// <summary>Pixels per layout unit at this rectangle, canvas scale and local scales included.</summary>
    public Vector2 GetPixelScale() => UILayout.PixelScale(Entity);

    public bool ContainsScreenPoint(Vector2 screenPoint) => GetScreenRect().Contains(screenPoint);
}
