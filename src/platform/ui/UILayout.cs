using System.Numerics;
using Hewn.Platform.Core;

namespace Hewn.Platform.UI;

/// <summary>
/// Lays out rectangles from the nearest canvas down. An entity without a <see cref="RectTransform"/> takes its
/// parent's rectangle; a tree with no canvas above it is laid out as if its root were a canvas.
/// Rotation is not part of the interface layout: rectangles stay axis-aligned.
/// </summary>
static class UILayout
{
    public static LayoutFrame FrameOf(Entity entity)
    {
        var canvas = entity.GetComponent<Canvas>();
        if (canvas != null) return canvas.RootFrame();
        var parent = entity.Transform.Parent;
        var outer = parent == null ? Canvas.ScreenFrame(Engine.Current.Screen.Size, Canvas.DefaultReference) : FrameOf(parent.Entity);
        var rt = entity.GetComponent<RectTransform>();
        return rt == null ? outer : outer.Child(rt);
    }

    public static Vector2 PixelScale(Entity entity)
    {
        var s = FrameOf(entity).Scale;
        return new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y));
    }
}
