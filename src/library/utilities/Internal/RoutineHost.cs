using Hewn.Platform.Core;

namespace Nimbo.Assist.Internal;

/// <summary>A routine together with the component it runs on, so that it can be stopped later.</summary>
public sealed class RoutineHost
{
    readonly Component _host;
    readonly Routine _routine;

    public RoutineHost(Component host, Routine routine)
    {
        _host = host;
        _routine = routine;
    }

    /// <summary>Stops the routine, unless its component is gone or it has no handle.</summary>
    public void Stop()
    {
        if (_host is { IsDestroyed: false } && _routine != null) _host.StopRoutine(_routine);
    }

    /// <summary>Stops the routine without checking its component; stopping a finished routine does nothing.</summary>
    public void SolidStop() => _host.StopRoutine(_routine);
}
