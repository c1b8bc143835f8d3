using Hewn.Platform.Core;

namespace Nimbo.Reservoir.Internal;

/// <summary>Marks an entity made by the pool with the key it goes back to.</summary>
public sealed class PoolInfo : Component
{
    public string poolKey = "";

    /// <summary>True while the entity sits in its pool's list, so that a second return does not list it twice.</summary>
    internal bool isParked;
}
