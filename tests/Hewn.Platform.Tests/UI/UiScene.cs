/*
 * Builds a small UI scene for tests and records what the pointer does to it. The constructor makes
 * the host first, then a stretched canvas and an event system, and tests hang rectangles or images
 * under the canvas. Click feeds the host's pointer and steps frames, so its effects can be checked
 * as soon as it returns. A PointerProbe put on an element turns the callbacks it gets into a
 * journal that a test can compare in order.
 */
using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Hosting;
using Hewn.Platform.UI;

namespace Hewn.Platform.Tests.UI;

/// <summary>A headless host with one canvas and an event system, and helpers to place elements on it.</summary>
sealed class UiScene : IDisposable
{
    public UiScene(int width = 1080, int height = 1920)
    {
        Host = new HeadlessHost(frameTime: 0.125f, width: width, height: height);
        Canvas = new Entity("Canvas").AddComponent<Canvas>();
        Canvas.AddComponent<RectTransform>().Stretch();
        Events = new Entity("EventSystem").AddComponent<EventSystem>();
    }

    public HeadlessHost Host { get; }
    public Canvas Canvas { get; }
    public EventSystem Events { get; }

    /// <summary>A rectangle anchored at the bottom left of <paramref name="parent"/> (the canvas if null), in layout units.</summary>
    public static RectTransform Rect(Entity parent, string name, float x, float y, float w, float h)
    {
        var rt = new Entity(name, parent).AddComponent<RectTransform>();
        // With anchor and pivot both at the bottom left, the position is that of the rectangle's
        // own lower-left corner: x = 100 with w = 400 covers 100 to 500, whatever the parent's
        // size.
        rt.Anchor(Vector2.Zero);
        rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(x, y);
        rt.SizeDelta = new Vector2(w, h);
        return rt;
    }

    public Image Image(string name, float x, float y, float w, float h, Entity? parent = null) =>
        Rect(parent ?? Canvas.Entity, name, x, y, w, h).AddComponent<Image>();

    public void Click(float x, float y)
    {
        // Press and release are stepped separately, so the scene sees the button held for one
        // frame before it goes up.
        Host.Pointer.Press(x, y);
        Host.Step();
        Host.Pointer.Release();
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Writes every pointer event it receives as "name.event".</summary>
sealed class PointerProbe : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler,
    IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> Journal = new();
    public List<Vector2> DragDeltas = new();

    void Note(string what) => Journal.Add($"{Name}.{what}");

    public void OnPointerDown(PointerEventData eventData) => Note("down");
    public void OnPointerUp(PointerEventData eventData) => Note("up");
    public void OnPointerEnter(PointerEventData eventData) => Note("enter");
    public void OnPointerExit(PointerEventData eventData) => Note("exit");
    public void OnPointerClick(PointerEventData eventData) => Note("click");
    public void OnBeginDrag(PointerEventData eventData) => Note("beginDrag");

    public void OnDrag(PointerEventData eventData)
    {
        // One journal entry goes with one delta, so the nth "drag" belongs to DragDeltas[n - 1].
        Note("drag");
        DragDeltas.Add(eventData.Delta);
    }

    public void OnEndDrag(PointerEventData eventData) => Note("endDrag");
}
