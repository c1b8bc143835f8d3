using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Hewn.Platform.Raylib;

/// <summary>
/// Smooths the edges of the 3D picture where the window has no multisampling (software renderers ignore the
/// request): the cameras draw into an off-screen target of the window's size, which is then copied to the window
/// through a fast approximate anti-aliasing program. The interface is drawn afterwards, straight to the window, so
/// text keeps its own crisp coverage. With real multisampling, nothing is redirected. Both targets keep their pixels
/// from frame to frame: a frame smooths again only around the parts the cameras changed, into the second target, which
/// is then copied whole to the window.
/// </summary>
sealed class EdgeSmoothing : IDisposable
{

    // Copies every pixel and marks the edges in the depth buffer; then smooths the marked ones.
    Shader _mark, _edge;
    int _uMarkTexel, _uEdgeTexel;
    // Off for good: the window multisamples, or the program did not compile.
    bool _off;
    RenderTexture2D _target, _smoothed;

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
        Hewn.Platform.Core.EngineLog.Info(multisampled ? "Multisampled edges" : "No multisampling: edges are smoothed by a pass of our own");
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
            if (_smoothed.Id != 0) RL.UnloadRenderTexture(_smoothed);
            _target = RL.LoadRenderTexture(width, height);
            RL.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            RL.SetTextureWrap(_target.Texture, TextureWrap.Clamp);
            // Its depth holds the edge marks.
            _smoothed = RL.LoadRenderTexture(width, height);
        }
        // Not cleared here: the cameras clear it, the whole of it in one go where they can.
        RL.BeginTextureMode(_target);
        return true;
    }

    static bool Compiled(Shader s) => s.Id != 0 && s.Id != Rlgl.GetShaderIdDefault();

    /// <summary>
    /// Pixels around a changed one whose smoothing reads it: the four diagonal taps and the filtered taps along an edge,
    /// at most half of the longest blend away.
    /// </summary>
    const int Reach = 6;

    /// <summary>
    /// Smooths the picture again around the <paramref name="changed"/> parts, then copies the smoothed picture to the
    /// window; the interface goes on top of it. The copy marks the edge pixels in the depth buffer (0 on an edge, 1
    /// elsewhere), and the smoothing program is drawn over it at depth ½ behind a "greater" test: the renderer skips
    /// its work wherever a block of pixels holds no edge.
    /// </summary>
    public void End(IReadOnlyList<Hewn.Platform.Rendering.PixelBox> changed)
    {
        RL.EndTextureMode();
        var tex = _target.Texture;
        RL.BeginTextureMode(_smoothed);
        // Opaque pixels replace what is there: nothing to blend with, so nothing to read back.
        Rlgl.DisableColorBlend();
        Rlgl.EnableDepthTest();
        foreach (var part in changed)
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
        RL.EndTextureMode();
        // Both are stored bottom up, as the window is: a straight copy, no program.
        Rlgl.BindFramebuffer(Gl.ReadFramebuffer, _smoothed.Id);
        Rlgl.BindFramebuffer(Gl.DrawFramebuffer, 0);
        Gl.BlitFramebuffer(0, 0, tex.Width, tex.Height, 0, 0, tex.Width, tex.Height, Gl.ColorBufferBit, Gl.Nearest);
        Rlgl.BindFramebuffer(Gl.ReadFramebuffer, 0);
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
        if (_smoothed.Id != 0) RL.UnloadRenderTexture(_smoothed);
        if (_mark.Id != 0) RL.UnloadShader(_mark);
        if (_edge.Id != 0) RL.UnloadShader(_edge);
    }
}
