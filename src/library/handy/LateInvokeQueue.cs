using Hewn.Platform.Core;
using Nimbo.Assist.Internal;

namespace Nimbo.Handy;

/// <summary>
/// Delayed calls on a component chosen by the caller. Rules:
/// - the delay is the sum of frame delta times, so it follows the time scale; it fires on the first frame at which
///   the sum reaches the delay; a delay of zero or less fires inside <see cref="LateInvoke(Component, Action?, float)"/>;
/// - each call draws its id at random from its own block of 2147 values (the n-th call since start-up or the last
///   <see cref="CancelAll"/> from [n × 2147, n × 2147 + 2147)), so pending ids never collide;
/// - a call whose component is deactivated or destroyed first never runs, and stays registered until cancelled;
/// - main thread only.
/// </summary>
public static class LateInvokeQueue
{
    const int BlockSize = 2147;
    // The last block whose ids still fit in an int; past it the blocks start again from the first.
    const int BlockCount = int.MaxValue / BlockSize;

    static readonly Dictionary<int, RoutineHost> _ACTIVE_ROUTINES = new();
    static int _InvokeCountSinceStartUp;

    /// <summary>Runs <paramref name="action"/> on <paramref name="host"/> once <paramref name="time"/> seconds of game time have passed; returns its id.</summary>
    public static int LateInvoke(Component host, Action? action, float time)
    {
        if (_InvokeCountSinceStartUp >= BlockCount) _InvokeCountSinceStartUp = 0;
        int first = _InvokeCountSinceStartUp * BlockSize;
        int pid = Rng.Range(first, first + BlockSize);
        _InvokeCountSinceStartUp++;

        var routine = host.StartRoutine(DelayRoutine(action, time, pid));
        if (!routine.IsDone) _ACTIVE_ROUTINES[pid] = new RoutineHost(host, routine);
        return pid;
    }

    public static int LateInvoke<T>(Component host, Action<T>? action, T argument, float time) =>
        LateInvoke(host, action == null ? null : () => action(argument), time);

    public static int LateInvoke<T1, T2>(Component host, Action<T1, T2>? action, T1 argument1, T2 argument2, float time) =>
        LateInvoke(host, action == null ? null : () => action(argument1, argument2), time);

    public static int LateInvoke<T1, T2, T3>(Component host, Action<T1, T2, T3>? action, T1 argument1, T2 argument2,
        T3 argument3, float time) =>
        LateInvoke(host, action == null ? null : () => action(argument1, argument2, argument3), time);

    public static int LateInvoke<T1, T2, T3, T4>(Component host, Action<T1, T2, T3, T4>? action, T1 argument1,
        T2 argument2, T3 argument3, T4 argument4, float time) =>
        LateInvoke(host, action == null ? null : () => action(argument1, argument2, argument3, argument4), time);

    /// <summary>Cancels the pending call <paramref name="pid"/>; an id that is not pending is ignored.</summary>
    public static void CancelAt(int pid)
    {
        if (!_ACTIVE_ROUTINES.Remove(pid, out var entry)) return;
        entry.Stop();
    }

    /// <summary>Cancels every pending call and starts the ids again from the first block.</summary>
    public static void CancelAll()
    {
        foreach (var entry in _ACTIVE_ROUTINES.Values) entry.SolidStop();
        _ACTIVE_ROUTINES.Clear();
        _InvokeCountSinceStartUp = 0;
    }

    /// <summary>
    /// Forgets every call and starts the ids again, for an engine that starts the game (<see cref="LibraryStatics.Reset"/>):
    /// the calls registered belong to an engine that is gone, which stopped their routines with it.
    /// </summary>
    internal static void ResetStatics()
    {
        _ACTIVE_ROUTINES.Clear();
        _InvokeCountSinceStartUp = 0;
    }

    /// <summary>Number of calls still registered.</summary>
    internal static int PendingCount => _ACTIVE_ROUTINES.Count;

    static IEnumerator<object?> DelayRoutine(Action? action, float time, int pid)
    {
        float passedTime = 0f;
        while (passedTime < time)
        {
            yield return null;
            passedTime += Time.DeltaTime;
        }
        try { action?.Invoke(); }
        finally { _ACTIVE_ROUTINES.Remove(pid); }
    }
}
