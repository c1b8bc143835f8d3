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
        var switchOn = new List<Entity>();
        Entity Root(string name)
        {
            var e = new Entity(name);
            e.SetActive(false);
            switchOn.Add(e);
            return e;
        }

        // Cameras first: the camera fitting runs before the board reads its bottom line.
        var rig = Root("Camera Rig");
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

        var fixEntity = Root("Fix Camera");
        var fixCam = fixEntity.AddComponent<Camera>();
        fixCam.Depth = -1f;
        fixCam.CullingMask = 0;
        fixCam.BackgroundColor = BannerStrip;
        fixCam.Enabled = false;
        camCont.fixCam = fixCam;

        var sun = Root("Sun");
        sun.Transform.Rotation = Euler.ToQuaternion(55f, -30f, 0f);
        sun.AddComponent<DirectionalLight>().ShadowStrength = 0.45f;

        var platform = Root("Platform");
        platform.Tag = "Platform";
        platform.Layer = Layers.PLATFORM;
        platform.Transform.Position = new Vector3(0f, -0.6f, 6f);
        platform.Transform.LocalScale = new Vector3(120f, 0.2f, 64f); // wide enough that landscape windows see no edge
        platform.AddComponent<BoxCollider>();
        var platformArea = BuildPlatformArea(Root("Platform Area"), materials);

        var board = Root("Board");
        var rb = board.AddComponent<Rigidbody>();
        var touch = board.AddComponent<TouchController>();
        touch.rb = rb;
        touch.Enabled = false;

        var picture = Root("Picture");
        picture.Transform.Position = PicturePosition;
        BlockTemplates.Part(picture, "Backplate", new Vector3(0.5f, -0.53f, 0f), new Vector3(13f, 0.1f, 12f), materials.backplate);
        var holders = new Entity("Holders", picture);
        var stepHolder = new Entity("Step Holder", holders);
        var nestHolder = new Entity("Nest Holder", holders);

        var finish = picture.AddComponent<FinishAnimation>();
        finish.cameraTransform = rig.Transform;
        finish.lightTransform = sun.Transform;
        finish.viewCamera = mainCam;

        var destructorHolder = Root("Destructors");

        var generatorEntity = Root("LevelGenerator");
        var generator = generatorEntity.AddComponent<LevelGenerator>();
        generator.blockTemplate = BlockTemplates.Block(materials);
        generator.invertedBlockTemplate = BlockTemplates.Space(materials);
        generator.nestShapes = Sprites.NestShapes();
        generator.strokeTemplate = BlockTemplates.Stroke();
        generator.particleMaterial = materials.particle;
        generator.platformMaterial = materials.platform;
        generator.platformArea = platformArea;
        generator.stepHolder = stepHolder.Transform;
        generator.nestHolder = nestHolder.Transform;
        generator.destructorHolder = destructorHolder.Transform;
        generator.objectMaterials = materials.objects;
        generator.highlightedObjectMaterials = materials.highlighted;
        generator.destructorTemplates = DestructorTemplates.All(materials);
        generator.destructorTrackTemplates = DestructorTemplates.Tracks();
        generatorEntity.AddComponent<DestructorRaycaster>();

        var particleController = EffectsBuilder.BuildParticles(materials.particle);
        if (particleController.confetti != null) camCont.centredOnView = [particleController.confetti.Transform];
        var particles = particleController.Entity;
        particles.SetActive(false);
        switchOn.Add(particles);
        var sound = EffectsBuilder.BuildSound().Entity;
        sound.SetActive(false);
        switchOn.Add(sound);

        // The coin purse is read by the interface as it wakes, so it stands before it.
        var coinWaste = Root("CoinWaste");
        coinWaste.AddComponent<CoinPurse>();
        MarketBuilder.Build(coinWaste, materials);

        var (uiManager, firstTouch, flash) = GameInterface.Build(Root, finish);
        var canvas = uiManager.Entity;
        var settings = (SettingsPanel)uiManager.settingsPanel;
        BuildManagerBuilder.Build(canvas, static () => GameManager.instance?.ResetGameForNewLevel());
        camCont.fullscreenFlash = flash;
        camCont.hudCanvas = canvas.GetComponent<Canvas>();
        camCont.hudHeight = HudBuilder.RESERVED_HEIGHT;
        camCont.footHeight = MenuBuilder.HINT_TOP;
        camCont.picture = finish;
        camCont.boardArea = platformArea;
        camCont.Fitted += touch.RefitLimits;

        var managerEntity = Root("GameManager");
        var manager = managerEntity.AddComponent<GameManager>();
        manager.lvlGen = generator;
        manager.uiManager = uiManager;
        manager.touchCont = touch;
        manager.camCont = camCont;
        manager.firstTouchPanel = firstTouch;
        manager.cameraShaker = shaker;
        settings.vibrationHost = manager;

        var dragHint = PointerTrailBuilder.BuildHint(Root("Drag Hint"));
        manager.uiManager.menuPanel.Entity.GetComponentInChildren<InputHint>(includeInactive: true)!.lesson = dragHint;

        if (AutoPlayer.RequestedInput is { } input)
        {
            var player = managerEntity.AddComponent<AutoPlayer>();
            player.pointer = input;
            PointerTrailBuilder.Build(Root("Pointer Trail"), player);
        }

        // The game manager wakes first: it picks the level that the generator builds when the first frame starts.
        managerEntity.SetActive(true);
        foreach (var e in switchOn) e.SetActive(true);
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
