using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Physics;

/// <summary>
/// Shows the danger zones: every destructor registers the cells it can reach, and each frame the board blocks under
/// those cells wear their highlighted material.
/// </summary>
public sealed class DestructorRaycaster : Component
{
    public readonly record struct DangerRay(Vector3 origin, Vector3 direction);

#pragma warning disable CA2211 // the danger rays and the blocks they light, reached by name by the destructors and the board
    public static List<DangerRay> rays = new();
    public static List<Block> blocks = new();
#pragma warning restore CA2211
    static List<Block> _hits = new();

    /// <summary>The rays and blocks as declared, for an engine that starts the game (<see cref="GameStatics.Reset"/>).</summary>
    internal static void ResetStatics()
    {
        rays = new();
        blocks = new();
        _hits = new();
    }

    protected override void Awake()
    {
        rays = new List<DangerRay>();
        blocks = new List<Block>();
        _hits = new List<Block>();
    }

    protected override void Update() => CastAllRays();

    public static void AddRay(int x, int z) => rays.Add(new DangerRay(new Vector3(x, 2f, z), new Vector3(0f, -1f, 0f)));

    public static void ResetRays() => rays.Clear();

    public static void ResetBlocks() => blocks.Clear();

    public static void CastAllRays()
    {
        var hits = _hits;
        hits.Clear();
        foreach (var ray in rays)
        {
            if (!PhysicsQuery.Raycast(ray.origin, ray.direction, 2f, Layers.BLOCK_LAYER_MASK, out var hit)) continue;
            var block = hit.Collider.GetComponent<Block>();
            if (block != null && !hits.Contains(block)) hits.Add(block);
        }
        foreach (var block in blocks)
            if (!hits.Contains(block)) block.ResetMaterial(true);
        foreach (var block in hits)
            if (!blocks.Contains(block)) block.Highlight();
        // The two lists trade places, so a steady frame allocates nothing.
        _hits = blocks;
        blocks = hits;
    }
}
