using System.Numerics;
using Hewn.Platform.Core;

namespace Hewn.Platform.UI;

/// <summary>
/// Draws the keyboard's highlight: a light frame between two dark lines around the highlighted control, so it reads
/// on light and dark faces alike, breathing a little outwards on real time (so it moves in a paused game too). Put it
/// on the root of a canvas of its own above the panels; it hides itself while <see cref="FocusNavigator.RingShown"/> is off.
/// </summary>
public sealed class FocusRing : Component
{
    /// <summary>Thicknesses in pixels, outside in: dark edge, light band, dark edge; never thinner at any window size.</summary>
    public const float EDGE_PIXELS = 2f;
    public const float BAND_PIXELS = 4f;
    /// <summary>Pixels between the control and the ring's inner edge, and how far it breathes out beyond that.</summary>
    public const float GAP_PIXELS = 3f;
    public const float BREATH_PIXELS = 3f;
    /// <summary>Seconds of one breath.</summary>
    public const float BREATH_SECONDS = 1.4f;

    public static readonly Color Light = new(1f, 0.93f, 0.55f, 1f);
    public static readonly Color Dark = new(0.05f, 0.06f, 0.09f, 0.85f);

    readonly RectTransform[] _bars = new RectTransform[12];
    Entity _holder = null!;

    protected override void Awake()
    {
        _holder = new Entity("Ring", Entity);
        _holder.AddComponent<RectTransform>().Stretch();
        for (int i = 0; i < _bars.Length; i++)
        {
            var bar = new Entity("Ring Bar", _holder).AddComponent<RectTransform>();
            bar.Anchor(Vector2.Zero);
            bar.Pivot = Vector2.Zero;
            var image = bar.AddComponent<Image>();
            // Bars 4 to 7 are the light band; the others its dark edges.
            image.Color = i / 4 == 1 ? Light : Dark;
            image.RaycastTarget = false;
            _bars[i] = bar;
        }
        _holder.SetActive(false);
    }

    protected override void LateUpdate()
    {
        var navigator = FocusNavigator.Current;
        bool shown = navigator is { RingShown: true };
        if (_holder.ActiveSelf != shown) _holder.SetActive(shown);
        if (!shown) return;
        var canvas = GetComponent<Canvas>();
        float unit = canvas == null ? 1f : canvas.ScaleFactor;
        double t = Engine.Current.Clock.RealTime;
        float breath = BREATH_PIXELS * 0.5f * (1f - MathF.Cos((float)(t / BREATH_SECONDS * 2.0 * Math.PI)));
        var rect = navigator!.HighlightRect;
        float inner = GAP_PIXELS + breath;
        Frame(0, rect, inner + 2f * EDGE_PIXELS + BAND_PIXELS, EDGE_PIXELS, unit);
        Frame(4, rect, inner + EDGE_PIXELS + BAND_PIXELS, BAND_PIXELS, unit);
        Frame(8, rect, inner + EDGE_PIXELS, EDGE_PIXELS, unit);
    }

    /// <summary>Four bars of <paramref name="thickness"/> pixels whose outer edge lies <paramref name="margin"/> pixels outside <paramref name="r"/>.</summary>
    void Frame(int first, ScreenRect r, float margin, float thickness, float unit)
    {
        float x0 = r.X - margin, y0 = r.Y - margin, w = r.Width + 2f * margin, h = r.Height + 2f * margin;
        Place(_bars[first], x0, y0, w, thickness, unit);
        Place(_bars[first + 1], x0, y0 + h - thickness, w, thickness, unit);
        Place(_bars[first + 2], x0, y0 + thickness, thickness, h - 2f * thickness, unit);
        Place(_bars[first + 3], x0 + w - thickness, y0 + thickness, thickness, h - 2f * thickness, unit);
    }

    static void Place(RectTransform bar, float x, float y, float width, float height, float unit)
    {
        bar.AnchoredPosition = new Vector2(x, y) / unit;
        bar.SizeDelta = new Vector2(width, height) / unit;
    }
}
