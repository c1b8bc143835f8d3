using Hewn.Platform.Core;
using Hewn.Platform.Windowing;
using RL = Raylib_cs.Raylib;

namespace Hewn.Platform.Raylib;

/// <summary>
/// Puts the window where <see cref="WindowPlacement"/> decides and keeps how the player left it for the next start.
/// Order: <see cref="Place"/> while the window is still hidden (size first, then position, so it is centred at its
/// final size), then <see cref="Show"/>. <see cref="ToggleFullScreen"/> notes the windowed place before leaving it, so
/// that a game closed in full screen comes back to the same windowed place afterwards. <see cref="Keep"/> writes the
/// state at exit, while the window is still open.
/// </summary>
sealed class WindowPlacer
{
    readonly string? _statePath;
    // A class, not a tuple, in the task: its code is then shared with every other task of a class, compiled ahead.
    sealed record Remembered(WindowState? State, string? Problem);

    readonly Task<Remembered>? _reading;
    PixelRect _windowed;

    /// <summary>Starts reading what was remembered at <paramref name="statePath"/> (null remembers nothing).</summary>
    public WindowPlacer(string? statePath)
    {
        _statePath = statePath;
        if (statePath != null)
            _reading = Task.Run(() => new Remembered(WindowStateFile.Read(statePath, out var problem), problem));
    }

    /// <summary>Every monitor's rectangle in desktop coordinates, as the window library reports it.</summary>
    static PixelRect[] Monitors()
    {
        var monitors = new PixelRect[Math.Max(0, RL.GetMonitorCount())];
        for (int i = 0; i < monitors.Length; i++)
        {
            var at = RL.GetMonitorPosition(i);
            monitors[i] = new PixelRect((int)at.X, (int)at.Y, RL.GetMonitorWidth(i), RL.GetMonitorHeight(i));
        }
        return monitors;
    }

    /// <summary>Sizes and moves the hidden window; <paramref name="asked"/> is the command line's size, if any.</summary>
    public Placement Place((int Width, int Height)? asked)
    {
        var (remembered, problem) = _reading?.Result ?? new Remembered(null, null);
        if (problem != null) EngineLog.Warning(problem + "; the window opens at its default size");
        var placement = WindowPlacement.Decide(Monitors(), RL.GetCurrentMonitor(), remembered, asked);
        if (placement.Remembered == RememberedUse.Refused) EngineLog.Warning(placement.Reason + "; the window opens at its default size");
        else if (placement.Remembered == RememberedUse.Outdated) EngineLog.Debug(placement.Reason + "; the window opens at its default size");

        RL.SetWindowSize(placement.Width, placement.Height);
        var now = RL.GetWindowPosition();
        int x = placement.X ?? (int)now.X, y = placement.Y ?? (int)now.Y;
        RL.SetWindowPosition(x, y);
        _windowed = new PixelRect(x, y, placement.Width, placement.Height);
        return placement;
    }

    public void Show(Placement placement)
    {
        RL.ClearWindowState(Raylib_cs.ConfigFlags.HiddenWindow);
        if (placement.FullScreen) ToggleFullScreen();
    }

    public void ToggleFullScreen()
    {
        if (!RL.IsWindowFullscreen()) _windowed = Current();
        RL.ToggleFullscreen();
    }

    static PixelRect Current()
    {
        var at = RL.GetWindowPosition();
        return new PixelRect((int)at.X, (int)at.Y, RL.GetScreenWidth(), RL.GetScreenHeight());
    }

    /// <summary>One line for the log: the window's size and place, and its monitor's size.</summary>
    public static string Describe()
    {
        int monitor = RL.GetCurrentMonitor();
        var at = RL.GetWindowPosition();
        return $"Window {RL.GetScreenWidth()} × {RL.GetScreenHeight()} at ({(int)at.X}, {(int)at.Y}) " +
               $"on a monitor of {RL.GetMonitorWidth(monitor)} × {RL.GetMonitorHeight(monitor)}";
    }

    /// <summary>Writes how the window is left; a minimised window keeps what it was before.</summary>
    public void Keep()
    {
        if (_statePath == null || RL.IsWindowState(Raylib_cs.ConfigFlags.MinimizedWindow)) return;
        // Full screen, the windowed place is the one noted on the way in; the window's own rectangle is the screen.
        bool fullScreen = RL.IsWindowFullscreen();
        var state = new WindowState(fullScreen ? _windowed : Current(), fullScreen);
        if (WindowStateFile.Write(_statePath, state) is { } failure) EngineLog.Warning(failure);
    }
}
