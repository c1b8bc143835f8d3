using System.Collections;
using System.Numerics;
using Hewn.Platform.Core;

namespace Nimbo.Assist;

public sealed partial class JxAnimationQueue
{
    /// <summary>The queue's own copy of one move, with the caller's completion action.</summary>
    sealed class JxInternalAnimation
    {
        // Used when the engine reports no usable frame rate.
        const int FALLBACK_FRAME_RATE = 60;

        readonly Vector3 moveValue;
        readonly float time;
        readonly MoveValueType valueType;
        readonly Action? _action;

        public JxInternalAnimation(JxAnimation anim, Action? action)
        {
            moveValue = anim.moveValue;
            time = anim.time;
            valueType = anim.valueType;
            _action = action;
        }

        /// <summary>Starts the move on <paramref name="host"/>; when it ends, <paramref name="onComplete"/> runs, then this move's own action.</summary>
        public void Animate(Component host, Transform t, Action onComplete, PositionType type)
        {
            var completion = onComplete + _action;
            if (type == PositionType.World) host.StartRoutine(MoveWorld(t, completion));
            else if (type == PositionType.Local) host.StartRoutine(MoveLocal(t, completion));
        }

        IEnumerator MoveWorld(Transform t, Action? onComplete) =>
            Move(t, onComplete, () => t.Position, p => t.Position = p);

        IEnumerator MoveLocal(Transform t, Action? onComplete) =>
            Move(t, onComplete, () => t.LocalPosition, p => t.LocalPosition = p);

        IEnumerator Move(Transform t, Action? onComplete, Func<Vector3> read, Action<Vector3> write)
        {
            int frameRate = Time.TargetFrameRate > 0 ? Time.TargetFrameRate : FALLBACK_FRAME_RATE;
            float stepTime = 1f / frameRate;
            float ratio = time / stepTime;
            int stepCount;
            float stepCountExtra;
            if (ratio > 0f)
            {
                stepCount = (int)ratio;
                stepCountExtra = ratio - stepCount;
            }
            else
            {
                // A move without duration jumps to its end in one final step.
                ratio = 1f;
                stepCount = 0;
                stepCountExtra = 1f;
                stepTime = 0f;
            }

            // Both spaces measure a target move from the world position, as the moves are planned in world terms.
            var distance = valueType == MoveValueType.Distance ? moveValue : moveValue - t.Position;
            var stepDistance = distance / ratio;

            var waitTime = new WaitForSecondsRealtime(stepTime);
            for (int i = 0; i < stepCount; i++)
            {
                write(read() + stepDistance);
                yield return waitTime;
            }
            write(read() + stepDistance * stepCountExtra);
            yield return new WaitForSecondsRealtime(stepTime * stepCountExtra);
            onComplete?.Invoke();
        }
    }
}
