using System.Numerics;
using Hewn.Platform.UI;

/// <summary>Moves interface rectangles to points on the screen, for things that fly from one element to another.</summary>
public static class UiPlacement
{
    /// <summary>Shifts <paramref name="rect"/> so that its centre lands on <paramref name="screenPoint"/> (pixels, origin bottom left).</summary>
    public static void MoveCentreTo(RectTransform rect, Vector2 screenPoint)
    {
        var parent = rect.Transform.Parent?.Entity.GetComponent<RectTransform>();
        var scale = parent?.GetPixelScale() ?? Vector2.One;
        if (scale.X <= 0f || scale.Y <= 0f) return;
        var delta = screenPoint - rect.GetScreenRect().Center;
        rect.AnchoredPosition += new Vector2(delta.X / scale.X, delta.Y / scale.Y);
    }
}
