using System.Numerics;
using Hewn.Platform.Core;

namespace Hewn.Platform.UI;

/// <summary>
/// A graphic as drawn this frame: its rectangle in pixels, pixels per layout unit, and the angle in degrees
/// (counter-clockwise on the screen) it is turned by about the rectangle's centre, and the part of the screen it may
/// draw into (null: all of it; set under a <see cref="RectMask"/>). The turn changes only the picture; layout and ray
/// hits keep the axis-aligned rectangle.
/// </summary>
public readonly record struct DrawnGraphic(Graphic Graphic, ScreenRect Rect, Vector2 PixelScale, float RotationDegrees = 0f,
    ScreenRect? Clip = null);

/// <summary>
/// Walks the interface in draw order: canvases by sort order; in a canvas, parents before children and earlier
/// siblings before later ones, so what comes later is on top. Only enabled graphics on active entities count.
/// Under an enabled <see cref="RectMask"/> graphics are clipped to the mask's rectangle: those wholly outside it are
/// left out, and a ray only hits the clipped part.
/// </summary>
public static class UIRaycaster
{
    // Working lists, one set per thread: engines stepped side by side on other threads (tests in parallel) walk
    // their interfaces at the same time.
    [ThreadStatic] static List<Canvas>? _canvases;
    [ThreadStatic] static List<Graphic>? _graphics;
    [ThreadStatic] static List<DrawnGraphic>? _scratch;
    static List<Canvas> Canvases => _canvases ??= new();
    static List<Graphic> Graphics => _graphics ??= new();
    static List<DrawnGraphic> Scratch => _scratch ??= new();

    /// <summary>Fills <paramref name="into"/> with every graphic to draw, first drawn first.</summary>
    public static void CollectDrawList(Engine engine, List<DrawnGraphic> into)
    {
        into.Clear();
        Canvas.GetDrawOrder(engine, Canvases);
        foreach (var canvas in Canvases) Visit(canvas.Entity, canvas.RootFrame(), 0f, null, into);
    }

    /// <summary>The topmost graphic under <paramref name="screenPoint"/> that takes rays, or null.</summary>
    public static Graphic? Raycast(Engine engine, Vector2 screenPoint)
    {
        CollectDrawList(engine, Scratch);
        for (int i = Scratch.Count - 1; i >= 0; i--)
        {
            var d = Scratch[i];
            if (d.Graphic.RaycastTarget && d.Rect.Contains(screenPoint) && (d.Clip == null || d.Clip.Value.Contains(screenPoint)))
                return d.Graphic;
        }
        return null;
    }

    static void Visit(Entity entity, LayoutFrame frame, float degrees, ScreenRect? clip, List<DrawnGraphic> into)
    {
        if (!entity.ActiveInHierarchy) return;
        Graphics.Clear();
        entity.GetComponents(Graphics);
        var rect = frame.ScreenRect;
        if (Graphics.Count > 0 && (clip == null || clip.Value.Overlaps(rect)))
        {
            var scale = new Vector2(MathF.Abs(frame.Scale.X), MathF.Abs(frame.Scale.Y));
            foreach (var g in Graphics)
                if (g.Enabled) into.Add(new DrawnGraphic(g, rect, scale, degrees, clip));
        }
        // The mask clips what lies under it, not its own graphic.
        if (entity.GetComponent<RectMask>() is { Enabled: true }) clip = clip == null ? rect : clip.Value.Intersect(rect);
        var t = entity.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).Entity;
            if (child.GetComponent<Canvas>() != null) continue;
            var rt = child.GetComponent<RectTransform>();
            Visit(child, rt == null ? frame : frame.Child(rt), degrees + TurnAboutZ(child.Transform.LocalRotation), clip, into);
        }
    }

    /// <summary>
    /// How far <paramref name="q"/> turns the x axis within the screen plane, in degrees, counter-clockwise with y up.
    /// Tilts out of the plane are ignored: the interface is flat.
    /// </summary>
    static float TurnAboutZ(Quaternion q)
    {
        if (q.IsIdentity) return 0f;
        var x = Vector3.Transform(Vector3.UnitX, q);
        if (x.X * x.X + x.Y * x.Y < 1e-8f) return 0f;
        return MathF.Atan2(x.Y, x.X) * (180f / MathF.PI);
    }
}
