using Hewn.Platform.Core;
using Hewn.Platform.Physics;

namespace Hewn.Platform.Hosting;

/// <summary>
/// One place that puts an engine together with the systems every host needs (the physics world), so the window
/// and the headless host run the very same engine.
/// </summary>
public static class EngineSetup
{
    public static Engine Create()
    {
        var engine = new Engine();
        PhysicsWorld.Install(engine);
        return engine;
    }
}
