using System.Collections;
using Hewn.Platform.Core;

namespace Orb;

/// <summary>Hosts the timed routines of the SDK's plain objects; it outlives every scene.</summary>
public sealed class RoutineRunner : AutoSingletonComponent<RoutineRunner>
{
    protected override void OnSingletonAwake() => Entity.Engine?.Scenes.DontDestroyOnLoad(Entity);

    public Routine Begin(IEnumerator routine) => StartRoutine(routine);

    public void End(Routine? handle) => StopRoutine(handle);
}
