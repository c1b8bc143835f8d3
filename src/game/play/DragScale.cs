using System.Numerics;
using Camera = Hewn.Platform.Rendering.Camera;

/// <summary>
/// How far the pointer's travel moves the board, in cells (x across, z up the view), and the way back: where the
/// pointer has to go for a given travel. Two scales:
/// - following (the default): both pointer points are projected onto the plane of the blocks' top faces, so a cell as
///   drawn where the drag started is one cell of travel, in any window and shape, and the face the finger pressed
///   stays under it;
/// - quick: a fixed count of cells per view, the same in every window, which moves the board further than it is drawn.
/// A view that does not meet that plane (never the game's own framing) falls back to the quick scale. Whatever turns
/// whole cells into pointer moves (the auto-player, the drag hint) goes the way back, so the board follows its drags.
/// </summary>
public static class DragScale
{
    /// <summary>Quick drag: cells the board moves for a drag across the whole width of the view.</summary>
    public const float CELLS_PER_VIEW_WIDTH = 27f;
    /// <summary>Quick drag: cells for a drag up the view's height, times the view's aspect (so a cell is as long as it is wide on screen).</summary>
    public const float CELLS_PER_VIEW_HEIGHT = 35f;
    /// <summary>Blocks are unit cubes centred on the board's plane: their top faces, what the finger holds, lie half a cell above it.</summary>
    public const float GRIP_HEIGHT = 0.5f;

    /// <summary>Cells of travel from one viewport point to another; <paramref name="aspect"/> is the view's as the drag reads it.</summary>
    public static Vector2 Travel(Camera cam, Vector2 fromViewport, Vector2 toViewport, bool quick, float aspect)
    {
        if (!quick && OnGrip(cam, fromViewport, out var from) && OnGrip(cam, toViewport, out var to))
            return new Vector2(to.X - from.X, to.Z - from.Z);
        var d = toViewport - fromViewport;
        return new Vector2(d.X * CELLS_PER_VIEW_WIDTH, d.Y * CELLS_PER_VIEW_HEIGHT / aspect);
    }

    /// <summary>The screen point in pixels that is <paramref name="cells"/> of travel from <paramref name="fromScreen"/>.</summary>
    public static Vector2 PointerAfter(Camera cam, Vector2 fromScreen, Vector2 cells, bool quick)
    {
        var viewport = cam.ScreenToViewportPoint(new Vector3(fromScreen, 0f));
        if (!quick && OnGrip(cam, new Vector2(viewport.X, viewport.Y), out var from))
        {
            var seen = cam.WorldToScreenPoint(from + new Vector3(cells.X, 0f, cells.Y));
            if (seen.Z > 0f) return new Vector2(seen.X, seen.Y);
        }
        float width = cam.PixelRect.Width;
        return fromScreen + cells * new Vector2(width / CELLS_PER_VIEW_WIDTH, width / CELLS_PER_VIEW_HEIGHT);
    }

    static bool OnGrip(Camera cam, Vector2 viewport, out Vector3 point)
    {
        point = default;
        var ray = cam.ViewportPointToRay(viewport);
        if (!ray.IntersectPlane(Vector3.UnitY, new Vector3(0f, GRIP_HEIGHT, 0f), out float distance) || distance <= 0f) return false;
        point = ray.GetPoint(distance);
        return true;
    }
}
