using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Physics;
using Hewn.Platform.Rendering;
using Nimbo.Reservoir;

/// <summary>
/// Reads the level texts and builds the board of each step, the destructors, the theme and the nested picture.
/// The board being built lives in its <see cref="BoardBuild"/>; what the rest of the play core reads (the block lists,
/// the destructors, the figure's centre) is static so that it reaches it directly.
/// </summary>
public sealed partial class LevelGenerator : Component
{
    public enum Section
    {
        A = 0,
        B = 1,
        C = 2,
        D = 3,
        P = 4,
    }

    public Entity blockTemplate = null!;
    public Entity invertedBlockTemplate = null!;
    public Entity strokeTemplate = null!;
    public Material particleMaterial = null!;
    public Material platformMaterial = null!;
    /// <summary>The visible platform, fitted to each level's grid; may be absent in test scenes.</summary>
    public PlatformArea? platformArea;
    public Transform stepHolder = null!;
    public Transform nestHolder = null!;
    /// <summary>The marks of the colour-shapes setting, one per picture colour (material 3 first).</summary>
    public Sprite[] nestShapes = [];
    public Transform destructorHolder = null!;
    public Material[] objectMaterials = [];
    public Material[] highlightedObjectMaterials = [];
    public Entity[] destructorTemplates = [];
    public Entity[] destructorTrackTemplates = [];

#pragma warning disable CA2211 // the board's working state, reached by name from the flow, the blocks and the contact analysis
    public static string LevelString = "000";
    public static List<int>[] colorIndexListsForSections = [new(), new(), new()];
    public static List<Entity> friends = new();
    public static List<Entity> enemies = new();
    public static List<Entity> destructors = new();
    public static Theme CurrentTheme = new(RemoteValues.DEFAULT_THEME);
    public static Dictionary<string, int> colorIndexDict = new();
    public static Transform _transform = null!;
    public static Vector3 _enemyMidPoint;
#pragma warning restore CA2211
    public static readonly int GridSize = Shader.PropertyToID("_GridSize");
    public static readonly int GridThickness = Shader.PropertyToID("_GridThickness");
    public static readonly int GridColor = Shader.PropertyToID("_GridColor");
    public static readonly int HighlightColor = Shader.PropertyToID("_HighlightColor");

    /// <summary>The working state as declared, for an engine that starts the game (<see cref="GameStatics.Reset"/>).</summary>
    internal static void ResetStatics()
    {
        LevelString = "000";
        colorIndexListsForSections = [new(), new(), new()];
        friends = new();
        enemies = new();
        destructors = new();
        CurrentTheme = new(RemoteValues.DEFAULT_THEME);
        colorIndexDict = new();
        _transform = null!;
        _enemyMidPoint = default;
        _ReportedFallbacks.Clear();
    }

    static TouchController TouchCont => GameManager.instance.touchCont;

    protected override void Awake()
    {
        _transform = Transform;
        PrepareCompletedSteps();
        for (int i = 0; i < colorIndexListsForSections.Length; i++) colorIndexListsForSections[i] = new List<int>();
        // The board's own lists, reached by the rest of the play core through these two.
        friends = _board.Friends;
        enemies = _board.Enemies;
        destructors = new List<Entity>();
        colorIndexDict = new Dictionary<string, int>();
        ContactAnalyzer.BlockNodes = [];
        ObjectPool.Initialize(new List<ObjectInfo>
        {
            new("block", blockTemplate),
            new("space", invertedBlockTemplate),
            new("stroke", strokeTemplate),
        });
        var pictureRoot = nestHolder.Parent?.Parent;
        if (pictureRoot != null && pictureRoot.ChildCount > 0 &&
            pictureRoot.GetChild(0).Entity.GetComponent<MeshRenderer>() is { } plate) plate.ReceiveShadows = true;
    }

    protected override void Start()
    {
        ConfigureBoardForNewLevel();
        GenerateBoard();
        GameManager.IsAnimatingNextLevel = false;
    }

    public void GenerateBoard()
    {
        _board.Cells.Read(SectionText(SectionNames[GameManager.Step]));
        ConfigureBlocks(_board.Cells);
        TouchCont.SetReach(_reachFarZ, _board.NearEdge);
        TouchCont.SetFigureBounds(_board.FigureMin, _board.FigureMax);
        TouchCont.SetLeftRightShift(_enemyMidPoint.X);
        TouchCont.SetBottomLimit(_enemyMidPoint.Z);
        CastRaysNow();
    }

