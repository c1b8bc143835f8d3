using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Hewn.Platform.Raylib;

/// <summary>
/// Smooths the edges of the 3D picture where the window has no multisampling (software renderers ignore the
/// request): the cameras draw into an off-screen target of the window's size, which is then copied to the window
/// through a fast approximate anti-aliasing program. The interface is drawn afterwards, straight to the window, so
/// text keeps its own crisp coverage. With real multisampling, nothing is redirected.
/// The cameras' target keeps its pixels from frame to frame, and so does a store of the smoothed picture: a frame copies
/// the store to the window and smooths there only around the parts the cameras changed; the next frame smooths the same
/// parts into the store, in the pass that draws the shadow map, whose map lives beside the picture in the store's depth.
/// A software renderer finishes every pass over a framebuffer before the next, at a cost whatever the pass draws.
/// </summary>
sealed class EdgeSmoothing : IDisposable
{

    // Copies every pixel and marks the edges in the depth buffer; then smooths the marked ones.
    Shader _mark, _edge;
    int _uMarkTexel, _uEdgeTexel;
    // Off for good: the window multisamples, or the program did not compile.
    bool _off;
    RenderTexture2D _target;
    // The smoothed picture in its bottom left, the shadow map to the right of it; the picture's part of the depth holds
    // the edge marks.
    uint _store, _storeColor, _storeDepth;
    int _storeWidth, _storeHeight;
    // A gap of texels between the picture and the map, never drawn: the map's filter reads a texel past its edge.
    const int Gap = 2;
    // The parts the last frame smoothed in the window, still to be smoothed into the store.
    readonly List<Hewn.Platform.Rendering.PixelBox> _pending = new();
    // The last frame's cameras changed the whole picture: the next may well do so too, and a store brought up to date
    // would then go unread. It is left behind instead, and a frame that finds it so smooths the whole window.
    bool _pendingWhole, _storeBehind;

    EdgeSmoothing() { }

    /// <summary>A smoothing pass that decides on its first frame with a camera whether it is needed; null without GL.</summary>
    public static EdgeSmoothing? CreateIfNeeded()
    {
        try { Gl.GetInteger(Gl.Samples, out _); }
        catch (DllNotFoundException) { return null; }
        catch (EntryPointNotFoundException) { return null; }
        return new EdgeSmoothing();
    }

    bool _decided;

    // A software renderer may report the samples it was asked for and still draw hard edges: the pixels decide.
    // Called inside a frame, after the window was cleared and before anything else is drawn.
    void Decide()
    {
        _decided = true;
        Gl.GetInteger(Gl.Samples, out int samples);
        bool multisampled = samples >= 2 && EdgesBlend();
        _off = multisampled;
        // For developers: which way edges are smoothed changes nothing a player can act on.
        Hewn.Platform.Core.EngineLog.Debug(multisampled ? "Multisampled edges" : "No multisampling: edges are smoothed by a pass of our own");
    }

    const int ProbeSize = 16;

