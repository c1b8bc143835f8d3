using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Rendering;
using Camera = Hewn.Platform.Rendering.Camera;
using Color = Hewn.Platform.Core.Color;
using Material = Hewn.Platform.Rendering.Material;
using Mesh = Hewn.Platform.Rendering.Mesh;
using Rlgl = Raylib_cs.Rlgl;

namespace Hewn.Platform.Raylib;

/// <summary>
/// The 3D pass of one camera: meshes, sprites and particles gathered into instanced batches, a shadow pass
/// from the sun when the quality level asks for it, then opaque batches, then blended ones back to front.
/// The engine's left-handed world is drawn with left-handed view and projection matrices, so the geometry needs no flip;
/// only the face culling is turned round (the engine's front faces wind clockwise).
/// </summary>
sealed class WorldRenderer : IDisposable
{
    static readonly int HighlightId = Shader.PropertyToID("_HighlightColor");
    internal static readonly int GridColorId = Shader.PropertyToID("_GridColor");
    internal static readonly int GridSizeId = Shader.PropertyToID("_GridSize");
    internal static readonly int GridThicknessId = Shader.PropertyToID("_GridThickness");

    readonly GpuMeshCache _meshes = new();
    readonly TextureCache _textures;
    // Its programs and shadow map are made on the first 3D draw: a first screen of interface alone waits for none.
    InstancedDrawer? _drawerMade;
    InstancedDrawer _drawer => _drawerMade ??= new();
    /// <summary>The drawer, made (its programs compiled, its shadow map made) on first use.</summary>
    internal InstancedDrawer Drawer => _drawer;
    internal TextureCache Textures => _textures;
    internal GpuMeshCache MeshCache => _meshes;
    internal Mesh CubeMesh => _cube;
    readonly Dictionary<BatchKey, InstanceBatch> _batches = new();
    readonly List<InstanceBatch> _opaque = new();
    readonly List<InstanceBatch> _blended = new();
    float[] _upload = new float[Shaders.InstanceFloats * 1024];
    readonly ShadowMapTracker _shadowMap = new(InstancedDrawer.ShadowSize);
    readonly KeptPicture _picture = new();
    // The frame's drawing passes so far, and the parts of the frame they (and its clears) changed.
    int _passes;
    readonly List<PixelBox> _changed = new();
    readonly Mesh _quad = Meshes.Quad();
    readonly Mesh _cube = Meshes.Cube();

    public WorldRenderer(TextureCache textures) => _textures = textures;

    // The frame's background clears not yet made: the frame's own black, then the views of cameras with nothing in view.
    readonly List<ViewClear> _waitingClears = new();
    readonly List<ViewClear> _foldedClears = new();
    int _frameWidth, _frameHeight;

    /// <summary>Starts a frame of <paramref name="width"/> × <paramref name="height"/> pixels: black wherever no camera draws.</summary>
    public void BeginFrame(int width, int height)
    {
        _frameWidth = width;
        _frameHeight = height;
        _waitingClears.Clear();
        _waitingClears.Add(new ViewClear(WholeFrame, Color.black));
        _passes = 0;
        _changed.Clear();
    }

    /// <summary>
    /// The parts of the frame this frame's passes and clears changed; everything else holds the last frame's pixels.
    /// Read after <see cref="EndFrame"/>.
    /// </summary>
    public IReadOnlyList<PixelBox> Changed => _changed;

    /// <summary>
    /// Draws and reads the shadow map in <paramref name="store"/> (null: in its own framebuffer); a new place, or a
    /// <paramref name="fresh"/> store made again, starts a new map. A <paramref name="free"/> store holds nothing else
    /// this frame needs.
    /// </summary>
    public void UseShadowStore(InstancedDrawer.ShadowStore? store, bool fresh, bool free)
    {
        if (_drawer.UseShadowStore(store) || fresh) _shadowMap.Forget();
        _drawer.StoreFree = free;
    }

