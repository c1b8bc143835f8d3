using System.Numerics;
using System.Runtime.CompilerServices;
using Hewn.Platform.Core;

namespace Hewn.Platform.UI;

/// <summary>
/// The root of an interface tree. Rules:
/// - the layout is authored for <see cref="ReferenceResolution"/> (1080 × 1920) and scaled to the window by the smaller
///   of the two axis ratios, so a layout that fits the reference fits any window; the canvas rectangle then covers the
///   whole window, and its longer side simply holds more layout units;
/// - one layout unit is <see cref="ScaleFactor"/> pixels; at 360 × 640 a unit is a third of a pixel, so a 40-unit font
///   is about 13 px, the smallest we accept as readable;
/// - canvases are drawn by <see cref="SortOrder"/>, lower first; equal orders in the order they were enabled;
/// - a canvas under another canvas starts a tree of its own and is not part of its parent's tree.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReference = new(1080f, 1920f);

    static readonly ConditionalWeakTable<Engine, List<Canvas>> Registry = new();

    public Vector2 ReferenceResolution = DefaultReference;
    public int SortOrder;

    /// <summary>Pixels per layout unit for the current window.</summary>
    public float ScaleFactor => FitScale(Engine.Current.Screen.Size, ReferenceResolution);

    /// <summary>The canvas rectangle in layout units: the window divided by the scale factor.</summary>
    public Vector2 Size => Engine.Current.Screen.Size / ScaleFactor;

    /// <summary>The scale that makes the whole reference layout fit inside <paramref name="screen"/>.</summary>
    public static float FitScale(Vector2 screen, Vector2 reference)
    {
        if (reference.X <= 0f || reference.Y <= 0f) reference = DefaultReference;
        var s = MathF.Min(screen.X / reference.X, screen.Y / reference.Y);
        return s > 0f ? s : 1f;
    }

    internal static LayoutFrame ScreenFrame(Vector2 screen, Vector2 reference)
    {
        var s = FitScale(screen, reference);
        return new LayoutFrame(Vector2.Zero, screen / s, Vector2.Zero, new Vector2(s, s));
    }

    internal LayoutFrame RootFrame() => ScreenFrame(Engine.Current.Screen.Size, ReferenceResolution);

    /// <summary>Enabled canvases of <paramref name="engine"/> in draw order (stable by enabling order).</summary>
    internal static void GetDrawOrder(Engine engine, List<Canvas> into)
    {
        into.Clear();
        if (!Registry.TryGetValue(engine, out var all)) return;
        foreach (var c in all)
        {
            if (!c.IsActiveAndEnabled) continue;
            int i = into.Count;
            into.Add(c);
            while (i > 0 && into[i - 1].SortOrder > c.SortOrder)
            {
                into[i] = into[i - 1];
                i--;
            }
            into[i] = c;
        }
    }

    protected override void OnEnable()
    {
        var engine = Entity.Engine;
        if (engine == null) return;
        var list = Registry.GetOrCreateValue(engine);
        if (!list.Contains(this)) list.Add(this);
    }

    protected override void OnDisable() => Unregister();

    protected override void OnDestroy() => Unregister();

    void Unregister()
    {
        if (Entity.Engine != null && Registry.TryGetValue(Entity.Engine, out var list)) list.Remove(this);
    }
}
