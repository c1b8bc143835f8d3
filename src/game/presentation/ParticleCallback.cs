using Hewn.Platform.Core;
using Hewn.Platform.Rendering;
using Nimbo.Assist;

/// <summary>
/// Sits on a pooled effect and reports, with the effect's own entity, when its particles have stopped. The effect
/// counts as stopped when every particle system of its tree has finished.
/// </summary>
public sealed class ParticleCallback : Component
{
    public ActionWithEntity? OnParticleStopped;

    ParticleSystem[] _systems = [];

    protected override void Awake()
    {
        _systems = Entity.GetComponentsInChildren<ParticleSystem>(includeInactive: true);
        foreach (var s in _systems) s.Stopped += OnSystemStopped;
    }

    protected override void OnDestroy()
    {
        foreach (var s in _systems) s.Stopped -= OnSystemStopped;
    }

    void OnSystemStopped(ParticleSystem system)
    {
        foreach (var s in _systems)
            if (s.IsAlive) return;
        if (OnParticleStopped == null)
        {
            EngineLog.Error($"{Entity.Name}: particles stopped but no callback is set.");
            return;
        }
        OnParticleStopped(Entity);
    }
}
