using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Rendering;
using Hewn.Platform.UI;

/// <summary>
/// Keeps an interface element over a point of the world as the main camera sees it, every frame, so a caption stays
/// under its object whatever the window's size. The element must hang from a canvas anchored at its bottom left.
/// </summary>
public sealed class WorldLabel : Component
{
    public Vector3 target;
    public RectTransform? rect;
    public Canvas? canvas;

    protected override void LateUpdate()
    {
        if (rect == null || canvas == null || Camera.Main is not { } camera) return;
        var seen = camera.WorldToScreenPoint(target);
        rect.AnchoredPosition = seen.Z > 0f ? new Vector2(seen.X, seen.Y) / canvas.ScaleFactor : RectTransform.OffScreen;
    }
}
