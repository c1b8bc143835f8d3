using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Physics;
using Hewn.Platform.Rendering;
using Nimbo.Assist;
using Nimbo.Reservoir;

/// <summary>
/// Reads the level texts and builds the board of each step, the destructors, the theme and the nested picture.
/// Its working state is static so that the rest of the play core reaches it directly.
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

    const float COLLIDER_SIZE = 1.011906f;
    // Strokes lie a hair above the top face of a block (blocks are centred, so the top face is at 0.5).
    public const float STROKE_HEIGHT = 0.52f;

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
    // The figure's blocks in the board root's frame, centre to centre.
    static Vector3 _enemyMin;
    static Vector3 _enemyMax;
    // The near face of the board text's last row, in the board root's frame: the table's edge nearest the camera.
    static float _boardNearEdge;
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
        _enemyMin = default;
        _enemyMax = default;
        _boardNearEdge = 0f;
        _boardCells = new();
        _sprites.Clear();
        _borders.Clear();
        _ReportedFallbacks.Clear();
    }

    static TouchController TouchCont => GameManager.instance.touchCont;

    protected override void Awake()
    {
        _transform = Transform;
        PrepareCompletedSteps();
        for (int i = 0; i < colorIndexListsForSections.Length; i++) colorIndexListsForSections[i] = new List<int>();
        friends = new List<Entity>();
        enemies = new List<Entity>();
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
        _boardCells.Read(SectionText(SectionNames[GameManager.Step]));
        ConfigureBlocks(_boardCells);
        TouchCont.SetReach(_reachFarZ, _boardNearEdge);
        TouchCont.SetFigureBounds(_enemyMin, _enemyMax);
        TouchCont.SetLeftRightShift(_enemyMidPoint.X);
        TouchCont.SetBottomLimit(_enemyMidPoint.Z);
        CastRaysNow();
    }

    /// <summary>The board section's cells, the figure's sprites and the border list, kept from build to build.</summary>
    static BoardCells _boardCells = new();
    static readonly List<SpriteRenderer> _sprites = new();
    static readonly List<BorderNode> _borders = new();

    public void ConfigureBlocks(BoardCells data)
    {
        TouchCont.rb.Position = Vector3.Zero;
        var root = TouchCont.Transform;
        int rows = data.Rows;
        int cols = data.Columns;
        float friendSize = RemoteValues.FriendBlockSize;
        var friendScale = new Vector3(friendSize, 1f, friendSize);
        var friendCollider = new Vector3(COLLIDER_SIZE / friendSize, COLLIDER_SIZE, COLLIDER_SIZE / friendSize);
        var enemyCollider = new Vector3(COLLIDER_SIZE);
        ContactAnalyzer.ResetGrid(rows, cols);

        int minRow = 19071908, maxRow = 0, minCol = 19071908, maxCol = -19071908, n = 0;
        var colors = colorIndexListsForSections[GameManager.Step];
        for (int r = 1; r < rows; r++)
        {
            for (int c = 1; c < cols; c++)
            {
                int k = data.Colour(r, c);
                if (k == BoardCells.EMPTY) continue;
                var entity = ObjectPool.Get("block", root);
                entity.Layer = Layers.BLOCK;
                var block = entity.GetComponent<Block>()!;
                var collider = entity.GetComponent<BoxCollider>()!;
                if (k == 1 && n < colors.Count)
                {
                    enemies.Add(entity);
                    entity.Tag = "Enemy";
                    entity.Transform.LocalScale = Vector3.One;
                    entity.Transform.Rotation = Quaternion.Identity;
                    collider.Size = enemyCollider;
                    block.SetNodeLocation(r, c, true);
                    block.SetColor(colors[n], true);
                    if (RemoteValues.SingleColorEnemies)
                    {
                        var stroke = ObjectPool.Get("stroke");
                        stroke.SetActive(false);
                        stroke.Transform.SetParent(entity.Transform);
                        stroke.Transform.LocalPosition = new Vector3(0f, STROKE_HEIGHT, 0f);
                        stroke.Transform.LocalRotation = Euler.ToQuaternion(90f, 0f, 0f);
                        stroke.Transform.LocalScale = new Vector3(100f);
                    }
                    if (minRow > 100000) minRow = r;
                    minCol = Math.Min(minCol, c);
                    maxCol = Math.Max(maxCol, c);
                    maxRow = r;
                    n++;
                }
                else
                {
                    friends.Add(entity);
                    entity.Tag = "Friend";
                    entity.Transform.LocalScale = friendScale;
                    entity.Transform.Rotation = Quaternion.Identity;
                    collider.Size = friendCollider;
                    block.SetNodeLocation(r, c, false);
                    block.SetColor(k, true);
                }
                entity.Transform.LocalPosition = new Vector3(c - cols * 0.5f, 0f, rows * 0.5f - 1.5f - r);
            }
        }
        // The last row's cell centre, as the blocks are placed above, less half a block.
        _boardNearEdge = rows * 0.5f - 1.5f - (rows - 1) - 0.5f;
        _enemyMidPoint.X = cols * 0.5f - (maxCol + minCol) * 0.5f;
        _enemyMidPoint.Z = (rows * 0.5f - 1.5f) - (maxRow + minRow) * 0.5f;
        _enemyMin = new Vector3(minCol - cols * 0.5f, 0f, rows * 0.5f - 1.5f - maxRow);
        _enemyMax = new Vector3(maxCol - cols * 0.5f, 0f, rows * 0.5f - 1.5f - minRow);

        if (RemoteValues.SingleColorEnemies) return;
        ContactAnalyzer.GetBorders(_borders);
        foreach (var border in _borders)
        {
            var stroke = ObjectPool.Get("stroke");
            stroke.Transform.SetParent(border.transform);
            stroke.Transform.LocalPosition = new Vector3(border.side.X * 0.435f, STROKE_HEIGHT, border.side.Y * 0.435f);
            stroke.Transform.LocalRotation = Euler.ToQuaternion(90f, 0f, 0f);
            stroke.Transform.LocalScale = new Vector3(Math.Abs(border.side.Y) * 87 + 14, Math.Abs(border.side.X) * 87 + 14, 0f);
        }
    }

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
        int steps = GameManager.OrderIndex == -1 || GameManager.IsBossLevel ? 1 : 3;
        int blocks = 0, largest = 0, strokes = 0;
        for (int step = 0; step < steps; step++)
        {
            var text = LoadSection(LevelString, SectionNames[step], quiet: true);
            if (text == null) continue;
            _boardCells.Read(text);
            int filled = _boardCells.Filled;
            blocks += filled;
            largest = Math.Max(largest, filled);
            // A figure block has one stroke in one colour, else one on each of at most four open sides.
            int figure = _boardCells.CountOf(1);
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

    public void ClearFriendEnemyLists()
    {
        foreach (var enemy in enemies)
        {
            _sprites.Clear();
            enemy.GetComponentsInChildren(_sprites, true);
            foreach (var sprite in _sprites)
            {
                sprite.Transform.SetParent(_transform);
                ObjectPool.Deactivate(sprite.Entity);
                sprite.Color = Color.white;
            }
            ObjectPool.Deactivate(enemy);
        }
        _sprites.Clear();
        enemies.Clear();
        foreach (var friend in friends) ObjectPool.Deactivate(friend);
        friends.Clear();
    }
}