    /// <summary>The board of the current step and the buffers it is built in; a new scene's generator starts a new one.</summary>
    readonly BoardBuild _board = new();

    /// <summary>Builds the blocks of a step's board from its cells, at the world origin, and takes the figure's centre.</summary>
    public void ConfigureBlocks(BoardCells data)
    {
        TouchCont.rb.Position = Vector3.Zero;
        _board.Build(data, TouchCont.Transform, colorIndexListsForSections[GameManager.Step]);
        _enemyMidPoint.X = _board.MidPoint.X;
        _enemyMidPoint.Z = _board.MidPoint.Y;
    }

    /// <summary>
    /// Where the cell at row <paramref name="r"/>, column <paramref name="c"/> of a section's grid of
    /// <paramref name="rows"/> by <paramref name="cols"/> (header row and column included) stands under its parent:
    /// one unit a cell, rows towards −z, columns towards +x. A fractional row or column gives the point between cells.
    /// </summary>
    public static Vector3 CellCentre(float r, float c, int rows, int cols) => new(c - cols * 0.5f, 0f, rows * 0.5f - 1.5f - r);

    public void GenerateForContinue()
    {
        TouchCont.rb.Position = Vector3.Zero;
        foreach (var enemy in enemies) enemy.SetActive(true);
        if (friends.Count == 0)
        {
            GameManager.IsPlaying = true;
            GameManager.instance.OnStepCompleted();
        }
        CastRaysNow();
    }

    /// <summary>Highlights at once: the rays must see the board where it was just placed, not where the last step left it.</summary>
    static void CastRaysNow()
    {
        PhysicsWorld.Current?.SyncTransforms();
        DestructorRaycaster.CastAllRays();
    }

    public void ConfigureBoardForNewLevel()
    {
        ClearFriendEnemyLists();
        int nests = nestHolder.ChildCount;
        for (int i = 0; i < nests; i++) DeactivateNextCompletedNest(i);
        DeactivateCompletedSteps(false);
        DestroyDestructors();
        ConfigureDestructors();
        SetColorTheme();
        CreateNestedFigure();
        PrewarmBoards();
    }

    /// <summary>
    /// Reads the level's boards now, at the level change: each text is checked (and remembered), and enough blocks and
    /// strokes are parked and the block lists made large enough for every step, so that the build of a step in play
    /// makes no strings, entities or arrays. A section that is missing or does not parse is left to the build, which
    /// reports it and falls back as always.
    /// </summary>
    void PrewarmBoards()
    {
        if (BuildManager.isLoadingCustomCSV) return;
        int steps = GameManager.StepsOfLevel;
        int blocks = 0, largest = 0, strokes = 0;
        for (int step = 0; step < steps; step++)
        {
            var text = LoadSection(LevelString, SectionNames[step], quiet: true);
            if (text == null) continue;
            _board.Cells.Read(text);
            int filled = _board.Cells.Filled;
            blocks += filled;
            largest = Math.Max(largest, filled);
            // A figure block has one stroke in one colour, else one on each of at most four open sides.
            int figure = _board.Cells.CountOf(1);
            strokes = Math.Max(strokes, RemoteValues.SingleColorEnemies ? figure : 4 * figure);
        }
        // The figures of finished steps keep their blocks to the end of the level, so every step's blocks are needed;
        // a step's strokes are back in the pool before the next board is built.
        ObjectPool.Prewarm("block", blocks, _transform);
        ObjectPool.Prewarm("stroke", strokes, _transform);
        friends.EnsureCapacity(largest);
        enemies.EnsureCapacity(largest);
        // Where blocks and strokes go in play: the board (a parked block stays where it was), each step's figure, and
        // the generator that parks them.
        var board = TouchCont.Transform;
        board.EnsureChildCapacity(board.ChildCount + blocks);
        foreach (var step in _completedSteps) step.Transform.EnsureChildCapacity(largest);
        _transform.EnsureChildCapacity(_transform.ChildCount + blocks + strokes);
        // Every block has a collider, and a board's blocks join the world while the last board's are still listed.
        if (PhysicsWorld.Current is { } world) world.Reserve(world.ColliderCount + blocks);
    }

    public void ClearFriendEnemyLists() => _board.Clear(_transform);
}
