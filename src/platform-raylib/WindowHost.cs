using Hewn.Platform.App;
using Hewn.Platform.Audio;
using Hewn.Platform.Core;
using Hewn.Platform.Hosting;
using Hewn.Platform.UI;
using Hewn.Platform.Windowing;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Hewn.Platform.Raylib;

/// <summary>
/// Runs an engine in a native window: "update, then draw", once per frame, until the window closes or the
/// asked number of frames has run, or the game asks to quit. F11 switches full screen, as does the game through its
/// screen's request. The engine learns each frame whether the window has the focus (<see cref="WindowFocus"/>). The window opens where it was left, else at the size that
/// fits its monitor, centred (<see cref="WindowPlacer"/>); it never gets smaller than 360 × 640, and a size
/// asked for that is larger than the screen is refused with the reason (an <see cref="InvalidOperationException"/>).
/// Call <see cref="Display.Available"/> first: without a display the native library would abort the process.
/// </summary>
public sealed class WindowHost : IDisposable
{
    Engine? _engine;
    readonly WindowOptions _options;
    readonly FontCache _fonts;
    readonly RaylibRenderer _renderer;
    readonly HeapSettling _settling = new();
    RaylibAudioDevice? _audio;
    Task<RaylibAudioDevice.Opening>? _audioOpening;
    readonly StartupFonts.Size[] _startupFontSizes;
    readonly WindowPlacer _placer;
    readonly WindowFocus _focus = new();

    public WindowHost(Engine engine, WindowOptions options) : this(options) => Attach(engine);

    /// <summary>
    /// Opens the window without an engine, so that the caller can set its engine up while the window opens;
    /// <see cref="Attach"/> one before <see cref="Run"/>.
    /// </summary>
    public WindowHost(WindowOptions options)
    {
        _options = options;
        RaylibLog.Install();
        var flags = ConfigFlags.ResizableWindow;
        if (GraphicsHardwareLikely()) flags |= ConfigFlags.Msaa4xHint;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        int width = Math.Max(options.Width, WindowOptions.MinWidth), height = Math.Max(options.Height, WindowOptions.MinHeight);
        // A size the X server cannot make aborts the process inside the native library: the window opens hidden at the
        // smallest size, is measured against its screen, and only then is sized, placed and shown.
        RL.SetConfigFlags(flags | ConfigFlags.HiddenWindow);
        _placer = new WindowPlacer(options.WindowStatePath);
        // Finding the font (a child process) and rasterising the sizes the last first frame drew need no window: they
        // run beside the window's opening, which is most of start-up.
        var fontPath = Task.Run(FontLocator.Find);
        _startupFontSizes = StartupFonts.Read(options.StartupFontsPath);
        _fonts = new FontCache(fontPath, _startupFontSizes);
        RL.InitWindow(WindowOptions.MinWidth, WindowOptions.MinHeight, options.Title);
        StartupTrace.Mark("InitWindow");
        string? problem = !RL.IsWindowReady() ? "The window could not be opened." : null;
        if (problem == null)
        {
            int monitor = RL.GetCurrentMonitor();
            problem = WindowOptions.SizeProblem(width, height, RL.GetMonitorWidth(monitor), RL.GetMonitorHeight(monitor), options.SizeAsked);
            if (problem != null) RL.CloseWindow();
        }
        if (problem != null)
        {
            _fonts.Dispose();
            throw new InvalidOperationException(problem);
        }
        var placement = _placer.Place(options.SizeAsked ? (width, height) : null);
        _placer.Show(placement);
        RL.SetWindowMinSize(WindowOptions.MinWidth, WindowOptions.MinHeight);
        RL.SetExitKey(KeyboardKey.Null);

        StartupTrace.Mark("window sized");
        Text.Measurer = _fonts;
        _renderer = new RaylibRenderer(_fonts);
        StartupTrace.Mark("renderer");
        AppInfo.GraphicsDeviceName = "OpenGL " + Rlgl.GetVersion();
        EngineLog.Info($"{WindowPlacer.Describe()}, font: {_fonts.Description}");
    }

    /// <summary>
    /// Whether OpenGL may run on a graphics card: only then are multisampled edges asked for. Without a render node
    /// (or with software rendering forced) the renderer is the CPU, which takes the four samples a pixel as storage
    /// it clears and resolves every frame (two thirds of a bare frame's cost here) and still draws hard edges; the
    /// edge smoothing pass does the work there instead.
    /// </summary>
    static bool GraphicsHardwareLikely()
    {
        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is { Length: > 0 } soft && soft != "0") return false;
        try { return Directory.Exists("/dev/dri") && Directory.EnumerateFileSystemEntries("/dev/dri", "renderD*").Any(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return true; }
    }

    /// <summary>Makes <paramref name="engine"/> the one this window draws, feeds with input and runs.</summary>
    public void Attach(Engine engine)
    {
        _engine = engine;
        RL.SetTargetFPS(FrameCap(engine.Clock.TargetFrameRate));
        engine.Renderer = _renderer;
        engine.InputSource = new RaylibInput();
        engine.Screen.Resize(RL.GetScreenWidth(), RL.GetScreenHeight());
        engine.Screen.Dpi = DesktopDpi * Math.Max(1f, RL.GetWindowScaleDPI().X);
        StartupTrace.Mark("engine attached");
    }

