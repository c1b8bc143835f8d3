using Hewn.Platform.Core;

namespace Hewn.Platform.Rendering;

/// <summary>One camera's background: its view filled with its colour.</summary>
public readonly record struct ViewClear(PixelBox Area, Color Color);

/// <summary>
/// Orders a frame's background clears so that most of the frame is cleared in one go. A clear of the whole frame is
/// nearly free on a software renderer; a clear of part of it is drawn pixel by pixel, and the cameras' views (the
/// board's above the banner strip's) are parts.
/// </summary>
public static class ViewClears
{
    /// <summary>
    /// Clears waiting to be made (in order, the first over the whole frame), then a camera that clears
    /// <paramref name="view"/> and draws: writes into <paramref name="after"/> the clears that, made after one clear of
    /// the whole frame to the camera's colour, leave the same picture (each waiting clear's part outside the view,
    /// none that a later one covers). False, with nothing written, when some part is not one box: the clears are then
    /// made as they came.
    /// </summary>
    public static bool TryFold(IReadOnlyList<ViewClear> waiting, PixelBox view, List<ViewClear> after)
    {
        after.Clear();
        for (int i = 0; i < waiting.Count; i++)
        {
            var area = waiting[i].Area;
            bool hidden = false;
            for (int j = i + 1; j < waiting.Count && !hidden; j++) hidden = waiting[j].Area.Contains(area);
            if (hidden) continue;
            if (!area.TrySubtract(view, out var rest))
            {
                after.Clear();
                return false;
            }
            if (!rest.IsEmpty) after.Add(waiting[i] with { Area = rest });
        }
        return true;
    }
}
