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
/// - deactivating the entity stops the running move for good: the queue stays busy and nothing moves again.
/// </summary>
public sealed partial class JxAnimationQueue : Component
{
    public enum PositionType
    {
        World = 0,
        Local = 1,
    }

    readonly List<JxInternalAnimation> motionQueue = new();
    Transform? mTransform;
    PositionType mType;

    /// <summary>True from the start of the first move until the queue runs empty.</summary>
    public bool isAnimating;

    protected override void OnEnable()
    {
        mTransform = Transform;
        mType = PositionType.World;
    }

    /// <summary>The space of the moves that start from now on.</summary>
    public void SetAnimationType(PositionType type) => mType = type;

    public void Add(JxAnimation anim) => Add(anim, null);

    /// <summary>Queues <paramref name="anim"/> (copied now); <paramref name="onComplete"/> runs once when this move has finished.</summary>
    public void Add(JxAnimation anim, Action? onComplete)
    {
        var move = new JxInternalAnimation(anim, onComplete);
        if (isAnimating)
        {
            motionQueue.Add(move);
            return;
        }
        isAnimating = true;
        move.Animate(this, mTransform ??= Transform, AnimateNextOrStop, mType);
    }

    void AnimateNextOrStop()
    {
        if (motionQueue.Count > 0)
        {
            motionQueue[0].Animate(this, mTransform ??= Transform, AnimateNextOrStop, mType);
            motionQueue.RemoveAt(0);
        }
        else
        {
            isAnimating = false;
        }
    }
}
