using Hewn.Platform.Core;

namespace Nimbo.Assist;

/// <summary>
/// Moves its entity through queued straight-line moves, one after the other. Rules:
/// - a move is cut into steps of one frame at the engine's target frame rate and waits in real time, so the time
///   scale does not touch it; each step adds a fixed increment to wherever the entity is at that moment;
/// - <see cref="Add(JxAnimation)"/> on an idle queue starts the move at once and applies its first step before
///   returning; on a busy queue it only appends;
/// - when a move ends, the next one starts first and only then the finished move's own action runs; when the last
///   one ends the queue is idle before its action runs, so an <c>Add</c> from that action starts at once;
/// - every activation resets the space to <see cref="PositionType.World"/>;
/// - deactivating the entity stops the running move for good: the queue stays busy and nothing moves again,
///   until <see cref="Clear"/> empties it;
/// - the queue keeps the moves it has made and fills them again, so a queue used again and again allocates nothing.
/// </summary>
public sealed partial class JxAnimationQueue : Component
{
    public enum PositionType
    {
        World = 0,
        Local = 1,
    }

    List<JxInternalAnimation> motionQueue = new();
    /// <summary>Every move the queue has made, running, queued or free to be filled again.</summary>
    List<JxInternalAnimation> _moves = new();
    Action? _animateNextOrStop;
    Transform? mTransform;
    PositionType mType;

    /// <summary>True from the start of the first move until the queue runs empty.</summary>
    public bool isAnimating;

    protected override void OnEnable()
    {
        mTransform = Transform;
        mType = PositionType.World;
    }

    // A copied queue starts empty: its moves are its own.
    protected override void OnCopied()
    {
        motionQueue = new List<JxInternalAnimation>();
        _moves = new List<JxInternalAnimation>();
        _animateNextOrStop = null;
    }

    /// <summary>The space of the moves that start from now on.</summary>
    public void SetAnimationType(PositionType type) => mType = type;

    public void Add(JxAnimation anim) => Add(anim, null);

    /// <summary>Queues <paramref name="anim"/> (copied now); <paramref name="onComplete"/> runs once when this move has finished.</summary>
    public void Add(JxAnimation anim, Action? onComplete)
    {
        var move = FreeMove();
        move.Fill(anim, onComplete);
        if (isAnimating)
        {
            motionQueue.Add(move);
            return;
        }
        isAnimating = true;
        move.Animate(this, mTransform ??= Transform, _animateNextOrStop ??= AnimateNextOrStop, mType);
    }

    /// <summary>Stops the running move and forgets the queued ones, without running their actions: the queue is idle.</summary>
    public void Clear()
    {
        foreach (var move in _moves) move.Drop();
        motionQueue.Clear();
        isAnimating = false;
    }

    /// <summary>Makes <paramref name="moves"/> moves ahead, each with its routine handle, so that queueing that many makes nothing.</summary>
    public void Reserve(int moves)
    {
        _animateNextOrStop ??= AnimateNextOrStop;
        while (_moves.Count < moves)
        {
            var move = new JxInternalAnimation();
            move.Reserve(this);
            _moves.Add(move);
        }
    }

    JxInternalAnimation FreeMove()
    {
        foreach (var move in _moves)
            if (!move.InUse) return move;
        var made = new JxInternalAnimation();
        _moves.Add(made);
        return made;
    }

    void AnimateNextOrStop()
    {
        if (motionQueue.Count > 0)
        {
            var next = motionQueue[0];
            motionQueue.RemoveAt(0);
            next.Animate(this, mTransform ??= Transform, _animateNextOrStop ??= AnimateNextOrStop, mType);
        }
        else
        {
            isAnimating = false;
        }
    }
}
