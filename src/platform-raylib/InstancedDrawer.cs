using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;

namespace Hewn.Platform.Raylib;

/// <summary>
/// Draws many copies of one mesh in one call, with the model matrix, colour and highlight of each copy in a
/// per-instance vertex buffer. Also owns the shadow map and its depth program.
/// </summary>
sealed unsafe class InstancedDrawer : IDisposable
{
    const int GlFloat = 0x1406;
    const int ShadowSize = 1024;
    const int GlTexture2D = 0x0DE1, GlTextureCompareMode = 0x884C, GlCompareRefToTexture = 0x884E, GlTextureCompareFunc = 0x884D,
        GlLequal = 0x0203, GlTextureMinFilter = 0x2801, GlTextureMagFilter = 0x2800, GlLinear = 0x2601;

    [System.Runtime.InteropServices.DllImport("libGL.so.1")]
    static extern void glTexParameteri(int target, int name, int value);

    readonly Shader _lit;
    readonly Shader _depth;
    uint _instanceVbo;
    int _instanceCapacity;
    uint _shadowFbo;
    uint _shadowDepth;

    readonly int _uViewProj, _uLightViewProj, _uUseTexture, _uUseShadows, _uUseGrid, _uLit, _uShadowStrength, _uTime,
        _uLightDir, _uLightColor, _uAmbient, _uGridColor, _uGridSize, _uGridThickness, _uTexture0, _uShadowMap, _uDepthLightViewProj;

    public InstancedDrawer()
    {
        _lit = RL.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        _depth = RL.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        if (_lit.Id == 0 || _depth.Id == 0 || _lit.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The lit shaders did not compile on this graphics driver.");
        int L(string name) => RL.GetShaderLocation(_lit, name);
        _uViewProj = L("viewProj"); _uLightViewProj = L("lightViewProj"); _uUseTexture = L("useTexture");
        _uUseShadows = L("useShadows"); _uUseGrid = L("useGrid"); _uLit = L("lit"); _uShadowStrength = L("shadowStrength");
        _uTime = L("time"); _uLightDir = L("lightDir"); _uLightColor = L("lightColor"); _uAmbient = L("ambient");
        _uGridColor = L("gridColor"); _uGridSize = L("gridSize"); _uGridThickness = L("gridThickness");
        _uTexture0 = L("texture0"); _uShadowMap = L("shadowMap");
        _uDepthLightViewProj = RL.GetShaderLocation(_depth, "lightViewProj");
        EnsureInstanceBuffer(1024);
        CreateShadowMap();
    }

    public bool HasShadowMap => _shadowFbo != 0;

    void CreateShadowMap()
    {
        _shadowFbo = Rlgl.LoadFramebuffer();
        if (_shadowFbo == 0) return;
        _shadowDepth = Rlgl.LoadTextureDepth(ShadowSize, ShadowSize, false);
        Rlgl.EnableFramebuffer(_shadowFbo);
        Rlgl.FramebufferAttach(_shadowFbo, _shadowDepth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool ok = Rlgl.FramebufferComplete(_shadowFbo);
        Rlgl.DisableFramebuffer();
        if (ok)
        {
            // The lit program reads the map through a comparing, filtering sampler.
            Rlgl.EnableTexture(_shadowDepth);
            glTexParameteri(GlTexture2D, GlTextureCompareMode, GlCompareRefToTexture);
            glTexParameteri(GlTexture2D, GlTextureCompareFunc, GlLequal);
            glTexParameteri(GlTexture2D, GlTextureMinFilter, GlLinear);
            glTexParameteri(GlTexture2D, GlTextureMagFilter, GlLinear);
            Rlgl.DisableTexture();
        }
        if (!ok)
        {
            Rlgl.UnloadFramebuffer(_shadowFbo);
            _shadowFbo = 0;
        }
    }

    void EnsureInstanceBuffer(int instances)
    {
        if (instances <= _instanceCapacity) return;
        int capacity = Math.Max(instances, _instanceCapacity * 2);
        if (_instanceVbo != 0) Rlgl.UnloadVertexBuffer(_instanceVbo);
        _instanceVbo = Rlgl.LoadVertexBuffer(null, capacity * Shaders.InstanceFloats * sizeof(float), true);
        _instanceCapacity = capacity;
    }

    /// <summary>Everything the lit program needs that is the same for a whole camera pass.</summary>
    public void BeginLitPass(in Matrix4x4 viewProj, in Matrix4x4 lightViewProj, Vector3 lightDir, Vector3 lightColor,
        Vector3 ambient, bool shadows, float shadowStrength, float time)
    {
        Rlgl.EnableShader(_lit.Id);
        SetMatrix(_uViewProj, viewProj);
        SetMatrix(_uLightViewProj, lightViewProj);
        SetVec3(_uLightDir, Vector3.Normalize(lightDir));
        SetVec3(_uLightColor, lightColor);
        SetVec3(_uAmbient, ambient);
        SetInt(_uUseShadows, shadows && HasShadowMap ? 1 : 0);
        SetFloat(_uShadowStrength, shadowStrength);
        SetFloat(_uTime, time);
        SetInt(_uTexture0, 0);
        SetInt(_uShadowMap, 1);
        if (shadows && HasShadowMap)
        {
            Rlgl.ActiveTextureSlot(1);
            Rlgl.EnableTexture(_shadowDepth);
            Rlgl.ActiveTextureSlot(0);
        }
    }

    /// <param name="textured">false for the plain white texture: the program then skips the lookup, which a software
    /// renderer pays for on every pixel</param>
    public void SetBatchLook(uint texture, bool textured, bool lit, Hewn.Platform.Rendering.Material? grid, int gridColorId, int gridSizeId, int gridThicknessId)
    {
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture);
        SetInt(_uUseTexture, textured ? 1 : 0);
        SetFloat(_uLit, lit ? 1f : 0f);
        if (grid != null)
        {
            var c = grid.GetColor(gridColorId);
            SetInt(_uUseGrid, 1);
            SetVec4(_uGridColor, new Vector4(c.r, c.g, c.b, c.a));
            SetFloat(_uGridSize, grid.GetFloat(gridSizeId));
            SetFloat(_uGridThickness, grid.GetFloat(gridThicknessId));
        }
        else SetInt(_uUseGrid, 0);
    }

    public void BeginShadowPass(in Matrix4x4 lightViewProj)
    {
        Rlgl.EnableFramebuffer(_shadowFbo);
        Rlgl.Viewport(0, 0, ShadowSize, ShadowSize);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableShader(_depth.Id);
        SetMatrix(_uDepthLightViewProj, lightViewProj);
    }

    public void EndShadowPass(int screenWidth, int screenHeight)
    {
        Rlgl.DisableShader();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, screenWidth, screenHeight);
    }

