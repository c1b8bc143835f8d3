using System.Numerics;
using Hewn.Platform.Core;

namespace Hewn.Platform.UI;

/// <summary>
/// A rectangle of the user interface, laid out in its parent rectangle: anchors and pivot in fractions,
/// anchored position and size in reference-layout units. Its scale is the entity's local scale.
/// The anchored position (5000, 5000) puts an element off screen while it keeps its state.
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
}
