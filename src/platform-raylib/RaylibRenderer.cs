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

    public RaylibRenderer(FontCache fonts)
    {
        _world = new WorldRenderer(_textures);
        _ui = new UiRenderer(_textures, fonts);
        _warmer = new SpriteWarmer(_textures);
        _smoothing = EdgeSmoothing.CreateIfNeeded();
    }

    /// <summary>Set to a path to save the next drawn frame there.</summary>
    public string? CapturePath { get; set; }
    public bool CaptureSucceeded { get; private set; }

    public void Draw(Engine engine)
    {
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        _textures.BeginFrame();
        _warmer.Step(engine);
        RL.BeginDrawing();

        _cameras.Clear();
        var cams = RenderWorld.Of(engine).Cameras;
        for (int i = 0; i < cams.Count; i++) _cameras.Add(cams[i]);
        _cameras.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        bool anyCamera = false;
        foreach (var cam in _cameras) anyCamera |= cam.Enabled && cam.Entity.ActiveInHierarchy;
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
                if (cam.Enabled && cam.Entity.ActiveInHierarchy) _world.Draw(engine, cam, w, h, target, keeps: smoothing);
            _world.EndFrame();
        }
        else
        {
            RL.ClearBackground(Raylib_cs.Color.Black);
            _world.ForgetPicture();
        }
        if (smoothing) _smoothing!.End(_world.Changed);

        _ui.Draw(engine, h);

        if (CapturePath != null)
        {
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            CaptureSucceeded = Capture(CapturePath);
            CapturePath = null;
        }
        RL.EndDrawing();
    }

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
