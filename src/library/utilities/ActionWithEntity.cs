using Hewn.Platform.Core;

namespace Nimbo.Assist;

/// <summary>A callback that receives one entity, such as a particle effect that has stopped.</summary>
public delegate void ActionWithEntity(Entity entity);
