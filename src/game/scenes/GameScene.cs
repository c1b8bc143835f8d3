using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Physics;
using Hewn.Platform.Rendering;
using Hewn.Platform.UI;
using Camera = Hewn.Platform.Rendering.Camera;

/// <summary>
/// The scene "Game": the board and its destructors in the middle, the picture with its nests beyond the board, the
/// camera rig at its resting pitch, the light, the platform, and the interface. Laid out for a 9:16 window with room
/// for the HUD at the top and the banner strip at the bottom; in a landscape window the camera controller stands the
/// picture beside the board instead (<see cref="LandscapeLayout"/>). Everything is built switched off, wired, and then
/// switched on in an order that lets each part find what it needs when it starts.
/// </summary>
public static class GameScene
{
    public const string Name = "Game";

    public static readonly Vector3 RigPosition = new(0f, 0f, 4.4f);
    public const float RIG_PITCH = 60f;
    public const float CAMERA_DISTANCE = 44f;
    public const float FIELD_OF_VIEW = 38f;
    public static readonly Vector3 PicturePosition = new(0f, 0f, 14f);
    static readonly Color BannerStrip = new(0.08f, 0.08f, 0.1f);

    public static void Build(Scene scene)
    {
        var materials = new GameMaterials();
        var roots = new SwitchedOnLast();
        // Cameras first: the camera fitting runs before the board reads its bottom line.
        var cameras = BuildCameras(roots);
        var sun = BuildSun(roots);
        var platformArea = BuildPlatform(roots, materials);
        var touch = BuildBoard(roots);
        var picture = BuildPicture(roots, materials, cameras, sun);
        var generator = BuildLevelGenerator(roots, materials, platformArea, picture);
        BuildEffects(roots, materials, cameras.Controller);
        // The coin purse is read by the interface as it wakes, so it stands before it.
        BuildCoinPurseAndMarket(roots, materials);
        var ui = BuildInterface(roots, picture.Finish, cameras.Controller, platformArea, touch);
        var manager = BuildGameManager(roots, generator, ui, touch, cameras);
        BuildPointerAids(roots, manager);
        // The game manager wakes first: it picks the level that the generator builds when the first frame starts.
        roots.SwitchOn(manager.Entity);
    }

    /// <summary>
    /// The scene's root entities, each built switched off so that nothing wakes before it is wired, and switched on
    /// together in the order they were added.
    /// </summary>
    sealed class SwitchedOnLast
    {
        readonly List<Entity> _roots = [];

        public Entity Root(string name)
        {
            var e = new Entity(name);
            Adopt(e);
            return e;
        }

        /// <summary>A root made by another builder, switched off here to wake with the rest.</summary>
        public void Adopt(Entity e)
        {
            e.SetActive(false);
            _roots.Add(e);
        }

        /// <summary>Switches <paramref name="first"/> on, then every root in the order it was added.</summary>
        public void SwitchOn(Entity first)
        {
            first.SetActive(true);
            foreach (var e in _roots) e.SetActive(true);
        }
    }

    /// <summary>The camera rig and what hangs on it, as the picture, the interface and the game manager need them.</summary>
    readonly record struct CameraRig(Transform Rig, CameraShaker Shaker, Camera MainCamera, CameraController Controller);

    /// <summary>The picture beyond the board: its finish animation and the holders the generator fills.</summary>
    readonly record struct PictureParts(FinishAnimation Finish, Transform StepHolder, Transform NestHolder);

    /// <summary>The rig at its resting pitch with the main camera on it, and the fix camera that paints the banner strip.</summary>
    static CameraRig BuildCameras(SwitchedOnLast roots)
    {
        var rig = roots.Root("Camera Rig");
        rig.Transform.Position = RigPosition;
        rig.Transform.Rotation = Euler.ToQuaternion(RIG_PITCH, 0f, 0f);
        var shaker = rig.AddComponent<CameraShaker>();
        var camEntity = new Entity("Main Camera", rig) { Tag = Camera.MainCameraTag };
        camEntity.Transform.LocalPosition = new Vector3(0f, 0f, -CAMERA_DISTANCE);
        var mainCam = camEntity.AddComponent<Camera>();
        mainCam.FieldOfView = FIELD_OF_VIEW;
        mainCam.FarClip = 300f;
        mainCam.NearClip = 1f;
        var camCont = camEntity.AddComponent<CameraController>();
        camCont.mainCam = mainCam;

        var fixEntity = roots.Root("Fix Camera");
        var fixCam = fixEntity.AddComponent<Camera>();
        fixCam.Depth = -1f;
        fixCam.CullingMask = 0;
        fixCam.BackgroundColor = BannerStrip;
        fixCam.Enabled = false;
        camCont.fixCam = fixCam;
        return new CameraRig(rig.Transform, shaker, mainCam, camCont);
    }