    /// <summary>
    /// Uploads the instances of a whole camera pass in one go, before any draw: each batch then draws from its own
    /// range (<see cref="Draw"/>'s <c>first</c>), in the shadow pass and the lit pass alike. Rewriting one range at
    /// offset 0 for every draw made the driver wait for the previous draw before each upload.
    /// </summary>
    public void Upload(float[] instanceData, int count)
    {
        if (count == 0) return;
        EnsureInstanceBuffer(count);
        Rlgl.EnableVertexBuffer(_instanceVbo);
        fixed (float* p = instanceData) Rlgl.UpdateVertexBuffer(_instanceVbo, p, count * Shaders.InstanceFloats * sizeof(float), 0);
        Rlgl.DisableVertexBuffer();
    }

    /// <summary>One instanced draw of <paramref name="count"/> uploaded copies, from instance <paramref name="first"/>, with the bound program.</summary>
    public void Draw(RlMesh mesh, int first, int count)
    {
        if (count == 0) return;
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.EnableVertexBuffer(_instanceVbo);
        int stride = Shaders.InstanceFloats * sizeof(float);
        int baseFloat = first * Shaders.InstanceFloats;
        for (int i = 0; i < 4; i++) Attribute((uint)(Shaders.InstanceModelLocation + i), stride, baseFloat + i * 4);
        Attribute(Shaders.InstanceColorLocation, stride, baseFloat + 16);
        Attribute(Shaders.InstanceHighlightLocation, stride, baseFloat + 20);
        if (mesh.Indices != null)
        {
            Rlgl.EnableVertexBufferElement(mesh.VboId[6]);
            Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        }
        else Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, count);
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableVertexArray();
    }

    static void Attribute(uint location, int stride, int offsetFloats)
    {
        Rlgl.EnableVertexAttribute(location);
        Rlgl.SetVertexAttribute(location, 4, GlFloat, false, stride, offsetFloats * sizeof(float));
        Rlgl.SetVertexAttributeDivisor(location, 1);
    }

    public void EndLitPass()
    {
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    static void SetMatrix(int loc, Matrix4x4 m)
    {
        if (loc < 0) return;
        // Rlgl reads a System.Numerics matrix in the native library's own order; handing it the transpose
        // lands the C# memory order on the GPU, which is what the programs expect.
        Rlgl.SetUniformMatrix(loc, Matrix4x4.Transpose(m));
    }

    static void SetInt(int loc, int v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Int, 1); }
    static void SetFloat(int loc, float v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1); }
    static void SetVec3(int loc, Vector3 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1); }
    static void SetVec4(int loc, Vector4 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1); }

    public void Dispose()
    {
        if (_instanceVbo != 0) Rlgl.UnloadVertexBuffer(_instanceVbo);
        if (_shadowFbo != 0) Rlgl.UnloadFramebuffer(_shadowFbo);
        RL.UnloadShader(_lit);
        RL.UnloadShader(_depth);
    }
}