    /// <summary>The target's pixels are not the last frame's any more (made again, or drawn elsewhere): the next frame draws them all.</summary>
    public void ForgetPicture() => _picture.Forget();

    PixelBox WholeFrame => new(0, 0, _frameWidth, _frameHeight);

    /// <summary>Makes the clears still waiting: no camera with anything in view came after them.</summary>
    public void EndFrame()
    {
        // Only a frame of one pass leaves a picture the next frame can compare with: a second pass drew over the first.
        if (_passes != 1) _picture.Forget();
        if (_waitingClears.Count == 0) return;
        foreach (var c in _waitingClears) _changed.Add(c.Area);
        Rlgl.DrawRenderBatchActive();
        foreach (var c in _waitingClears) Clear(c);
        _waitingClears.Clear();
        Rlgl.DisableScissorTest();
    }

    /// <summary>
    /// Draws one camera into <paramref name="target"/>, a framebuffer (0 is the window's own). A target that keeps its
    /// pixels from frame to frame (<paramref name="keeps"/>) is drawn again only where the picture changed. With
    /// <paramref name="shadowsOnly"/> only the shadow map is brought up to date, for a frame that shows no 3D: a new
    /// scene's first frames spread their work so under a cover.
    /// </summary>
    public void Draw(Engine engine, Camera camera, int screenWidth, int screenHeight, uint target, bool keeps, bool shadowsOnly = false)
    {
        var world = RenderWorld.Of(engine);
        var px = camera.PixelRect;
        int vx = (int)px.X, vy = (int)px.Y, vw = Math.Max(1, (int)px.Width), vh = Math.Max(1, (int)px.Height);

        Gather(world, camera);
        var view = new PixelBox(vx, vy, vw, vh);
        if (_opaque.Count == 0 && _blended.Count == 0)
        {
            // A camera with nothing in view (the banner strip's) only fills its view: no shadow or lit pass, and the
            // fill waits, so that the next camera may fold it into its own.
            _waitingClears.Add(new ViewClear(view, camera.BackgroundColor));
            return;
        }
        _blended.Sort(static (a, b) => a.Key.Order != b.Key.Order ? a.Key.Order.CompareTo(b.Key.Order) : b.SortDistance.CompareTo(a.SortDistance));
        UploadInstances();
        _passes++;

        var sun = world.Lights.Count > 0 ? world.Lights[0] : null;
        var lightDir = sun?.Direction ?? Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f));
        var lightColor = sun == null ? new Vector3(0.8f) : new Vector3(sun.Color.r, sun.Color.g, sun.Color.b) * sun.Intensity;
        var ambient = new Vector3(world.AmbientColor.r, world.AmbientColor.g, world.AmbientColor.b) * world.AmbientIntensity;
        bool shadows = sun != null && sun.DrawsShadows && _drawer.HasShadowMap;
        var lightViewProj = LightMatrix(lightDir, camera);

        Begin3D();

        var shadowParts = shadows ? DrawShadows(lightViewProj, screenWidth, screenHeight, target) : default;
        if (shadowsOnly)
        {
            // The picture was not drawn: the next frame draws it whole.
            _picture.Forget();
            End3D();
            return;
        }

        var worldToCamera = camera.WorldToCameraMatrix;
        var proj = Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(camera.FieldOfView * MathF.PI / 180f, camera.Aspect,
            camera.NearClip, camera.FarClip);
        var viewProj = worldToCamera * proj;
        float shadowStrength = sun?.ShadowStrength ?? 0f;
        _drawer.BeginLitPass(viewProj, lightViewProj, lightDir, lightColor, ambient, shadows, shadowStrength, (float)engine.Clock.RealTime);

        // Only the frame's first pass may find its pixels where the last frame left them.
        bool kept = keeps && target != 0 && _passes == 1;
        if (!kept) _picture.Forget();
        var parts = kept
            ? _picture.Changes(new KeptPicture.PassLook(target, _frameWidth, _frameHeight, view, camera.BackgroundColor, viewProj,
                lightViewProj, lightDir, lightColor, ambient, shadows, shadowStrength), _waitingClears, _opaque, _blended,
                _drawer.Pulse, shadowParts)
            : default;
        Rlgl.Viewport(vx, vy, vw, vh);
        if (!kept || MostOf(view, parts))
        {
            foreach (var c in _waitingClears) _changed.Add(c.Area);
            ClearBackground(view, camera.BackgroundColor);
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(vx, vy, vw, vh);
            DrawBatches(null);
            _changed.Add(view);
        }
        else
        {
            // The clears before this pass are the last frame's, and so are their pixels: only the changed parts are
            // cleared and drawn again, every batch clipped to each.
            _waitingClears.Clear();
            foreach (var part in parts)
            {
                Clear(new ViewClear(part, camera.BackgroundColor));
                Rlgl.EnableScissorTest();
                Rlgl.Scissor(part.X, part.Y, part.Width, part.Height);
                DrawBatches(part);
                _changed.Add(part);
            }
        }

        _drawer.EndLitPass();
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, screenWidth, screenHeight);
        End3D();
    }

    /// <summary>
    /// Whether the parts to draw again cover so much of the view that drawing it whole costs less: each part draws
    /// every instance that reaches into it, and a thousand moving cubes reach into them all.
    /// </summary>
    static bool MostOf(PixelBox view, ReadOnlySpan<PixelBox> parts)
    {
        long area = 0;
        foreach (var p in parts) area += (long)p.Width * p.Height;
        return area * 2 > (long)view.Width * view.Height;
    }

    /// <summary>
    /// Draws every batch, or within <paramref name="part"/> of a kept picture only the instances that reach into it:
    /// the others would be clipped away, and each costs its vertices all the same.
    /// </summary>
    void DrawBatches(PixelBox? part)
    {
        _instance = 0;
        // Opaque surfaces replace what is behind them: without blending, the renderer need not read it first.
        // Gridded floors last: whatever stands on them is drawn first, so the depth test skips the floor beneath.
        // The picture tracker lists the instances in this same order.
        Rlgl.DisableColorBlend();
        Rlgl.EnableBackfaceCulling();
        foreach (var b in _opaque) if (b.Key.GridMaterial == null) DrawBatch(b, part);
        foreach (var b in _opaque) if (b.Key.GridMaterial != null) DrawBatch(b, part);
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        foreach (var b in _blended)
        {
            // A see-through solid shows the faces turned to the camera. Drawn too, its back faces were blended in the
            // mesh's own order, often over the front ones, and cost as much again. Flat things show from either side.
            if (b.Key.Mesh.IsClosed) Rlgl.EnableBackfaceCulling();
            else Rlgl.DisableBackfaceCulling();
            DrawBatch(b, part);
        }
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    // The picture tracker's number of the first instance of the batch being drawn.
    int _instance;

    /// <summary>The state 3D is drawn in: depth tested, our back faces culled.</summary>
    internal static void Begin3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0); // cull what the driver calls front: counter-clockwise, our back faces
    }

    /// <summary>Back to the state the interface is drawn in.</summary>
    internal static void End3D()
    {
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
    }

    /// <summary>Draws again the parts of the shadow map under whatever moved since it was drawn, with the casters that reach it.</summary>
    ReadOnlySpan<PixelBox> DrawShadows(in Matrix4x4 lightViewProj, int screenWidth, int screenHeight, uint target)
    {
        _shadowMap.Begin(lightViewProj);
        foreach (var b in _opaque)
            if (b.Key.CastsShadow)
                for (int i = 0; i < b.Count; i++) _shadowMap.Add(b.Key.Mesh, b.ModelAt(i));
        var parts = _shadowMap.Finish();
        if (parts.IsEmpty) return parts;

        _drawer.BeginShadowPass(lightViewProj);
        foreach (var area in parts)
        {
            _drawer.ClearShadowArea(area);
            int caster = 0;
            foreach (var b in _opaque)
            {
                if (!b.Key.CastsShadow) continue;
                // The batch's instances from the first to the last that reach the area: the others would be clipped away.
                int first = 0, last = b.Count - 1;
                while (first <= last && !_shadowMap.Touches(caster + first, area)) first++;
                while (last >= first && !_shadowMap.Touches(caster + last, area)) last--;
                if (first <= last) _drawer.Draw(_meshes.Get(b.Key.Mesh), b.First + first, last - first + 1);
                caster += b.Count;
            }
        }
        _drawer.EndShadowPass(screenWidth, screenHeight);
        if (target != 0) Rlgl.EnableFramebuffer(target);
        return parts;
    }

    void DrawBatch(InstanceBatch b, PixelBox? part)
    {
        var k = b.Key;
        int first = 0, last = b.Count - 1;
        if (part is { } p)
        {
            while (first <= last && !_picture.Touches(_instance + first, p)) first++;
            while (last >= first && !_picture.Touches(_instance + last, p)) last--;
        }
        _instance += b.Count;
        if (first > last) return;
        uint texture = k.Texture switch
        {
            Texture t => _textures.Get(t).Id,
            Sprite s => _textures.Get(s).Id,
            _ => _textures.White.Id,
        };
        _drawer.SetBatchLook(texture, texture != _textures.White.Id, k.Lit, k.GridMaterial, GridColorId, GridSizeId, GridThicknessId);
        _drawer.Draw(_meshes.Get(k.Mesh), b.First + first, last - first + 1);
    }

    /// <summary>Copies every batch of the pass, opaque then blended, into one array and uploads it once.</summary>
    void UploadInstances()
    {
        int total = 0;
        foreach (var b in _opaque) total += b.Count;
        foreach (var b in _blended) total += b.Count;
        int floats = total * Shaders.InstanceFloats;
        if (_upload.Length < floats) _upload = new float[Math.Max(floats, _upload.Length * 2)];
        int at = 0;
        foreach (var b in _opaque) at = Stage(b, at);
        foreach (var b in _blended) at = Stage(b, at);
        _drawer.Upload(_upload, total);
    }

    int Stage(InstanceBatch b, int at)
    {
        b.First = at;
        Array.Copy(b.Data, 0, _upload, at * Shaders.InstanceFloats, b.Count * Shaders.InstanceFloats);
        return at + b.Count;
    }

    /// <summary>
    /// Fills a drawing camera's view with its colour, after the clears waiting before it: where they allow, the whole
    /// frame is cleared to the camera's colour in one go and only their parts outside the view are filled after.
    /// </summary>
    void ClearBackground(PixelBox view, Color color)
    {
        var whole = WholeFrame;
        if (_waitingClears.Count > 0 && _waitingClears[0].Area == whole && ViewClears.TryFold(_waitingClears, view, _foldedClears))
        {
            Clear(new ViewClear(whole, color));
            foreach (var c in _foldedClears) Clear(c);
        }
        else
        {
            foreach (var c in _waitingClears) Clear(c);
            Clear(new ViewClear(view, color));
        }
        _waitingClears.Clear();
    }

    /// <summary>Clears colour and depth in an area: the whole frame without a scissor, which is the fast way.</summary>
    void Clear(ViewClear c)
    {
        if (c.Area == WholeFrame) Rlgl.DisableScissorTest();
        else
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(c.Area.X, c.Area.Y, c.Area.Width, c.Area.Height);
        }
        Rlgl.ClearColor(ToByte(c.Color.r), ToByte(c.Color.g), ToByte(c.Color.b), 255);
        Rlgl.ClearScreenBuffers();
    }

    void Gather(RenderWorld world, Camera camera)
    {
        foreach (var b in _batches.Values) b.Clear();
        _opaque.Clear();
        _blended.Clear();
        var eye = camera.Transform.Position;
        int mask = camera.CullingMask;

        foreach (var r in world.MeshRenderers)
        {
            var mat = r.SharedMaterial;
            if (r.Mesh == null || mat == null || (mask & (1 << r.Entity.Layer)) == 0) continue;
            bool grid = mat.HasProperty(GridSizeId);
            var color = mat.Color;
            bool blended = mat.Transparent || color.a < 0.999f;
            var key = new BatchKey(r.Mesh, mat.MainTexture, grid ? mat : null, blended, mat.Shader.Name != Shader.Unlit,
                r.CastShadows && !blended, 0);
            var hl = mat.HasProperty(HighlightId) ? mat.GetColor(HighlightId) : Color.clear;
            var m = r.Transform.LocalToWorldMatrix;
            Add(key, m, color, hl, eye);
        }

        foreach (var s in world.SpriteRenderers)
        {
            if ((mask & (1 << s.Entity.Layer)) == 0) continue;
            var size = s.DrawSize;
            if (size.X == 0f || size.Y == 0f) continue;
            var key = new BatchKey(_quad, s.Sprite, null, true, false, false, 1 + s.SortingOrder);
            var m = Matrix4x4.CreateScale(size.X, size.Y, 1f) * s.Transform.LocalToWorldMatrix;
            Add(key, m, s.Color, Color.clear, eye);
        }

        foreach (var p in world.ParticleSystems)
        {
            if ((mask & (1 << p.Entity.Layer)) == 0 || p.ParticleCount == 0) continue;
            var mesh = p.Mesh ?? _cube;
            var tint = p.Material?.Color ?? Color.white;
            var key = new BatchKey(mesh, p.Material?.MainTexture, null, true, true, false, 1000);
            var parent = p.WorldSpace ? Matrix4x4.Identity : p.Transform.LocalToWorldMatrix;
            foreach (ref readonly var q in p.Particles)
            {
                var m = Matrix4x4.CreateScale(q.Size) * Matrix4x4.CreateTranslation(q.Position) * parent;
                var c = new Color(q.Color.r * tint.r, q.Color.g * tint.g, q.Color.b * tint.b, q.Color.a * tint.a);
                Add(key, m, c, Color.clear, eye);
            }
        }
    }

    void Add(BatchKey key, in Matrix4x4 model, Color color, Color highlight, Vector3 eye)
    {
        if (!_batches.TryGetValue(key, out var batch))
        {
            batch = new InstanceBatch(key);
            batch.Clear();
            _batches[key] = batch;
        }
        if (batch.Count == 0) (key.Transparent ? _blended : _opaque).Add(batch);
        batch.Add(model, color, highlight);
        if (key.Transparent) batch.SortDistance = MathF.Min(batch.SortDistance, Vector3.DistanceSquared(model.Translation, eye));
    }

    /// <summary>An orthographic view from the sun over the part of the world the camera looks at.</summary>
    static Matrix4x4 LightMatrix(Vector3 lightDir, Camera camera)
    {
        var dir = Vector3.Normalize(lightDir);
        // Centre the shadow box where the camera's view meets the ground, close enough to hold the board.
        var ray = camera.ViewportPointToRay(new Vector2(0.5f, 0.5f));
        var centre = Vector3.Zero;
        if (MathF.Abs(ray.Direction.Y) > 1e-3f)
        {
            float t = -ray.Origin.Y / ray.Direction.Y;
            if (t > 0f && t < 200f) centre = ray.Origin + ray.Direction * t;
        }
        const float radius = 16f;
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var view = Matrix4x4.CreateLookAtLeftHanded(centre - dir * radius * 2f, centre, up);
        var proj = Matrix4x4.CreateOrthographicLeftHanded(radius * 2f, radius * 2f, 0.1f, radius * 4f);
        return view * proj;
    }

    static byte ToByte(float c) => (byte)Math.Clamp((int)MathF.Round(c * 255f), 0, 255);

    public void Dispose()
    {
        _drawerMade?.Dispose();
        _meshes.Dispose();
    }
}
