using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Hewn.Platform.Raylib;

/// <summary>
/// Smooths the edges of the 3D picture where the window has no multisampling (software renderers ignore the
/// request): the cameras draw into an off-screen target of the window's size, which is then copied to the window
/// through a fast approximate anti-aliasing program. The interface is drawn afterwards, straight to the window, so
/// text keeps its own crisp coverage. With real multisampling, nothing is redirected.
/// </summary>
sealed class EdgeSmoothing : IDisposable
{
    const int GlSamples = 0x80A9;

    readonly Shader _shader;
    readonly int _uTexel;
    RenderTexture2D _target;

    EdgeSmoothing(Shader shader)
    {
        _shader = shader;
        _uTexel = RL.GetShaderLocation(shader, "texel");
    }

    /// <summary>A smoothing pass when the window has fewer than two samples per pixel and the program compiles; else null.</summary>
    public static EdgeSmoothing? CreateIfNeeded()
    {
        int samples = 0;
        try { glGetIntegerv(GlSamples, out samples); }
        catch (DllNotFoundException) { return null; }
        catch (EntryPointNotFoundException) { return null; }
        if (samples >= 2) return null;
        var shader = RL.LoadShaderFromMemory(null, Shaders.SmoothFragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault()) return null;
        return new EdgeSmoothing(shader);
    }

    /// <summary>The framebuffer the cameras draw into this frame.</summary>
    public uint Framebuffer => _target.Id;

    /// <summary>Starts a frame's 3D drawing in the off-screen target, made again when the window changed size.</summary>
    public void Begin(int width, int height)
    {
        if (_target.Id == 0 || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            if (_target.Id != 0) RL.UnloadRenderTexture(_target);
            _target = RL.LoadRenderTexture(width, height);
            RL.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            RL.SetTextureWrap(_target.Texture, TextureWrap.Clamp);
        }
        RL.BeginTextureMode(_target);
        RL.ClearBackground(Raylib_cs.Color.Black);
    }

    /// <summary>Copies the smoothed picture to the window; the interface goes on top of it.</summary>
    public void End()
    {
        RL.EndTextureMode();
        var tex = _target.Texture;
        var texel = new Vector2(1f / tex.Width, 1f / tex.Height);
        RL.BeginShaderMode(_shader);
        RL.SetShaderValue(_shader, _uTexel, texel, ShaderUniformDataType.Vec2);
        // Render targets are stored bottom up: a negative source height turns the copy the right way round.
        RL.DrawTextureRec(tex, new Rectangle(0, 0, tex.Width, -tex.Height), Vector2.Zero, Raylib_cs.Color.White);
        RL.EndShaderMode();
    }

    public void Dispose()
    {
        if (_target.Id != 0) RL.UnloadRenderTexture(_target);
        RL.UnloadShader(_shader);
    }

    [DllImport("libGL.so.1")]
    static extern void glGetIntegerv(int name, out int value);
}