    /// <summary>
    /// Draws a slanted white edge on black in a corner of the back buffer (before the first frame, so nothing of it is
    /// shown) and reads it back: true when some pixel on the edge came out grey, that is, when edges are blended.
    /// </summary>
    static unsafe bool EdgesBlend()
    {
        int height = RL.GetRenderHeight();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        RL.DrawRectangle(0, 0, ProbeSize, ProbeSize, Raylib_cs.Color.Black);
        RL.DrawTriangle(new Vector2(0, 0), new Vector2(ProbeSize, ProbeSize), new Vector2(3.3f, ProbeSize), Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        var pixels = new byte[ProbeSize * ProbeSize * 4];
        fixed (byte* p = pixels) Gl.ReadPixels(0, height - ProbeSize, ProbeSize, ProbeSize, Gl.Rgba, Gl.UnsignedByte, p);
        RL.DrawRectangle(0, 0, ProbeSize, ProbeSize, Raylib_cs.Color.Black);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        for (int i = 0; i < pixels.Length; i += 4)
            if (pixels[i] is > 24 and < 232) return true;
        return false;
    }

    /// <summary>The framebuffer the cameras draw into this frame.</summary>
    public uint Framebuffer => _target.Id;

    /// <summary>Whether this frame's <see cref="Begin"/> made the targets again: their pixels are not the last frame's.</summary>
    public bool Remade { get; private set; }

    /// <summary>Whether this frame reads nothing of the store's smoothed picture: the store may be cleared whole.</summary>
    public bool StoreBehind => _storeBehind;

    /// <summary>Where the shadow map lives while smoothing is on.</summary>
    public InstancedDrawer.ShadowStore ShadowStore =>
        new(_store, _storeDepth, _target.Texture.Width + Gap, 0, _storeWidth, _storeHeight);

    /// <summary>
    /// Starts a frame's 3D drawing in the off-screen target, made again when the window changed size; false (draw
    /// straight to the window) when the program does not compile. The program is made on the first frame with a
    /// camera, so a start whose first screen is interface alone does not wait for it.
    /// </summary>
    public bool Begin(int width, int height)
    {
        if (!_decided) Decide();
        if (_off) return false;
        if (_edge.Id == 0)
        {
            _mark = RL.LoadShaderFromMemory(Shaders.SmoothVertex, Shaders.SmoothMarkFragment);
            _edge = RL.LoadShaderFromMemory(Shaders.SmoothVertex, Shaders.SmoothEdgeFragment);
            if (!Compiled(_mark) || !Compiled(_edge))
            {
                Hewn.Platform.Core.EngineLog.Warning("The edge smoothing programs did not compile; edges are drawn as they come.");
                if (Compiled(_mark)) RL.UnloadShader(_mark);
                if (Compiled(_edge)) RL.UnloadShader(_edge);
                _mark = _edge = default;
                _off = true;
                return false;
            }
            _uMarkTexel = RL.GetShaderLocation(_mark, "texel");
            _uEdgeTexel = RL.GetShaderLocation(_edge, "texel");
        }
        Remade = _target.Id == 0 || _target.Texture.Width != width || _target.Texture.Height != height;
        if (Remade)
        {
            if (_target.Id != 0) RL.UnloadRenderTexture(_target);
            UnloadStore();
            _target = RL.LoadRenderTexture(width, height);
            RL.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            RL.SetTextureWrap(_target.Texture, TextureWrap.Clamp);
            if (!LoadStore(width, height))
            {
                Hewn.Platform.Core.EngineLog.Warning("The smoothed picture's store could not be made; edges are drawn as they come.");
                RL.UnloadRenderTexture(_target);
                _target = default;
                _off = true;
                return false;
            }
            // The target's pixels are new: the cameras draw it whole, and this frame smooths it whole.
            _pending.Clear();
            _storeBehind = true;
        }
        // The last frame's parts go into the store before the cameras draw over the picture they were smoothed from.
        if (_pending.Count > 0 && _pendingWhole) _storeBehind = true;
        else if (_pending.Count > 0)
        {
            RL.BeginTextureMode(StoreAsPicture);
            Smooth(_pending);
            RL.EndTextureMode();
            _storeBehind = false;
        }
        _pending.Clear();
        // Not cleared here: the cameras clear it, the whole of it in one go where they can.
        RL.BeginTextureMode(_target);
        return true;
    }

    /// <summary>The store seen as a target of the picture's size: its bottom left, drawn the way the window is.</summary>
    RenderTexture2D StoreAsPicture => new()
    {
        Id = _store,
        Texture = new Texture2D { Id = _storeColor, Width = _target.Texture.Width, Height = _target.Texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
    };

    unsafe bool LoadStore(int width, int height)
    {
        _storeWidth = width + Gap + InstancedDrawer.ShadowSize;
        _storeHeight = Math.Max(height, InstancedDrawer.ShadowSize);
        _store = Rlgl.LoadFramebuffer();
        if (_store == 0) return false;
        _storeColor = Rlgl.LoadTexture(null, _storeWidth, _storeHeight, PixelFormat.UncompressedR8G8B8A8, 1);
        _storeDepth = Rlgl.LoadTextureDepth(_storeWidth, _storeHeight, false);
        Rlgl.EnableFramebuffer(_store);
        Rlgl.FramebufferAttach(_store, _storeColor, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(_store, _storeDepth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool ok = Rlgl.FramebufferComplete(_store);
        if (ok)
        {
            // Everything at the far depth: the gap reads as open sky to the map's filter.
            Rlgl.Viewport(0, 0, _storeWidth, _storeHeight);
            Rlgl.DisableScissorTest();
            Rlgl.ClearColor(0, 0, 0, 255);
            Rlgl.ClearScreenBuffers();
        }
        Rlgl.DisableFramebuffer();
        if (!ok)
        {
            UnloadStore();
            return false;
        }
        InstancedDrawer.ReadAsShadowMap(_storeDepth);
        return true;
    }

    void UnloadStore()
    {
        if (_store == 0) return;
        // The framebuffer goes with its attachments.
        Rlgl.UnloadFramebuffer(_store);
        _store = _storeColor = _storeDepth = 0;
    }

    static bool Compiled(Shader s) => s.Id != 0 && s.Id != Rlgl.GetShaderIdDefault();

    /// <summary>
    /// Pixels around a changed one whose smoothing reads it: the four diagonal taps and the filtered taps along an edge,
    /// at most half of the longest blend away.
    /// </summary>
    const int Reach = 6;

    /// <summary>
    /// Copies the store's smoothed picture (the last frame's) to the window and smooths the <paramref name="changed"/>
    /// parts again over it; the interface goes on top. The next frame's <see cref="Begin"/> brings the store up to date.
    /// </summary>
    public void End(IReadOnlyList<Hewn.Platform.Rendering.PixelBox> changed)
    {
        RL.EndTextureMode();
        int width = _target.Texture.Width, height = _target.Texture.Height;
        var whole = new Hewn.Platform.Rendering.PixelBox(0, 0, width, height);
        bool allChanged = false;
        foreach (var part in changed) allChanged |= part.Contains(whole);
        if (allChanged || _storeBehind)
        {
            // Every pixel is smoothed here: the store has nothing to give.
            _pending.Add(whole);
            Smooth(_pending);
            _pendingWhole = allChanged;
            return;
        }
        // Both are stored bottom up, as the window is: a straight copy, no program.
        Rlgl.BindFramebuffer(Gl.ReadFramebuffer, _store);
        Rlgl.BindFramebuffer(Gl.DrawFramebuffer, 0);
        Gl.BlitFramebuffer(0, 0, width, height, 0, 0, width, height, Gl.ColorBufferBit, Gl.Nearest);
        Rlgl.BindFramebuffer(Gl.ReadFramebuffer, 0);
        Smooth(changed);
        _pending.AddRange(changed);
        _pendingWhole = false;
    }

    /// <summary>
    /// Smooths the picture around <paramref name="parts"/> into the bound framebuffer. Each is copied and its edge
    /// pixels marked in the depth buffer (0 on an edge, 1 elsewhere), and the smoothing program is drawn over it at
    /// depth ½ behind a "greater" test: the renderer skips its work wherever a block of pixels holds no edge.
    /// </summary>
    void Smooth(IReadOnlyList<Hewn.Platform.Rendering.PixelBox> parts)
    {
        var tex = _target.Texture;
        // Opaque pixels replace what is there: nothing to blend with, so nothing to read back.
        Rlgl.DisableColorBlend();
        Rlgl.EnableDepthTest();
        foreach (var part in parts)
        {
            int x0 = Math.Max(0, part.X - Reach), y0 = Math.Max(0, part.Y - Reach);
            int x1 = Math.Min(tex.Width, part.Right + Reach), y1 = Math.Min(tex.Height, part.Top + Reach);
            if (x1 <= x0 || y1 <= y0) continue;
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x0, y0, x1 - x0, y1 - y0);
            Rlgl.EnableDepthMask();
            Gl.DepthFunc(Gl.Always);
            Cover(_mark, _uMarkTexel, tex);
            Rlgl.DisableDepthMask();
            Gl.DepthFunc(Gl.Greater);
            Cover(_edge, _uEdgeTexel, tex);
        }
        Rlgl.DisableScissorTest();
        Gl.DepthFunc(Gl.Lequal);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableColorBlend();
    }

    static void Cover(Shader shader, int uTexel, Texture2D tex)
    {
        RL.BeginShaderMode(shader);
        RL.SetShaderValue(shader, uTexel, new Vector2(1f / tex.Width, 1f / tex.Height), ShaderUniformDataType.Vec2);
        // Render targets are stored bottom up: a negative source height turns the copy the right way round.
        RL.DrawTextureRec(tex, new Rectangle(0, 0, tex.Width, -tex.Height), Vector2.Zero, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        RL.EndShaderMode();
    }

    public void Dispose()
    {
        if (_target.Id != 0) RL.UnloadRenderTexture(_target);
        UnloadStore();
        if (_mark.Id != 0) RL.UnloadShader(_mark);
        if (_edge.Id != 0) RL.UnloadShader(_edge);
    }
}
