using System.Collections;
using System.Numerics;
using Hewn.Platform.Core;

namespace Nimbo.Assist;

public sealed partial class JxAnimationQueue
{
    /// <summary>
    /// The queue's own copy of one move, with the caller's completion action. The queue keeps its moves and fills
    /// them again, and each move is its own routine body (the steps below), so a move that has been made once
    /// allocates nothing when it runs again.
    /// </summary>
    sealed class JxInternalAnimation : IEnumerator
    {
        // Used when the engine reports no usable frame rate.
        const int FALLBACK_FRAME_RATE = 60;

        Vector3 moveValue;
        float time;
        MoveValueType valueType;
        Action? _action;

        Transform _t = null!;
        Action? _onComplete;
        PositionType _type;
        Routine? _routine;
        int _state;
        int _step;
        int _stepCount;
        float _stepCountExtra;
        Vector3 _stepDistance;
        float _stepSeconds;
        object? _current;
        bool _filled;
        // The waits of the last run, yielded again while their lengths stay the same.
        WaitForSecondsRealtime? _stepWait;
        WaitForSecondsRealtime? _lastWait;

        /// <summary>True from <see cref="Fill"/> until the move's routine has ended.</summary>
        public bool InUse => _filled || _routine is { IsDone: false };

        /// <summary>Makes the move's routine handle now, so that its first run makes none.</summary>
        public void Reserve(Component host) => _routine ??= host.IdleRoutine();

        public void Fill(JxAnimation anim, Action? action)
        {
            moveValue = anim.moveValue;
            time = anim.time;
            valueType = anim.valueType;
            _action = action;
            _filled = true;
        }

        /// <summary>Starts the move on <paramref name="host"/>; when it ends, <paramref name="onComplete"/> runs, then this move's own action.</summary>
        public void Animate(Component host, Transform t, Action onComplete, PositionType type)
        {
            if (type != PositionType.World && type != PositionType.Local)
            {
                _filled = false;
                return;
            }
            _t = t;
            _onComplete = onComplete;
            _type = type;
            _state = 0;
            _filled = false;
            _routine = host.StartRoutine(this, _routine);
        }

        /// <summary>Forgets the move without running the rest of it.</summary>
        public void Drop()
        {
            _filled = false;
            _routine?.Stop();
        }

        Vector3 Read() => _type == PositionType.World ? _t.Position : _t.LocalPosition;

        void Write(Vector3 p)
        {
            if (_type == PositionType.World) _t.Position = p;
            else _t.LocalPosition = p;
        }

        public object? Current => _current;

        public void Reset() => _state = 0;

        // The steps of a move: _state 0 plans it and takes the first step, 1 takes each following step, 2 ends it.
        public bool MoveNext()
        {
            switch (_state)
            {
                case 0:
                    Plan();
                    _step = 0;
                    break;
                case 1:
                    _step++;
                    break;
                case 2:
                    _state = 3;
                    var onComplete = _onComplete;
                    var action = _action;
                    _onComplete = null;
                    onComplete?.Invoke();
                    action?.Invoke();
                    return false;
                default:
                    return false;
            }
            if (_step < _stepCount)
            {
                Write(Read() + _stepDistance);
                _current = _stepWait;
                _state = 1;
                return true;
            }
            Write(Read() + _stepDistance * _stepCountExtra);
            float last = _stepSeconds * _stepCountExtra;
            _current = WaitOf(last, ref _lastWait);
            _state = 2;
            return true;
        }

        void Plan()
        {
            int frameRate = Time.TargetFrameRate > 0 ? Time.TargetFrameRate : FALLBACK_FRAME_RATE;
            float stepTime = 1f / frameRate;
            float ratio = time / stepTime;
            if (ratio > 0f)
            {
                _stepCount = (int)ratio;
                _stepCountExtra = ratio - _stepCount;
            }
            else
            {
                // A move without duration jumps to its end in one final step.
                ratio = 1f;
                _stepCount = 0;
                _stepCountExtra = 1f;
                stepTime = 0f;
            }
            _stepSeconds = stepTime;

            // Both spaces measure a target move from the world position, as the moves are planned in world terms.
            var distance = valueType == MoveValueType.Distance ? moveValue : moveValue - _t.Position;
            _stepDistance = distance / ratio;
            WaitOf(stepTime, ref _stepWait);
        }

        // Waits by length, shared by every queue: the moves of a game use a handful of lengths.
        static readonly Dictionary<float, WaitForSecondsRealtime> SharedWaits = new();
        const int SHARED_WAIT_LIMIT = 64;

        static WaitForSecondsRealtime WaitOf(float seconds, ref WaitForSecondsRealtime? kept)
        {
            if (kept != null && kept.Seconds.Equals(seconds)) return kept;
            if (!SharedWaits.TryGetValue(seconds, out var wait))
            {
                wait = new WaitForSecondsRealtime(seconds);
                if (SharedWaits.Count < SHARED_WAIT_LIMIT) SharedWaits[seconds] = wait;
            }
            return kept = wait;
        }
    }
}
