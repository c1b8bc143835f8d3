using Hewn.Platform.Core;
using Hewn.Platform.Physics;

namespace Hewn.Platform.Hosting;

/// <summary>
/// One place that puts an engine together with the systems every host needs (the physics world), so the window
/// and the headless host run the very same engine.
/// </summary>
public static class EngineSetup
{
    /// <summary>A new engine over <paramref name="services"/> (in-memory ones when none are given).</summary>
    public static Engine Create(EngineServices? services = null)
    {
        var engine = new Engine(services);
        PhysicsWorld.Install(engine);
        return engine;
    }
}
