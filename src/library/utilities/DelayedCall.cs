using System.Collections;
using Hewn.Platform.Core;

namespace Nimbo.Assist;

/// <summary>
/// One call after one wait, as a routine body that is kept and run again, so a call made again and again allocates
/// nothing. Rules:
/// - <see cref="Start"/> yields the wait at once and makes the call when the wait ends, as
///   <c>yield return wait; action();</c> started on the host would;
/// - started again while it still waits (or from inside its own call), the new call runs beside it on a routine of
///   its own, so no call is lost or made twice;
/// - it stops, without the call, when the host's entity is deactivated.
/// </summary>
public sealed class DelayedCall : IEnumerator
{
    YieldInstruction? _wait;
    Action? _action;
    int _state;
    Routine? _routine;

    public bool IsRunning => _routine is { IsDone: false };

    public Routine Start(Component host, YieldInstruction wait, Action action)
    {
        if (IsRunning) return host.StartRoutine(Once(wait, action));
        _wait = wait;
        _action = action;
        _state = 0;
        return _routine = host.StartRoutine(this, _routine);
    }

    public object? Current => _state == 1 ? _wait : null;

    public bool MoveNext()
    {
        switch (_state)
        {
            case 0:
                _state = 1;
                return true;
            case 1:
                _state = 2;
                _action!();
                return false;
            default:
                return false;
        }
    }

    public void Reset() => _state = 0;

    static IEnumerator Once(YieldInstruction wait, Action action)
    {
        yield return wait;
        action();
    }
}
