using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Physics;
using Hewn.Platform.Rendering;
using Nimbo.Assist;
using Nimbo.Reservoir;

/// <summary>
/// The board of the current step as the level builder lays it out, and everything the laying out works with: the
/// cells read from the step's section, the friend and enemy blocks taken from the pool, the bounds and centre of the
/// figure, the outline strokes. Rules:
/// - one board object lives with each level builder and is laid out again for every step, in its own kept buffers,
///   so a build makes no lists or strings;
/// - <see cref="LevelGenerator.friends"/> and <see cref="LevelGenerator.enemies"/> are this board's two lists, and
///   the blocks register their cells in <see cref="ContactAnalyzer.BlockNodes"/>, which a build empties first;
/// - a build runs in four steps, in this order: start (grid and bounds), place the blocks in reading order, measure the
///   figure, draw its outline; a board without figure blocks keeps the bounds it started with.
/// </summary>
public sealed class BoardBuild
{
    // Strokes lie a hair above the top face of a block (blocks are centred, so the top face is at 0.5).
    const float STROKE_HEIGHT = 0.52f;
    // The outline of a figure is one stroke along each open side of its blocks. The stroke sprite is one pixel at 100
    // pixels a unit, so its scale counts hundredths of a cell: a hair longer than the side, so that the strokes of a
    // corner meet, and a seventh of a cell thick, its centre line this far from the block's centre.
    const int STROKE_LENGTH = 101;
    const int STROKE_THICKNESS = 14;
    const float STROKE_OFFSET = 0.435f;
    // The figure's bounds before its first block: beyond any board. A board without figure blocks keeps them, and
    // its figure's centre lies as far off.
    const int NO_FIGURE_BOUND = 19071908;
    // The mark of a figure block in one colour: a square over its top face, shown once its step is done.
    const float FIGURE_MARK_SCALE = 100f;

    /// <summary>The step's section, read into buffers kept from build to build.</summary>
    public BoardCells Cells { get; } = new();
    public List<Entity> Friends { get; } = new();
    public List<Entity> Enemies { get; } = new();

    /// <summary>The negated x of the figure's centre, and its z, in the board root's frame.</summary>
    public Vector2 MidPoint { get; private set; }
    /// <summary>The figure's blocks in the board root's frame, centre to centre.</summary>
    public Vector3 FigureMin { get; private set; }
    public Vector3 FigureMax { get; private set; }
    /// <summary>The near face of the section's last row, in the board root's frame: the table's edge nearest the camera.</summary>
    public float NearEdge { get; private set; }

    readonly List<SpriteRenderer> _sprites = new();
    readonly List<BorderNode> _borders = new();
    int _rows, _cols;
    int _minRow, _maxRow, _minCol, _maxCol, _figureBlocks;
    Vector3 _friendScale, _friendCollider, _enemyCollider;

    /// <summary>
    /// Lays out the board of <paramref name="data"/> under <paramref name="root"/>: a figure block for each of the first
    /// cells of colour 1 that <paramref name="figureColours"/> has colours for, a friend block for every other cell.
    /// </summary>
    public void Build(BoardCells data, Transform root, List<int> figureColours)
    {
        Start(data.Rows, data.Columns);
        PlaceBlocks(data, root, figureColours);
        MeasureFigure();
        if (!RemoteValues.SingleColorEnemies) OutlineFigure();
    }

    /// <summary>Sizes the grid of block nodes, sets the figure's bounds to none and prepares the blocks' sizes.</summary>
    void Start(int rows, int cols)
    {
        _rows = rows;
        _cols = cols;
        float friendSize = RemoteValues.FriendBlockSize;
        const float size = Block.COLLIDER_SIZE;
        _friendScale = new Vector3(friendSize, 1f, friendSize);
        _friendCollider = new Vector3(size / friendSize, size, size / friendSize);
        _enemyCollider = new Vector3(size);
        ContactAnalyzer.ResetGrid(rows, cols);
        _minRow = NO_FIGURE_BOUND;
        _maxRow = 0;
        _minCol = NO_FIGURE_BOUND;
        _maxCol = -NO_FIGURE_BOUND;
        _figureBlocks = 0;
    }

    /// <summary>One pooled block per filled cell, row by row from the top, left to right, headers left out.</summary>
    void PlaceBlocks(BoardCells data, Transform root, List<int> figureColours)
    {
        for (int r = 1; r < _rows; r++)
        {
            for (int c = 1; c < _cols; c++)
            {
                int k = data.Colour(r, c);
                if (k == BoardCells.EMPTY) continue;
                var entity = ObjectPool.Get("block", root);
                entity.Layer = Layers.BLOCK;
                if (k == 1 && _figureBlocks < figureColours.Count) PlaceFigureBlock(entity, r, c, figureColours[_figureBlocks]);
                else PlaceFriendBlock(entity, r, c, k);
                entity.Transform.LocalPosition = LevelGenerator.CellCentre(r, c, _rows, _cols);
            }
        }
    }