    static Entity BuildSun(SwitchedOnLast roots)
    {
        var sun = roots.Root("Sun");
        sun.Transform.Rotation = Euler.ToQuaternion(55f, -30f, 0f);
        sun.AddComponent<DirectionalLight>().ShadowStrength = 0.45f;
        return sun;
    }

    /// <summary>The platform's collider under the board, and the visible area the generator sizes to each level.</summary>
    static PlatformArea BuildPlatform(SwitchedOnLast roots, GameMaterials materials)
    {
        var platform = roots.Root("Platform");
        platform.Tag = "Platform";
        platform.Layer = Layers.PLATFORM;
        platform.Transform.Position = new Vector3(0f, -0.6f, 6f);
        platform.Transform.LocalScale = new Vector3(120f, 0.2f, 64f); // wide enough that landscape windows see no edge
        platform.AddComponent<BoxCollider>();
        return BuildPlatformArea(roots.Root("Platform Area"), materials);
    }

    /// <summary>The board's body and its touch controller, which stays off until a level starts.</summary>
    static TouchController BuildBoard(SwitchedOnLast roots)
    {
        var board = roots.Root("Board");
        var rb = board.AddComponent<Rigidbody>();
        var touch = board.AddComponent<TouchController>();
        touch.rb = rb;
        touch.Enabled = false;
        return touch;
    }

    static PictureParts BuildPicture(SwitchedOnLast roots, GameMaterials materials, CameraRig cameras, Entity sun)
    {
        var picture = roots.Root("Picture");
        picture.Transform.Position = PicturePosition;
        BlockTemplates.Part(picture, "Backplate", new Vector3(0.5f, -0.53f, 0f), new Vector3(13f, 0.1f, 12f), materials.backplate);
        var holders = new Entity("Holders", picture);
        var stepHolder = new Entity("Step Holder", holders);
        var nestHolder = new Entity("Nest Holder", holders);

        var finish = picture.AddComponent<FinishAnimation>();
        finish.cameraTransform = cameras.Rig;
        finish.lightTransform = sun.Transform;
        finish.viewCamera = cameras.MainCamera;
        return new PictureParts(finish, stepHolder.Transform, nestHolder.Transform);
    }

    /// <summary>The holder of the destructors and the generator with every template it builds a level from.</summary>
    static LevelGenerator BuildLevelGenerator(SwitchedOnLast roots, GameMaterials materials, PlatformArea platformArea, PictureParts picture)
    {
        var destructorHolder = roots.Root("Destructors");

        var generatorEntity = roots.Root("LevelGenerator");
        var generator = generatorEntity.AddComponent<LevelGenerator>();
        generator.blockTemplate = BlockTemplates.Block(materials);
        generator.invertedBlockTemplate = BlockTemplates.Space(materials);
        generator.nestShapes = Sprites.NestShapes();
        generator.strokeTemplate = BlockTemplates.Stroke();
        generator.particleMaterial = materials.particle;
        generator.platformMaterial = materials.platform;
        generator.platformArea = platformArea;
        generator.stepHolder = picture.StepHolder;
        generator.nestHolder = picture.NestHolder;
        generator.destructorHolder = destructorHolder.Transform;
        generator.objectMaterials = materials.objects;
        generator.highlightedObjectMaterials = materials.highlighted;
        generator.destructorTemplates = DestructorTemplates.All(materials);
        generator.destructorTrackTemplates = DestructorTemplates.Tracks();
        generatorEntity.AddComponent<DestructorRaycaster>();
        return generator;
    }

