namespace Hewn.Platform.Windowing;

/// <summary>Whether the remembered window was used, and if not, why not.</summary>
public enum RememberedUse
{
    /// <summary>Nothing was remembered, or a size on the command line took precedence.</summary>
    None,
    Used,
    /// <summary>The remembered state cannot be right on any screen (a size of zero, negative, or beyond every monitor).</summary>
    Refused,
    /// <summary>The remembered window no longer lies wholly on a monitor (one went away, moved or got smaller).</summary>
    Outdated,
}

/// <summary>
/// Where the window opens: its client size, its position (null on an axis the window system should keep, because the
/// monitor did not say how large it is), whether it goes full screen, and on which monitor.
/// </summary>
public sealed record Placement(int Width, int Height, int? X, int? Y, bool FullScreen, int Monitor,
    RememberedUse Remembered = RememberedUse.None, string? Reason = null);

/// <summary>
/// Decides where the window opens from the monitors' rectangles and what was remembered. Rules:
/// - a size asked for (the command line) wins over what was remembered, and is centred on the current monitor;
/// - a remembered window is used, full screen or not, when its rectangle lies wholly on some monitor;
/// - otherwise the window takes <see cref="DefaultSize"/> for its monitor, centred on it;
/// - centring keeps the top left on the monitor when the window is larger than it, and leaves an axis to the window
///   system when the monitor reports no size on that axis;
/// - the size is never below <see cref="MinWidth"/> × <see cref="MinHeight"/>.
/// Pure: the caller reads the monitors, applies the answer and logs <see cref="Placement.Reason"/>.
/// </summary>
public static class WindowPlacement
{
    public const int MinWidth = 360;
    public const int MinHeight = 640;
    public const int LargestWidth = 540;
    public const int LargestHeight = 960;

    /// <summary>
    /// Pixels of a monitor's height (and width) left free by the default size. The window library cannot tell the work
    /// area, so this is an allowance for a title bar (24 to 37 px on the common desktops) plus one panel or task bar
    /// (28 to 48 px): 80 covers both on each, and still lets the smallest window fit a 720-line screen with it.
    /// </summary>
    public const int Margin = 80;

    /// <summary>The 9:16 shape's steps: a height of a whole number of these keeps the width whole.</summary>
    const int ShapeStep = 16, ShapeWidth = 9;

    /// <summary>
    /// The largest exact 9:16 size that leaves <see cref="Margin"/> free on a monitor of this size, at most
    /// <see cref="LargestWidth"/> × <see cref="LargestHeight"/> and never below the minimum; an axis of 0 or less is
    /// unknown and sets no limit.
    /// </summary>
    public static (int Width, int Height) DefaultSize(int monitorWidth, int monitorHeight)
    {
        long limit = LargestHeight;
        if (monitorHeight > 0) limit = Math.Min(limit, (long)monitorHeight - Margin);
        if (monitorWidth > 0) limit = Math.Min(limit, ((long)monitorWidth - Margin) * ShapeStep / ShapeWidth);
        int height = (int)Math.Max(MinHeight, limit / ShapeStep * ShapeStep);
        return (height / ShapeStep * ShapeWidth, height);
    }

    /// <param name="monitors">Every monitor's rectangle in desktop coordinates; a size of 0 is one it did not report.</param>
    /// <param name="current">The monitor the window system opened the window on.</param>
    /// <param name="remembered">How the window was left last time, or null.</param>
    /// <param name="asked">The size asked for on the command line, or null.</param>
    public static Placement Decide(IReadOnlyList<PixelRect> monitors, int current, WindowState? remembered,
        (int Width, int Height)? asked)
    {
        current = monitors.Count == 0 ? 0 : Math.Clamp(current, 0, monitors.Count - 1);
        if (asked is { } size)
            return Centred(monitors, current, Math.Max(size.Width, MinWidth), Math.Max(size.Height, MinHeight));
        if (remembered == null) return Default(monitors, current);

        var rect = remembered.Windowed;
        if (rect.Width <= 0 || rect.Height <= 0)
            return Default(monitors, current) with
            {
                Remembered = RememberedUse.Refused,
                Reason = $"the remembered window of {rect.Width} × {rect.Height} has no area",
            };
        if (rect.Width < MinWidth || rect.Height < MinHeight)
            return Default(monitors, current) with
            {
                Remembered = RememberedUse.Refused,
                Reason = $"the remembered window of {rect.Width} × {rect.Height} is below the smallest, {MinWidth} × {MinHeight}",
            };
        for (int i = 0; i < monitors.Count; i++)
            if (monitors[i].Contains(rect))
                return new Placement(rect.Width, rect.Height, rect.X, rect.Y, remembered.FullScreen, i, RememberedUse.Used);

        // The default goes on the monitor the remembered window was mostly on, when that one is still there.
        int home = MonitorUnder(monitors, rect) ?? current;
        bool fitsSomewhere = false;
        foreach (var m in monitors) fitsSomewhere |= rect.Width <= m.Width && rect.Height <= m.Height;
        bool anyKnown = monitors.Any(m => m.Width > 0 && m.Height > 0);
        return Default(monitors, home) with
        {
            Remembered = fitsSomewhere || !anyKnown ? RememberedUse.Outdated : RememberedUse.Refused,
            Reason = fitsSomewhere || !anyKnown
                ? $"the remembered window, {rect}, lies on no monitor now"
                : $"the remembered window of {rect.Width} × {rect.Height} is larger than every monitor",
        };
    }

    static Placement Default(IReadOnlyList<PixelRect> monitors, int monitor)
    {
        var m = monitors.Count == 0 ? default : monitors[monitor];
        var (width, height) = DefaultSize(m.Width, m.Height);
        return Centred(monitors, monitor, width, height);
    }

    static Placement Centred(IReadOnlyList<PixelRect> monitors, int monitor, int width, int height)
    {
        var m = monitors.Count == 0 ? default : monitors[monitor];
        return new Placement(width, height, Centre(m.X, m.Width, width), Centre(m.Y, m.Height, height), false, monitor);
    }

    /// <summary>Where a window of <paramref name="size"/> starts to sit centred on a span, or null when the span is unknown.</summary>
    static int? Centre(int origin, int extent, int size)
    {
        if (extent <= 0) return null;
        return size <= extent ? origin + (extent - size) / 2 : origin;
    }

    static int? MonitorUnder(IReadOnlyList<PixelRect> monitors, PixelRect rect)
    {
        long cx = rect.X + (long)rect.Width / 2, cy = rect.Y + (long)rect.Height / 2;
        for (int i = 0; i < monitors.Count; i++)
        {
            var m = monitors[i];
            if (m.Width > 0 && m.Height > 0 && cx >= m.X && cx < m.Right && cy >= m.Y && cy < m.Bottom) return i;
        }
        return null;
    }
}
