using System.Collections;

namespace Hewn.Platform.Core;

/// <summary>
/// Handle of a timed routine: a C# iterator run cooperatively on the main thread. Rules:
/// - starting one runs it at once up to its first wait;
/// - it ends when the iterator finishes, when <see cref="Stop"/> is called, or when the entity of its
///   component is deactivated or destroyed; disabling the component does not stop it;
/// - another routine may yield this handle to wait until it is done; it resumes as soon as this one ends;
/// - an exception inside the iterator ends the routine and is logged;
/// - a finished handle may be started again by its own component (<see cref="Component.StartRoutine(IEnumerator, Routine?)"/>),
///   so a routine run again and again costs no new handle; whoever kept the old run's handle then sees the new run.
///   A handle that finished in the scheduler's current pass (it is let go of at the end of the pass) is not taken:
///   the run gets a new handle, so a run started again always resumes after the routines started before it.
/// </summary>
public sealed class Routine : YieldInstruction
{
    internal enum WaitKind { None, NextFrame, GameTime, RealTime, EndOfFrame, Custom, Routine }

    internal IEnumerator? _body;
    internal WaitKind _wait;
    internal double _deadline;
    internal int _yieldFrame;
    internal bool _yieldedAfterDraw;
    internal CustomWait? _custom;
    internal Routine? _awaited;
    internal List<Routine>? _waiters;
    /// <summary>Still in the scheduler's live list (it leaves at the next compaction after it finished).</summary>
    internal bool _listed;
    readonly RoutineScheduler _scheduler;

    internal Routine(RoutineScheduler scheduler, Component? owner, IEnumerator? body)
    {
        _scheduler = scheduler;
        Owner = owner;
        _body = body;
    }

    /// <summary>The component the routine runs on; null for routines of the engine itself.</summary>
    public Component? Owner { get; }
    public bool IsDone => _body == null;
    internal RoutineScheduler Scheduler => _scheduler;

    public void Stop() => _scheduler.Finish(this);
}
