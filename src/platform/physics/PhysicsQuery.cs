using System.Numerics;

namespace Hewn.Platform.Physics;

/// <summary>Ray casts against the current engine's physics world; with no world installed nothing is ever hit.</summary>
public static class PhysicsQuery
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = ~0;

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        var world = PhysicsWorld.Current;
        if (world != null) return world.Raycast(origin, direction, maxDistance, layerMask, out hit);
        hit = default;
        return false;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers) => Raycast(origin, direction, maxDistance, layerMask, out _);
}
