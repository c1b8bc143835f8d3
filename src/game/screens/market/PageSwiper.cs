using System.Collections;
using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.UI;

/// <summary>
/// Swipes the market's pages sideways. The pages follow the pointer during a drag; at its end a drag of at least
/// <see cref="percentThreshold"/> of a page width turns to the next or previous page and a shorter one springs back,
/// both eased over <see cref="easing"/> seconds. The dots under the pages show which page is centred. Drags are
/// measured in layout units, so the pages keep up with the pointer at any window size, and ignored while a random
/// unlock runs, so the page being charged for stays in view.
/// </summary>
public sealed class PageSwiper : Component, IDragHandler, IEndDragHandler, IFocusPager, IFocusable
{
    public float percentThreshold = 0.2f;
    public float easing = 0.5f;
    public RectTransform pageHolder = null!;
    public RectTransform? indicatorHolder;
    public Entity? indicatorTemplate;
    public Vector2 panelLocation;
    public Image[] indicatorImages = [];
    public RectTransform[] children = [];
    public float rectWidth;
    public int currentPage;

    readonly List<Routine> _moves = new();
    bool _dragging;

    static bool Blocked => Market.Instance is { _isAnimatingUnlock: true };

    public void OnDrag(PointerEventData eventData)
    {
        if (Blocked) return;
        if (!_dragging)
        {
            _dragging = true;
            StopMoves();
        }
        float d = DragDistance(eventData);
        for (int i = 0; i < children.Length; i++)
        {
            children[i].AnchoredPosition = panelLocation - new Vector2(d - rectWidth * i, 0f);
            CalculateAlpha(i);
        }
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!_dragging) return;
        _dragging = false;
        float p = rectWidth > 0f ? DragDistance(eventData) / rectWidth : 0f;
        EndSwipe(p);
    }

    /// <summary>
    /// The keyboard turns the page as a swipe of a whole page width would. A page with nothing to press (skins sold
    /// only at random) lets the pages themselves hold the highlight, so that the next arrow turns on.
    /// </summary>
    public Entity? TurnPage(int direction)
    {
        int target = currentPage + direction;
        if (Blocked || direction == 0 || target < 0 || target >= children.Length) return null;
        EndSwipe(direction);
        return HasButton(children[currentPage].Transform) ? children[currentPage].Entity : Entity;
    }

    bool IFocusable.CanFocus => currentPage < children.Length && !HasButton(children[currentPage].Transform);

    void IFocusable.Submit() { }

    static bool HasButton(Transform t)
    {
        foreach (var c in t.Entity.Components)
            if (c is Nimbo.Screens.UIElements.CustomButton { interactable: true }) return true;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).Entity.ActiveSelf && HasButton(t.GetChild(i))) return true;
        return false;
    }

    /// <summary>Finishes a swipe of <paramref name="fraction"/> page widths (positive when the pages moved left).</summary>
    public void EndSwipe(float fraction)
    {
        var location = panelLocation;
        if (MathF.Abs(fraction) >= percentThreshold)
        {
            if (fraction > 0f && currentPage < children.Length - 1)
            {
                currentPage += 1;
                Market.Instance?.SetPageState();
                location -= new Vector2(rectWidth, 0f);
            }
            else if (fraction < 0f && currentPage > 0)
            {
                currentPage -= 1;
                Market.Instance?.SetPageState();
                location += new Vector2(rectWidth, 0f);
            }
        }
        StopMoves();
        for (int i = 0; i < children.Length; i++)
            _moves.Add(StartRoutine(SmoothMove(i, location + new Vector2(rectWidth * i, 0f))));
        panelLocation = location;
    }

    /// <summary>The dot of page <paramref name="i"/> is brightest when its page is centred.</summary>
    public void CalculateAlpha(int i)
    {
        if (i < 0 || i >= indicatorImages.Length || i >= children.Length || rectWidth <= 0f) return;
        var image = indicatorImages[i];
        float alpha = Math.Clamp((rectWidth - MathF.Abs(children[i].AnchoredPosition.X)) / rectWidth, 0.3f, 0.8f);
        image.Color = image.Color with { a = alpha };
    }

    IEnumerator SmoothMove(int i, Vector2 target)
    {
        var page = children[i];
        var start = page.AnchoredPosition;
        float t = 0f;
        while (t <= 1f)
        {
            t += Time.DeltaTime / MathF.Max(easing, 1e-4f);
            page.AnchoredPosition = t >= 1f ? target : Vector2.Lerp(start, target, SmoothStep(t));
            CalculateAlpha(i);
            if (t >= 1f) yield break;
            yield return null;
        }
    }

    static float SmoothStep(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>How far the pointer moved left of its press, in the layout units the pages are placed in.</summary>
    float DragDistance(PointerEventData data)
    {
        float pixels = data.PressPosition.X - data.Position.X;
        var canvas = GetComponentInParent<Canvas>();
        float scale = canvas != null ? canvas.ScaleFactor : 1f;
        return pixels / (scale > 0f ? scale : 1f);
    }

    void StopMoves()
    {
        foreach (var move in _moves) StopRoutine(move);
        _moves.Clear();
    }
}
