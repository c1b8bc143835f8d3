using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Rendering;
using Color = Hewn.Platform.Core.Color;
using Material = Hewn.Platform.Rendering.Material;
using Rlgl = Raylib_cs.Rlgl;

namespace Hewn.Platform.Raylib;

/// <summary>
/// Makes ready, a step a frame while no 3D is on the screen (the boot screen), what the first 3D frame would otherwise
/// make on the spot: on a software renderer each program and each first draw of a program in a new state compile
/// code, tens of milliseconds each. Each step is small enough for a frame of its own.
/// </summary>
sealed class WorldWarmUp(WorldRenderer world)
{
    readonly WorldRenderer _world = world;

    /// <summary>
    /// The looks made ready ahead: the program's feature set and whether it is blended and closed (culled), as the
    /// game's world draws them: the board's plain and skinned blocks, see-through solids, the gridded picture slots and
    /// particles. A look missing here is still drawn right; it only compiles when first drawn.
    /// </summary>
    static readonly (Shaders.LitFeatures features, bool blended, bool closed)[] WarmUpLooks =
    [
        (Shaders.LitFeatures.Lit | Shaders.LitFeatures.Shadows, false, true),
        (Shaders.LitFeatures.Lit | Shaders.LitFeatures.Shadows | Shaders.LitFeatures.Textured, false, true),
        (Shaders.LitFeatures.Lit | Shaders.LitFeatures.Shadows, true, true),
        (Shaders.LitFeatures.Lit | Shaders.LitFeatures.Shadows | Shaders.LitFeatures.Grid, true, true),
        (Shaders.LitFeatures.Textured, true, false),
    ];

    /// <summary>How many steps there are: a texture, the drawer, its shadow pass, then each look.</summary>
    static int Steps => 3 + WarmUpLooks.Length;

    int _step;

    /// <summary>True once every step was taken.</summary>
    public bool Done => _step >= Steps;

    readonly Material _warmUpGrid = new(null, "warm-up grid");
    readonly float[] _warmUpInstance = new float[Shaders.InstanceFloats];
    Texture? _warmUpTexture;

    /// <summary>
    /// One step of making ready ahead what the first 3D frame would otherwise make on the spot: on a software renderer
    /// each program and each first draw of a program in a new state compile code, tens of milliseconds each. A step
    /// draws one cube a few pixels wide in the lower corner of <paramref name="target"/> (the frame's own target, so
    /// the driver meets the states the game will draw in); the caller draws its interface over it. Returns the part
    /// of the frame to smooth: the whole of it the first time, as the first 3D frame smooths, then only the corner
    /// drawn, so the smoothing's way with parts and its store are made ready too.
    /// </summary>
    /// <param name="store">where the game's frames keep the shadow map (see <see cref="WorldRenderer.UseShadowStore"/>)</param>
    public PixelBox Next(int screenWidth, int screenHeight, uint target, InstancedDrawer.ShadowStore? store)
    {
        int step = _step++;
        Step(step, screenWidth, screenHeight, target, store);
        return step == 0 ? new PixelBox(0, 0, screenWidth, screenHeight) : new PixelBox(0, 0, 4, 4);
    }

    void Step(int step, int screenWidth, int screenHeight, uint target, InstancedDrawer.ShadowStore? store)
    {
        if (step == 0)
        {
            // Mipmapped and repeating, as the block skins are: the textured programs are drawn with it.
            _warmUpTexture = new Texture("warm-up", 4, 4, Enumerable.Repeat(Color.white, 16).ToArray()) { Repeat = true };
            _world.Textures.Get(_warmUpTexture);
            return;
        }
        if (step == 1)
        {
            // The drawer compiles its programs and makes the shadow map as it is made.
            _ = _world.Drawer;
            return;
        }
        _world.UseShadowStore(store, fresh: false, free: false);
        var model = Matrix4x4.CreateScale(0.5f);
        InstanceBatch.Write(_warmUpInstance, 0, model, Color.white, Color.clear);
        _world.Drawer.Upload(_warmUpInstance, 1);
        var mesh = _world.MeshCache.Get(_world.CubeMesh);
        WorldRenderer.Begin3D();
        if (step == 2)
        {
            if (!_world.Drawer.HasShadowMap) return;
            _world.Drawer.BeginShadowPass(Matrix4x4.Identity);
            _world.Drawer.ClearShadowArea(new PixelBox(0, 0, 4, 4));
            _world.Drawer.Draw(mesh, 0, 1);
            _world.Drawer.EndShadowPass(screenWidth, screenHeight);
            // The map is drawn whole by the first frame that has casters: this corner is cleared then.
            if (target != 0) Rlgl.EnableFramebuffer(target);
        }
        else
        {
            var (features, blended, closed) = WarmUpLooks[step - 3];
            bool shadows = (features & Shaders.LitFeatures.Shadows) != 0;
            Rlgl.Viewport(0, 0, 4, 4);
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(0, 0, 4, 4);
            _world.Drawer.BeginLitPass(Matrix4x4.Identity, Matrix4x4.Identity, Vector3.UnitY, Vector3.One, Vector3.One, shadows, 0.5f, 0f);
            bool textured = (features & Shaders.LitFeatures.Textured) != 0;
            uint texture = textured && _warmUpTexture != null ? _world.Textures.Get(_warmUpTexture).Id : _world.Textures.White.Id;
            _world.Drawer.SetBatchLook(texture, textured, (features & Shaders.LitFeatures.Lit) != 0,
                (features & Shaders.LitFeatures.Grid) != 0 ? _warmUpGrid : null, WorldRenderer.GridColorId, WorldRenderer.GridSizeId, WorldRenderer.GridThicknessId);
            if (!closed) Rlgl.DisableBackfaceCulling();
            if (blended)
            {
                // Blended batches are drawn without writing depth, as the lit pass draws them.
                Rlgl.DisableDepthMask();
                _world.Drawer.Draw(mesh, 0, 1);
                Rlgl.EnableDepthMask();
            }
            else
            {
                Rlgl.DisableColorBlend();
                _world.Drawer.Draw(mesh, 0, 1);
                Rlgl.EnableColorBlend();
            }
            _world.Drawer.EndLitPass();
            Rlgl.DisableScissorTest();
            Rlgl.Viewport(0, 0, screenWidth, screenHeight);
        }
        WorldRenderer.End3D();
    }
}
