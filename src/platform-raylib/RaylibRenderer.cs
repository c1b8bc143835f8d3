using Hewn.Platform.Core;
using Hewn.Platform.Rendering;
using Camera = Hewn.Platform.Rendering.Camera;
using RL = Raylib_cs.Raylib;

namespace Hewn.Platform.Raylib;

/// <summary>
/// The engine's draw phase in the window: every enabled camera by depth (each clears its own viewport to its
/// background colour), then the interface on top; the finished frame can be saved as PNG before it is shown.
/// </summary>
sealed class RaylibRenderer : IFrameRenderer, IDisposable
{
    readonly TextureCache _textures = new();
    readonly WorldRenderer _world;
    readonly UiRenderer _ui;
    readonly SpriteWarmer _warmer;
    readonly List<Camera> _cameras = new();
    readonly EdgeSmoothing? _smoothing;
    readonly FontCache _fonts;

    public RaylibRenderer(FontCache fonts)
    {
        _fonts = fonts;
        _world = new WorldRenderer(_textures);
        _warmUp = new WorldWarmUp(_world);
        _ui = new UiRenderer(_textures, fonts);
        _warmer = new SpriteWarmer(_textures);
        _smoothing = EdgeSmoothing.CreateIfNeeded();
    }

    /// <summary>Whether pictures of the scene are still being painted ahead of their first showing.</summary>
    public bool PaintingAhead => _textures.Busy;

    /// <summary>Set to a path to save the next drawn frame there.</summary>
    public string? CapturePath { get; set; }
    public bool CaptureSucceeded { get; private set; }

    public void Draw(Engine engine)
    {
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        _textures.BeginFrame();
        _warmer.Step(engine);
        HitchTrace.Mark("sprites warmed");
        RL.BeginDrawing();

        _cameras.Clear();
        var cams = RenderWorld.Of(engine).Cameras;
        for (int i = 0; i < cams.Count; i++) _cameras.Add(cams[i]);
        _cameras.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        bool anyCamera = false;
        foreach (var cam in _cameras) anyCamera |= cam.Enabled && cam.Entity.ActiveInHierarchy;
        // Under a cover the 3D comes in over two frames before it is drawn whole: none, then the shadow map alone.
        bool worldSkipped = anyCamera && _cover == CoverStep.NoWorld;
        bool shadowsOnly = anyCamera && _cover == CoverStep.ShadowsOnly;
        _cover = _cover == CoverStep.NoWorld && anyCamera ? CoverStep.ShadowsOnly : CoverStep.Off;
        if (worldSkipped) anyCamera = false;
        bool smoothing = anyCamera && _smoothing != null && _smoothing.Begin(w, h);
        uint target = smoothing ? _smoothing!.Framebuffer : 0;
        if (smoothing && _smoothing!.Remade) _world.ForgetPicture();
        if (anyCamera)
            _world.UseShadowStore(smoothing ? _smoothing!.ShadowStore : null, fresh: smoothing && _smoothing!.Remade, free: smoothing && _smoothing!.StoreBehind);
        if (anyCamera)
        {
            // The cameras clear what they draw into, the window or the smoothing target, themselves; the smoothing
            // target keeps its pixels, so there they draw only what changed.
            _world.BeginFrame(w, h);
            foreach (var cam in _cameras)
                if (cam.Enabled && cam.Entity.ActiveInHierarchy) _world.Draw(engine, cam, w, h, target, keeps: smoothing, shadowsOnly);
            _world.EndFrame();
        }
        else
        {
            RL.ClearBackground(Raylib_cs.Color.Black);
            _world.ForgetPicture();
            // A screen of interface alone (the boot screen) leaves the frame's time spare: the first 3D frame's
            // compiling is done ahead there, a step a frame, under the interface and after the first frame, into
            // the targets the game draws into, and smoothed whole as the first 3D frame is.
            if (!worldSkipped && ++_interfaceFrames > 1 && !_warmUp.Done)
            {
                smoothing = _smoothing != null && _smoothing.Begin(w, h);
                _warmUpPart[0] = _warmUp.Next(w, h, smoothing ? _smoothing!.Framebuffer : 0, smoothing ? _smoothing!.ShadowStore : null);
            }
        }
        if (smoothing) _smoothing!.End(anyCamera ? _world.Changed : _warmUpPart);
        HitchTrace.Mark("world drawn");

        _ui.Draw(engine, h);
        HitchTrace.Mark("interface drawn");

        if (CapturePath != null)
        {
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            CaptureSucceeded = Capture(CapturePath);
            CapturePath = null;
        }
        RL.EndDrawing();
        HitchTrace.Mark("shown");
        // Both are asked: each starts counting again.
        bool substituted = _textures.TakeSubstituted() | _fonts.TakeSubstituted();
        LastFrameComplete = !substituted && !worldSkipped && !shadowsOnly;
    }

    public bool LastFrameComplete { get; private set; } = true;

    enum CoverStep { Off, NoWorld, ShadowsOnly }

    CoverStep _cover;

    public void DrawUnderCover() => _cover = CoverStep.NoWorld;

    int _interfaceFrames;
    readonly PixelBox[] _warmUpPart = new PixelBox[1];
    readonly WorldWarmUp _warmUp;

    static bool Capture(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var image = RL.LoadImageFromScreen();
        bool ok = RL.ExportImage(image, full);
        RL.UnloadImage(image);
        if (!ok) EngineLog.Error($"Could not save the screenshot to {full}");
        return ok;
    }

    public void Dispose()
    {
        _smoothing?.Dispose();
        _world.Dispose();
        _textures.Dispose();
    }
}