    /// <summary>Dots per inch the desktop counts for a display at a scale of 1.</summary>
    const float DesktopDpi = 96f;

    /// <summary>Runs frames; returns 0, or 1 when a screenshot was asked for and could not be saved.</summary>
    public int Run()
    {
        var engine = _engine ?? throw new InvalidOperationException("No engine is attached to the window.");
        int frame = 0;
        var frameTimes = FrameTimeLog.For(_options.Frames);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        int lastTarget = engine.Clock.TargetFrameRate;
        while (!RL.WindowShouldClose() && !engine.QuitRequested)
        {
            if (_options.Frames is { } limit && frame >= limit) break;
            engine.HasFocus = _focus.Present(RL.IsWindowFocused(), RL.IsWindowMinimized());
            if (RL.IsKeyPressed(KeyboardKey.F11)) _placer.ToggleFullScreen();
            if (engine.Screen.FullScreenRequested is { } wanted && wanted != RL.IsWindowFullscreen()) _placer.ToggleFullScreen();
            engine.Screen.ReportFullScreen(RL.IsWindowFullscreen());
            if (engine.Clock.TargetFrameRate != lastTarget)
            {
                lastTarget = engine.Clock.TargetFrameRate;
                RL.SetTargetFPS(FrameCap(lastTarget));
            }
            engine.Screen.Resize(RL.GetScreenWidth(), RL.GetScreenHeight());
            bool last = _options.Frames is { } n && frame == n - 1;
            if (last && _options.ScreenshotPath != null) _renderer.CapturePath = _options.ScreenshotPath;
            float dt = frame == 0 ? 1f / 60f : RL.GetFrameTime();
            Engine.Current = engine;
            engine.Step(dt);
            _audio?.Update();
            _settling.Step(engine, _renderer.PaintingAhead);
            if (frame == 0) FirstFrameShown();
            else if (_audioOpening is { IsCompleted: true }) AttachAudio();
            frame++;
            frameTimes.Add(clock.Elapsed.TotalMilliseconds);
            clock.Restart();
        }
        if (frameTimes.Timed) ReportFrameTimes(frameTimes.Times);
        engine.SendApplicationQuit();
        if (_options.ScreenshotPath != null && !_renderer.CaptureSucceeded) return 1;
        return 0;
    }

    // The first frame plays no sound: the sound device is opened after it, away from this thread, and the game
    // plays through the silent device until it is ready.
    void FirstFrameShown()
    {
        StartupTrace.FirstFrame();
        _fonts.StopRecording();
        _audioOpening = Task.Run(RaylibAudioDevice.TryCreate);
    }

    void AttachAudio()
    {
        (_audio, var report) = _audioOpening!.Result;
        _audioOpening = null;
        if (_audio != null) Audio.Audio.Device = _audio;
        foreach (var line in report.Details) EngineLog.Debug(line);
        var (severity, summary) = report.Summary(_audio != null);
        EngineLog.Write(severity, summary);
    }

    /// <summary>The cap handed to Raylib: the command line's, else the game's target (60 when it asks for none); 0 uncaps.</summary>
    int FrameCap(int gameTarget) => _options.FrameRate ?? (gameTarget > 0 ? gameTarget : 60);

    /// <summary>Frames left out of the figures: the first ones compile shaders and paint textures.</summary>
    const int WarmUpFrames = 30;

    /// <summary>One line of frame-rate figures for timed runs (the first frames, which load everything, are left out).</summary>
    static void ReportFrameTimes(IReadOnlyList<double> times)
    {
        var steady = times.Skip(Math.Min(WarmUpFrames, times.Count / 4)).ToArray();
        if (steady.Length == 0) return;
        var stats = FrameStats.Of(steady);
        Console.WriteLine($"frames: {times.Count}, mean {stats.Mean:0.00} ms ({1000 / stats.Mean:0.0} fps), " +
            $"99th percentile {stats.P99:0.00} ms, worst {stats.Worst:0.00} ms");
        // A hitch is what a player sees: every frame after the first counts here, the loading ones too.
        int worst = 1;
        for (int i = 2; i < times.Count; i++) if (times[i] > times[worst]) worst = i;
        if (times.Count < 2) return;
        var slow = Enumerable.Range(1, times.Count - 1).Where(i => times[i] > HitchMs).Take(20).Select(i => $"#{i} {times[i]:0} ms");
        Console.WriteLine($"worst after the first: {times[worst]:0.00} ms (frame {worst}); over {HitchMs:0} ms: " +
            (slow.Any() ? string.Join(", ", slow) : "none"));
        // What the scene holds after its frames, while it still runs: the memory budget compares scenes by it.
        Console.WriteLine(ProcessMemory.Now());
    }

    /// <summary>A frame longer than this is a visible hitch.</summary>
    public const double HitchMs = 50;

    public void Dispose()
    {
        Audio.Audio.Device = null!;
        _audio ??= _audioOpening?.Result.Device;
        _audio?.Dispose();
        StartupFonts.Write(_options.StartupFontsPath, _fonts.AskedSizes, _startupFontSizes);
        _renderer.Dispose();
        _fonts.Dispose();
        _placer.Keep();
        RL.CloseWindow();
        StartupTrace.Mark("window closed");
    }
}