    void PlaceFigureBlock(Entity entity, int r, int c, int colour)
    {
        Enemies.Add(entity);
        entity.Tag = "Enemy";
        entity.Transform.LocalScale = Vector3.One;
        entity.Transform.Rotation = Quaternion.Identity;
        entity.GetComponent<BoxCollider>()!.Size = _enemyCollider;
        var block = entity.GetComponent<Block>()!;
        block.SetNodeLocation(r, c, true);
        block.SetColor(colour, true);
        if (RemoteValues.SingleColorEnemies) AddHiddenMark(entity);
        if (_figureBlocks == 0) _minRow = r;
        _minCol = Math.Min(_minCol, c);
        _maxCol = Math.Max(_maxCol, c);
        _maxRow = r;
        _figureBlocks++;
    }

    void PlaceFriendBlock(Entity entity, int r, int c, int colour)
    {
        Friends.Add(entity);
        entity.Tag = "Friend";
        entity.Transform.LocalScale = _friendScale;
        entity.Transform.Rotation = Quaternion.Identity;
        entity.GetComponent<BoxCollider>()!.Size = _friendCollider;
        var block = entity.GetComponent<Block>()!;
        block.SetNodeLocation(r, c, false);
        block.SetColor(colour, true);
    }

    /// <summary>A figure in one colour has no outline; each block carries a mark that stays hidden until its step is done.</summary>
    static void AddHiddenMark(Entity block)
    {
        var stroke = ObjectPool.Get("stroke");
        stroke.SetActive(false);
        stroke.Transform.SetParent(block.Transform);
        stroke.Transform.LocalPosition = new Vector3(0f, STROKE_HEIGHT, 0f);
        stroke.Transform.LocalRotation = Euler.ToQuaternion(90f, 0f, 0f);
        stroke.Transform.LocalScale = new Vector3(FIGURE_MARK_SCALE);
    }

    /// <summary>The near edge of the board and the bounds and centre of the figure, from the bounds of its cells.</summary>
    void MeasureFigure()
    {
        // The last row's cell centre less half a block.
        NearEdge = LevelGenerator.CellCentre(_rows - 1, 0, _rows, _cols).Z - 0.5f;
        var centre = LevelGenerator.CellCentre((_maxRow + _minRow) * 0.5f, (_maxCol + _minCol) * 0.5f, _rows, _cols);
        // 0 − x rather than −x: a figure centred across the board has x +0, not −0.
        MidPoint = new Vector2(0f - centre.X, centre.Z);
        FigureMin = LevelGenerator.CellCentre(_maxRow, _minCol, _rows, _cols);
        FigureMax = LevelGenerator.CellCentre(_minRow, _maxCol, _rows, _cols);
    }

    /// <summary>A stroke on every side of a figure block that borders no other figure block.</summary>
    void OutlineFigure()
    {
        ContactAnalyzer.GetBorders(_borders);
        foreach (var border in _borders)
        {
            var stroke = ObjectPool.Get("stroke");
            stroke.Transform.SetParent(border.transform);
            stroke.Transform.LocalPosition = new Vector3(border.side.X * STROKE_OFFSET, STROKE_HEIGHT, border.side.Y * STROKE_OFFSET);
            stroke.Transform.LocalRotation = Euler.ToQuaternion(90f, 0f, 0f);
            stroke.Transform.LocalScale = new Vector3(StrokeSpan(border.side.Y), StrokeSpan(border.side.X), 0f);
        }
    }

    /// <summary>The stroke's extent along one axis: its length where the side runs along it, else its thickness.</summary>
    static int StrokeSpan(int along) => Math.Abs(along) * (STROKE_LENGTH - STROKE_THICKNESS) + STROKE_THICKNESS;

    /// <summary>The strokes under <paramref name="block"/>, inactive ones included, in a list kept for the next call.</summary>
    public List<SpriteRenderer> StrokesOf(Entity block)
    {
        _sprites.Clear();
        block.GetComponentsInChildren(_sprites, true);
        return _sprites;
    }

    /// <summary>Lets go of the strokes last listed, so that the kept list holds none of them.</summary>
    public void ReleaseStrokes() => _sprites.Clear();

    /// <summary>
    /// Returns every block of the board to the pool: the figure's strokes first, parked under
    /// <paramref name="parking"/> and white again, then the figure blocks, then the friend blocks.
    /// </summary>
    public void Clear(Transform parking)
    {
        foreach (var enemy in Enemies)
        {
            foreach (var sprite in StrokesOf(enemy))
            {
                sprite.Transform.SetParent(parking);
                ObjectPool.Deactivate(sprite.Entity);
                sprite.Color = Color.white;
            }
            ObjectPool.Deactivate(enemy);
        }
        ReleaseStrokes();
        Enemies.Clear();
        foreach (var friend in Friends) ObjectPool.Deactivate(friend);
        Friends.Clear();
    }
}
