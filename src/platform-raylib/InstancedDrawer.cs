using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;

namespace Hewn.Platform.Raylib;

/// <summary>
/// Draws many copies of one mesh in one call, with the model matrix, colour and highlight of each copy in a
/// per-instance vertex buffer. Also owns the shadow map and its depth program; the map may instead be a part of a
/// larger depth texture another pass draws into too (<see cref="UseShadowStore"/>).
/// </summary>
sealed unsafe class InstancedDrawer : IDisposable
{
    public const int ShadowSize = 1024;

    readonly Shader _depth;
    readonly int _uDepthLightViewProj;
    uint _instanceVbo;
    int _instanceCapacity;
    uint _shadowFbo;
    uint _shadowDepth;
    // Where the map is drawn and read: its own framebuffer, or a part of a shared store, and that part in texture units.
    ShadowStore _store;
    Vector4 _shadowRect = new(0f, 0f, 1f, 1f);

    /// <summary>A framebuffer whose depth texture holds the shadow map in the part at (<c>X</c>, <c>Y</c>), <see cref="ShadowSize"/> a side.</summary>
    public readonly record struct ShadowStore(uint Framebuffer, uint Depth, int X, int Y, int Width, int Height);

    /// <summary>
    /// Draws and reads the shadow map in <paramref name="store"/> from now on, or in its own framebuffer when null;
    /// true when that is not where the map was, so that the map must be drawn whole.
    /// </summary>
    public bool UseShadowStore(ShadowStore? store)
    {
        var next = store ?? new ShadowStore(_shadowFbo, _shadowDepth, 0, 0, ShadowSize, ShadowSize);
        if (next == _store) return false;
        _store = next;
        _shadowRect = new Vector4((float)next.X / next.Width, (float)next.Y / next.Height, (float)ShadowSize / next.Width,
            (float)ShadowSize / next.Height);
        return true;
    }

    /// <summary>One compiled variant of the lit program and where its uniforms live.</summary>
    sealed class LitProgram
    {
        public Shader Shader;
        public int ViewProj, LightViewProj, ShadowStrength, Pulse, LightDir, LightColor, Ambient, GridColor, GridSize,
            GridThickness, Texture0, ShadowMap, ShadowRect;
        /// <summary>The pass whose uniforms it holds: a program takes them when it is first bound in a pass.</summary>
        public int Pass = -1;
    }

    // A variant is compiled the first time a batch needs it: a scene uses a handful of the sixteen.
    readonly LitProgram?[] _programs = new LitProgram?[16];
    LitProgram? _bound;
    int _pass;
    // What the current pass hands every program it binds.
    Matrix4x4 _passViewProj, _passLightViewProj;
    Vector3 _passLightDir, _passLightColor, _passAmbient;
    float _passShadowStrength, _passPulse;
    bool _passShadows;

