using System.Collections;
using Hewn.Platform.Core;
using Nimbo.Haptics;
using Nimbo.Reservoir;

/// <summary>
/// What a cut does to the board: the touched block goes at once, and every friend region that no longer reaches the
/// figure falls away in a ripple from the cut, 1/50 s later per cell of distance. The step is won the frame after
/// the last friend block has left the board. The falls and the completion check wait in lists that the game manager
/// advances after the frame's routines (<see cref="Advance"/>), in place of a routine per block: a cut allocates nothing.
/// </summary>
public static class ContactAnalyzer
{
#pragma warning disable CA2211 // the board's grid, replaced by name by the level builder at every board
    public static BlockNode?[][] BlockNodes = [];
#pragma warning restore CA2211
    public static readonly List<BlockNode> _traversedBlocks = new();

    /// <summary>A loose block waiting for its turn in the ripple: it falls once the game time reaches its deadline.</summary>
    readonly record struct Fall(Entity Block, double Deadline, int Frame);

    static readonly List<Fall> _falls = new(256);
    /// <summary>The frame in which a cut asked for the completion check, or -1; the check runs from the next frame on.</summary>
    static int _completionAskedIn = -1;

    /// <summary>The grid and the waiting falls as declared, for an engine that starts the game (<see cref="GameStatics.Reset"/>).</summary>
    internal static void ResetStatics()
    {
        BlockNodes = [];
        _traversedBlocks.Clear();
        ForgetPending();
    }

    /// <summary>The component the ripple routines run on: the game manager of the running scene.</summary>
    public static Component RoutineManager => GameManager.instance;

    public static void CheckContact(int line, int column)
    {
        var node = NodeAt(line, column);
        if (node == null) return;
        Explode(node.block);
        BlockNodes[line]![column] = null;

        Ripple(line + 1, column, line, column);
        Ripple(line - 1, column, line, column);
        Ripple(line, column + 1, line, column);
        Ripple(line, column - 1, line, column);

        _completionAskedIn = Time.FrameCount;
        _traversedBlocks.Clear();
        ResetVisitData();
    }

    static void Ripple(int l, int c, int cutLine, int cutColumn)
    {
        if (!HasSolidContact(l, c))
        {
            foreach (var n in _traversedBlocks)
            {
                int order = Math.Abs(n.column - cutColumn) + Math.Abs(n.line - cutLine);
                Schedule(n.block, order);
                BlockNodes[n.line]![n.column] = null;
            }
        }
        _traversedBlocks.Clear();
    }

    public static bool HasSolidContact(int l, int c)
    {
        if (l < 1 || c < 1 || l >= BlockNodes.Length || c >= RowLength) return false;
        var node = BlockNodes[l]![c];
        if (node == null) return false;
        if (node.isRoot) return true;
        if (node.isVisited) return false;
        node.isVisited = true;
        _traversedBlocks.Add(node);
        bool right = HasSolidContact(l, c + 1);
        bool left = HasSolidContact(l, c - 1);
        bool down = HasSolidContact(l + 1, c);
        bool up = HasSolidContact(l - 1, c);
        return right | left | down | up;
    }

    public static void Explode(Entity block)
    {
        SoundController.PlayBreakSound(block.Transform.Position.X / 12f);
        VibrationManager.Vibrate(Vibrations.LightImpact);
        ParticleController.ExplodeBlock(block);
        LevelGenerator.friends.Remove(block);
        ObjectPool.Deactivate(block);
    }

    /// <summary>Seconds of game time between two cells of the ripple.</summary>
    const float RIPPLE_SECONDS_PER_CELL = 1f / 50f;

    /// <summary>The block leaves the friends at once and falls <paramref name="order"/> ripple cells later.</summary>
    static void Schedule(Entity block, int order)
    {
        LevelGenerator.friends.Remove(block);
        var clock = Engine.Current.Clock;
        _falls.Add(new Fall(block, clock.GameTime + order * RIPPLE_SECONDS_PER_CELL, clock.FrameCount));
    }