    /// <summary>The particle effects, whose confetti the camera keeps in view, and the sound and music.</summary>
    static void BuildEffects(SwitchedOnLast roots, GameMaterials materials, CameraController camCont)
    {
        var particleController = EffectsBuilder.BuildParticles(materials.particle);
        if (particleController.confetti != null) camCont.centredOnView = [particleController.confetti.Transform];
        roots.Adopt(particleController.Entity);
        roots.Adopt(EffectsBuilder.BuildSound().Entity);
    }

    static void BuildCoinPurseAndMarket(SwitchedOnLast roots, GameMaterials materials)
    {
        var coinWaste = roots.Root("CoinWaste");
        coinWaste.AddComponent<CoinPurse>();
        MarketBuilder.Build(coinWaste, materials);
    }

    /// <summary>The HUD and every panel, the build manager on their canvas, and what the camera fits around them.</summary>
    static (UIManager manager, Entity firstTouch) BuildInterface(SwitchedOnLast roots, FinishAnimation finish, CameraController camCont,
        PlatformArea platformArea, TouchController touch)
    {
        var (uiManager, firstTouch, flash) = GameInterface.Build(roots.Root, finish);
        var canvas = uiManager.Entity;
        BuildManagerBuilder.Build(canvas, static () => GameManager.instance?.ResetGameForNewLevel());
        camCont.fullscreenFlash = flash;
        camCont.hudCanvas = canvas.GetComponent<Canvas>();
        camCont.hudHeight = HudBuilder.RESERVED_HEIGHT;
        camCont.footHeight = MenuBuilder.HINT_TOP;
        camCont.picture = finish;
        camCont.boardArea = platformArea;
        camCont.Fitted += touch.RefitLimits;
        return (uiManager, firstTouch);
    }

    static GameManager BuildGameManager(SwitchedOnLast roots, LevelGenerator generator, (UIManager manager, Entity firstTouch) ui,
        TouchController touch, CameraRig cameras)
    {
        var managerEntity = roots.Root("GameManager");
        var manager = managerEntity.AddComponent<GameManager>();
        manager.lvlGen = generator;
        manager.uiManager = ui.manager;
        manager.touchCont = touch;
        manager.camCont = cameras.Controller;
        manager.firstTouchPanel = ui.firstTouch;
        manager.cameraShaker = cameras.Shaker;
        ((SettingsPanel)ui.manager.settingsPanel).vibrationHost = manager;
        return manager;
    }

    /// <summary>The drag hint the menu teaches with and, when the game plays itself, the player and its drawn finger.</summary>
    static void BuildPointerAids(SwitchedOnLast roots, GameManager manager)
    {
        var dragHint = PointerTrailBuilder.BuildHint(roots.Root("Drag Hint"));
        manager.uiManager.menuPanel.Entity.GetComponentInChildren<InputHint>(includeInactive: true)!.lesson = dragHint;

        if (AutoPlayer.RequestedInput is { } input)
        {
            var player = manager.Entity.AddComponent<AutoPlayer>();
            player.pointer = input;
            PointerTrailBuilder.Build(roots.Root("Pointer Trail"), player);
        }
    }

    /// <summary>The visible platform: a gridded slab and four rims, sized to each level's area by the generator.</summary>
    static PlatformArea BuildPlatformArea(Entity root, GameMaterials materials)
    {
        var area = root.AddComponent<PlatformArea>();
        var cube = Meshes.Cube();
        var slab = new Entity("Slab", root);
        var look = slab.AddComponent<MeshRenderer>();
        look.Mesh = cube;
        look.SharedMaterial = materials.platform;
        area.slab = slab.Transform;
        area.rimMaterial = materials.platformRim;
        area.rims = new Transform[4];
        for (int i = 0; i < area.rims.Length; i++)
        {
            var rim = new Entity("Rim", root);
            var r = rim.AddComponent<MeshRenderer>();
            r.Mesh = cube;
            r.SharedMaterial = materials.platformRim;
            area.rims[i] = rim.Transform;
        }
        // Until a level says otherwise, the area of the usual 11 × 12 grid of destructor cells.
        area.Fit(-6f, 6f, -8f, 5f);
        return area;
    }
}