    public InstancedDrawer()
    {
        _depth = RL.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        if (_depth.Id == 0 || _depth.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The lit shaders did not compile on this graphics driver.");
        _uDepthLightViewProj = RL.GetShaderLocation(_depth, "lightViewProj");
        // The variant every board draws, made now so a driver that cannot compile it is found at once.
        _main = Program(MainFeatures);
        EnsureInstanceBuffer(1024);
        CreateShadowMap();
        UseShadowStore(null);
    }

    const Shaders.LitFeatures MainFeatures = Shaders.LitFeatures.Lit | Shaders.LitFeatures.Textured | Shaders.LitFeatures.Shadows;
    readonly LitProgram? _main;

    LitProgram Program(Shaders.LitFeatures features)
    {
        // Nothing lit, nothing shadowed: one program for both.
        if ((features & Shaders.LitFeatures.Lit) == 0) features &= ~Shaders.LitFeatures.Shadows;
        if (_programs[(int)features] is { } made) return made;
        var shader = RL.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment(features));
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            if (_main == null) throw new InvalidOperationException("The lit shaders did not compile on this graphics driver.");
            // A driver that compiles the full program but not a part of it: draw those batches with the full one.
            Hewn.Platform.Core.EngineLog.Warning($"The lit shader for {features} did not compile; those surfaces are drawn with the board's.");
            return _programs[(int)features] = _main;
        }
        int L(string name) => RL.GetShaderLocation(shader, name);
        var p = new LitProgram
        {
            Shader = shader,
            ViewProj = L("viewProj"),
            LightViewProj = L("lightViewProj"),
            ShadowStrength = L("shadowStrength"),
            Pulse = L("pulse"),
            LightDir = L("lightDir"),
            LightColor = L("lightColor"),
            Ambient = L("ambient"),
            GridColor = L("gridColor"),
            GridSize = L("gridSize"),
            GridThickness = L("gridThickness"),
            Texture0 = L("texture0"),
            ShadowMap = L("shadowMap"),
            ShadowRect = L("shadowRect"),
        };
        return _programs[(int)features] = p;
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
        if (ok) ReadAsShadowMap(_shadowDepth);
        if (!ok)
        {
            Rlgl.UnloadFramebuffer(_shadowFbo);
            _shadowFbo = 0;
        }
    }

    /// <summary>The lit program reads the map through a comparing, filtering sampler.</summary>
    public static void ReadAsShadowMap(uint depthTexture)
    {
        Rlgl.EnableTexture(depthTexture);
        Gl.TexParameter(Gl.Texture2D, Gl.TextureCompareMode, Gl.CompareRefToTexture);
        Gl.TexParameter(Gl.Texture2D, Gl.TextureCompareFunc, Gl.Lequal);
        Gl.TexParameter(Gl.Texture2D, Gl.TextureMinFilter, Gl.Linear);
        Gl.TexParameter(Gl.Texture2D, Gl.TextureMagFilter, Gl.Linear);
        Rlgl.DisableTexture();
    }

    void EnsureInstanceBuffer(int instances)
    {
        if (instances <= _instanceCapacity) return;
        int capacity = Math.Max(instances, _instanceCapacity * 2);
        if (_instanceVbo != 0) Rlgl.UnloadVertexBuffer(_instanceVbo);
        _instanceVbo = Rlgl.LoadVertexBuffer(null, capacity * Shaders.InstanceFloats * sizeof(float), true);
        _instanceCapacity = capacity;
    }

    /// <summary>How strongly highlights show in this pass (their throb).</summary>
    public float Pulse => _passPulse;

    /// <summary>Everything the lit programs need that is the same for a whole camera pass.</summary>
    public void BeginLitPass(in Matrix4x4 viewProj, in Matrix4x4 lightViewProj, Vector3 lightDir, Vector3 lightColor,
        Vector3 ambient, bool shadows, float shadowStrength, float time)
    {
        _pass++;
        _bound = null;
        _passViewProj = viewProj;
        _passLightViewProj = lightViewProj;
        _passLightDir = Vector3.Normalize(lightDir);
        _passLightColor = lightColor;
        _passAmbient = ambient;
        _passShadows = shadows && HasShadowMap;
        _passShadowStrength = shadowStrength;
        // The danger highlight's throb, between 0.45 and 1.
        _passPulse = 0.45f + 0.55f * (0.5f + 0.5f * MathF.Sin(time * 6f));
        if (_passShadows)
        {
            Rlgl.ActiveTextureSlot(1);
            Rlgl.EnableTexture(_store.Depth);
            Rlgl.ActiveTextureSlot(0);
        }
    }

    /// <summary>Binds the program variant for a batch and its texture and grid.</summary>
    /// <param name="textured">false for the plain white texture: the variant then has no lookup, which a software
    /// renderer pays for on every pixel</param>
    public void SetBatchLook(uint texture, bool textured, bool lit, Hewn.Platform.Rendering.Material? grid, int gridColorId, int gridSizeId, int gridThicknessId)
    {
        var features = (textured ? Shaders.LitFeatures.Textured : 0) | (grid != null ? Shaders.LitFeatures.Grid : 0) |
                       (lit ? Shaders.LitFeatures.Lit : 0) | (_passShadows ? Shaders.LitFeatures.Shadows : 0);
        var p = Program(features);
        if (p != _bound)
        {
            Rlgl.EnableShader(p.Shader.Id);
            _bound = p;
            if (p.Pass != _pass) TakePassUniforms(p);
        }
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture);
        if (grid != null)
        {
            var c = grid.GetColor(gridColorId);
            SetVec4(p.GridColor, new Vector4(c.r, c.g, c.b, c.a));
            SetFloat(p.GridSize, grid.GetFloat(gridSizeId));
            SetFloat(p.GridThickness, grid.GetFloat(gridThicknessId));
        }
    }

    void TakePassUniforms(LitProgram p)
    {
        p.Pass = _pass;
        SetMatrix(p.ViewProj, _passViewProj);
        SetMatrix(p.LightViewProj, _passLightViewProj);
        SetVec3(p.LightDir, _passLightDir);
        SetVec3(p.LightColor, _passLightColor);
        SetVec3(p.Ambient, _passAmbient);
        SetFloat(p.ShadowStrength, _passShadowStrength);
        SetFloat(p.Pulse, _passPulse);
        SetInt(p.Texture0, 0);
        SetInt(p.ShadowMap, 1);
        SetVec4(p.ShadowRect, _shadowRect);
    }

    public void BeginShadowPass(in Matrix4x4 lightViewProj)
    {
        Rlgl.EnableFramebuffer(_store.Framebuffer);
        Rlgl.Viewport(_store.X, _store.Y, ShadowSize, ShadowSize);
        Rlgl.EnableScissorTest();
        Rlgl.EnableShader(_depth.Id);
        SetMatrix(_uDepthLightViewProj, lightViewProj);
    }

    /// <summary>Whether the shared store holds nothing but the map that this frame needs.</summary>
    public bool StoreFree { get; set; }

    /// <summary>Clears <paramref name="area"/> of the shadow map; what is drawn next lands only there.</summary>
    public void ClearShadowArea(Hewn.Platform.Rendering.PixelBox area)
    {
        // The whole of a framebuffer is cleared in one go; a part of it pixel by pixel on the software renderer. A
        // whole map in a store that holds nothing else needed clears the store.
        bool whole = area == new Hewn.Platform.Rendering.PixelBox(0, 0, ShadowSize, ShadowSize) &&
                     (StoreFree || (_store.Width == ShadowSize && _store.Height == ShadowSize));
        if (whole) Rlgl.DisableScissorTest();
        Rlgl.Scissor(_store.X + area.X, _store.Y + area.Y, area.Width, area.Height);
        Rlgl.ClearScreenBuffers();
        if (whole) Rlgl.EnableScissorTest();
    }

    public void EndShadowPass(int screenWidth, int screenHeight)
    {
        Rlgl.DisableScissorTest();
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
        Rlgl.SetVertexAttribute(location, 4, Gl.Float, false, stride, offsetFloats * sizeof(float));
        Rlgl.SetVertexAttributeDivisor(location, 1);
    }

    public void EndLitPass()
    {
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        _bound = null;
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
        // A variant that fell back shares the board's program: each program is unloaded once.
        foreach (var p in _programs.Distinct()) if (p != null) RL.UnloadShader(p.Shader);
        RL.UnloadShader(_depth);
    }
}