    /// <summary>
    /// Drops the blocks whose turn has come (at the earliest the frame after the cut) and, the frame after a cut,
    /// completes the step when no friend is left. Called once a frame by the game manager, after the routines.
    /// </summary>
    public static void Advance()
    {
        var clock = Engine.Current.Clock;
        // Under reduced motion the loose blocks only drop away: a burst for each of dozens is a storm of pieces.
        bool bursts = _falls.Count > 0 && !ComfortPrefs.ReducedMotion;
        for (int i = 0; i < _falls.Count; i++)
        {
            var f = _falls[i];
            if (f.Frame >= clock.FrameCount || clock.GameTime < f.Deadline) continue;
            _falls.RemoveAt(i--);
            if (f.Block.IsDestroyed) continue;
            ObjectPool.Deactivate(f.Block);
            if (bursts) ParticleController.ExplodeBlock(f.Block);
            VibrationManager.Vibrate(Vibrations.LightImpact);
        }
        if (_completionAskedIn >= 0 && _completionAskedIn < clock.FrameCount)
        {
            _completionAskedIn = -1;
            if (LevelGenerator.friends.Count == 0) GameManager.instance.OnStepCompleted();
        }
    }

    /// <summary>Ends the ripple at once, every block still due to fall going back to the pool: for a board built again.</summary>
    public static void DropPending()
    {
        foreach (var f in _falls)
            if (!f.Block.IsDestroyed) ObjectPool.Deactivate(f.Block);
        ForgetPending();
    }

    /// <summary>Forgets falls and checks still waiting, for a manager that takes over a new engine.</summary>
    public static void ForgetPending()
    {
        _falls.Clear();
        _completionAskedIn = -1;
    }

    public static void ResetVisitData()
    {
        _traversedBlocks.Clear();
        for (int i = 1; i < BlockNodes.Length; i++)
        {
            var row = BlockNodes[i];
            if (row == null) continue;
            for (int j = 1; j < row.Length; j++)
                if (row[j] is { } n) n.isVisited = false;
        }
    }

    public static bool IsEnemyBorderNode(int l, int c)
    {
        if (l <= 0 || c <= 0 || l >= BlockNodes.Length || c >= RowLength) return false;
        return BlockNodes[l]![c] is { isRoot: true };
    }

    public static List<BorderNode> GetBorders()
    {
        var borders = new List<BorderNode>();
        GetBorders(borders);
        return borders;
    }

    /// <summary>Fills <paramref name="borders"/> with every side of a figure block that borders no other figure block.</summary>
    public static void GetBorders(List<BorderNode> borders)
    {
        borders.Clear();
        for (int i = 0; i < BlockNodes.Length; i++)
            for (int j = 0; j < RowLength; j++)
            {
                if (!IsEnemyBorderNode(i, j)) continue;
                var t = BlockNodes[i]![j]!.block.Transform;
                if (!IsEnemyBorderNode(i + 1, j)) borders.Add(new BorderNode(t, (0, -1)));
                if (!IsEnemyBorderNode(i - 1, j)) borders.Add(new BorderNode(t, (0, 1)));
                if (!IsEnemyBorderNode(i, j + 1)) borders.Add(new BorderNode(t, (1, 0)));
                if (!IsEnemyBorderNode(i, j - 1)) borders.Add(new BorderNode(t, (-1, 0)));
            }
    }

    /// <summary>
    /// An empty grid of <paramref name="rows"/> × <paramref name="columns"/> cells (row 0 left out, as the headers are),
    /// in the arrays of the last board when it had the same size.
    /// </summary>
    public static void ResetGrid(int rows, int columns)
    {
        bool same = BlockNodes.Length == rows && (rows < 2 || BlockNodes[1]?.Length == columns);
        if (!same) BlockNodes = new BlockNode?[rows][];
        _traversedBlocks.Clear();
        for (int r = 1; r < rows; r++)
        {
            if (same && BlockNodes[r] is { } row) Array.Clear(row);
            else BlockNodes[r] = new BlockNode?[columns];
        }
    }

    static int RowLength => BlockNodes.Length > 1 && BlockNodes[1] != null ? BlockNodes[1]!.Length : 0;

    static BlockNode? NodeAt(int l, int c) =>
        l >= 1 && l < BlockNodes.Length && BlockNodes[l] is { } row && c >= 1 && c < row.Length ? row[c] : null;
}
