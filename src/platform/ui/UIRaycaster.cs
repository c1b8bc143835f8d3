using System.Numerics;
using Hewn.Platform.Core;

namespace Hewn.Platform.UI;

/// <summary>A graphic as drawn this frame: its rectangle in pixels and pixels per layout unit.</summary>
public readonly record struct DrawnGraphic(Graphic Graphic, ScreenRect Rect, Vector2 PixelScale);

/// <summary>
/// Walks the interface in draw order: canvases by sort order; in a canvas, parents before children and earlier
/// siblings before later ones, so what comes later is on top. Only enabled graphics on active entities count.
/// </summary>
public static class UIRaycaster
{
    static readonly List<Canvas> Canvases = new();
    static readonly List<Graphic> Graphics = new();
    static readonly List<DrawnGraphic> Scratch = new();

    /// <summary>Fills <paramref name="into"/> with every graphic to draw, first drawn first.</summary>
    public static void CollectDrawList(Engine engine, List<DrawnGraphic> into)
    {
        into.Clear();
        Canvas.GetDrawOrder(engine, Canvases);
        foreach (var canvas in Canvases) Visit(canvas.Entity, canvas.RootFrame(), into);
    }

    /// <summary>The topmost graphic under <paramref name="screenPoint"/> that takes rays, or null.</summary>
    public static Graphic? Raycast(Engine engine, Vector2 screenPoint)
    {
        CollectDrawList(engine, Scratch);
        for (int i = Scratch.Count - 1; i >= 0; i--)
        {
            var d = Scratch[i];
            if (d.Graphic.RaycastTarget && d.Rect.Contains(screenPoint)) return d.Graphic;
        }
        return null;
    }

    static void Visit(Entity entity, LayoutFrame frame, List<DrawnGraphic> into)
    {
        if (!entity.ActiveInHierarchy) return;
        Graphics.Clear();
        entity.GetComponents(Graphics);
        if (Graphics.Count > 0)
        {
            var rect = frame.ScreenRect;
            var scale = new Vector2(MathF.Abs(frame.Scale.X), MathF.Abs(frame.Scale.Y));
            foreach (var g in Graphics)
                if (g.Enabled) into.Add(new DrawnGraphic(g, rect, scale));
        }
        var t = entity.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).Entity;
            if (child.GetComponent<Canvas>() != null) continue;
            var rt = child.GetComponent<RectTransform>();
            Visit(child, rt == null ? frame : frame.Child(rt), into);
        }
    }
}
