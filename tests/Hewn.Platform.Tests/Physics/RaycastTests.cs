/*
 * Checks ray casts against box colliders: which box is hit first, how masks and distances limit a
 * ray, and when moved or newly added boxes become visible to it. Scenes are made with the Build
 * helpers on a fresh headless host, and rays go through PhysicsQuery or straight to the host's
 * PhysicsWorld. Most boxes are unit cubes, so their faces lie half a unit from their centres. The
 * last test compares the world's answers with a plain loop over all the boxes.
 */
using System.Numerics;
using Hewn.Platform.Hosting;
using Hewn.Platform.Physics;

namespace Hewn.Platform.Tests.Physics;

/// <summary>Ray casts with a layer mask and a maximum distance, as the danger-zone rays over the board use them.</summary>
public class RaycastTests : IDisposable
{
    const int BlockLayer = 10;
    /// <summary>
    /// Masks hold one bit per layer, so layer 10 becomes 1 &lt;&lt; 10 = 1024; passing the layer
    /// number itself would select other layers.
    /// </summary>
    const int BlockMask = 1 << BlockLayer;
    static readonly Vector3 Down = new(0, -1, 0);

    readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_first_hit_along_the_ray_wins_with_its_point_normal_and_distance()
    {
        // The farther box is built first, so creation order cannot produce the right answer by
        // chance.
        var far = Build.Box("far", new Vector3(0, 0, 6), Vector3.One, layer: BlockLayer);
        var near = Build.Box("near", new Vector3(0, 0, 3), Vector3.One, layer: BlockLayer);

        // The direction has length 2 on purpose. The near face is at z = 3 - 0.5 = 2.5, and the
        // distance must come back as 2.5 in world units, not as 1.25 direction lengths.
        Assert.True(PhysicsQuery.Raycast(Vector3.Zero, new Vector3(0, 0, 2), 100, BlockMask, out var hit));
        Assert.Same(near, hit.Collider);
        Assert.Equal(2.5f, hit.Distance, 4);
        Assert.Equal(new Vector3(0, 0, 2.5f), hit.Point);
        Assert.Equal(new Vector3(0, 0, -1), hit.Normal);

        // Disabling a collider takes it out of ray casts at once, with no step in between.
        near.Enabled = false;
        Assert.True(PhysicsQuery.Raycast(Vector3.Zero, Vector3.UnitZ, 100, BlockMask, out hit));
        Assert.Same(far, hit.Collider);
    }

    [Fact]
    public void Room_made_ahead_keeps_what_the_world_holds_and_takes_the_colliders_that_join_later()
    {
        var world = (PhysicsWorld)_host.Engine.Physics!;
        for (int x = 0; x < 3; x++) Build.Box($"old{x}", new Vector3(x, 0, 0), Vector3.One, layer: BlockLayer);
        Assert.True(world.Raycast(new Vector3(1, 2, 0), Down, 2f, BlockMask));
        _host.Step();

        // Reserving after colliders have joined must not lose them, which the next ray checks on
        // old2.
        world.Reserve(600);

        Assert.True(world.Raycast(new Vector3(2, 2, 0), Down, 2f, BlockMask));
        for (int x = 0; x < 500; x++) Build.Box($"new{x}", new Vector3(x, 0, 5), Vector3.One, layer: BlockLayer);
        _host.Step();
        // 3 old boxes plus 500 new ones.
        Assert.Equal(503, world.ColliderCount);
        Assert.True(PhysicsQuery.Raycast(new Vector3(499, 2, 5), Down, 2f, BlockMask, out var hit));
        Assert.Equal("new499", hit.Collider.Entity.Name);
        // old2 ends at x = 2.5 and the new boxes stand at z = 5, so nothing lies under x = 3, z =
        // 0.
        Assert.False(world.Raycast(new Vector3(3, 2, 0), Down, 2f, BlockMask));
    }

    [Theory]
    [InlineData(BlockMask, 2f, true)]            // a danger-zone ray: origin y = 2, length 2, blocks only
    [InlineData(BlockMask, 1.4f, false)]         // the block's top at y = 0.5 lies 1.5 away
    [InlineData(1 << 9, 2f, false)]              // the platform layer only
    [InlineData(PhysicsQuery.AllLayers, 2f, true)]
    public void A_ray_ignores_colliders_outside_its_mask_and_beyond_its_distance(int mask, float distance, bool hits)
    {
        Build.Box("block", Vector3.Zero, Vector3.One, layer: BlockLayer);
        Assert.Equal(hits, _host.Engine.Physics is PhysicsWorld w && w.Raycast(new Vector3(0, 2, 0), Down, distance, mask));
    }

    [Fact]
    public void Triggers_are_hit_and_a_ray_starting_inside_a_box_passes_out_of_it()
    {
        var saw = Build.Box("saw", new Vector3(0, 0, 3), Vector3.One, trigger: true);
        // The ray starts at this box's centre. It must not count as a hit, although the mask lets
        // it through.
        Build.Box("around", Vector3.Zero, new Vector3(1, 1, 1));

        Assert.True(PhysicsQuery.Raycast(Vector3.Zero, Vector3.UnitZ, 10, PhysicsQuery.AllLayers, out var hit));
        Assert.Same(saw, hit.Collider);
    }

    [Fact]
    public void A_ray_sees_the_board_where_the_physics_step_moved_it()
    {
        var (body, boxes) = Build.Row(3, new List<string>());
        foreach (var b in boxes) b.Entity.Layer = BlockLayer;
        Assert.True(PhysicsQuery.Raycast(new Vector3(2, 2, 0), Down, 2, BlockMask, out var hit));
        Assert.Same(boxes[2], hit.Collider);

        // At 60 units a second one step carries the board one unit along x: box 1 arrives at x =
        // 2, and box 0 now covers 0.5 to 1.5, leaving x = 0 empty.
        body.Velocity = new Vector3(60, 0, 0);
        _host.Step();
        Assert.True(PhysicsQuery.Raycast(new Vector3(2, 2, 0), Down, 2, BlockMask, out hit));
        Assert.Same(boxes[1], hit.Collider);
        Assert.False(PhysicsQuery.Raycast(new Vector3(0, 2, 0), Down, 2, BlockMask));
    }

    [Fact]
    public void Rays_see_transform_writes_from_the_next_step_or_at_once_after_a_sync()
    {
        var (body, boxes) = Build.Row(2, new List<string>());
        _host.Step();
        var ray = new Vector3(5, 2, 0);

        // A block moved inside the board, then the whole board turned a quarter about y.
        boxes[1].Transform.LocalPosition = new Vector3(5, 0, 0);
        Assert.False(PhysicsQuery.Raycast(ray, Down, 2));
        var world = (PhysicsWorld)_host.Engine.Physics!;
        // Brings the written transforms into the physics world without running a step.
        world.SyncTransforms();
        Assert.True(PhysicsQuery.Raycast(ray, Down, 2, PhysicsQuery.AllLayers, out var hit));
        Assert.Same(boxes[1], hit.Collider);

        body.Transform.EulerAngles = new Vector3(0, 90, 0);
        _host.Step();
        Assert.False(PhysicsQuery.Raycast(ray, Down, 2));
        // A quarter turn about y takes local +x to world −z.
        Assert.True(PhysicsQuery.Raycast(new Vector3(0, 2, -5), Down, 2, PhysicsQuery.AllLayers, out hit));
        Assert.Same(boxes[1], hit.Collider);
    }

    [Fact]
    public void The_cell_grid_finds_the_same_first_hits_as_testing_every_collider()
    {
        // The fixed seed gives the same boxes and rays on every run, so a failure can be repeated.
        var rng = new Random(7);
        var boxes = new List<BoxCollider>();
        for (int i = 0; i < 300; i++)
        {
            var size = new Vector3(0.2f + rng.NextSingle() * 2, 0.2f + rng.NextSingle(), 0.2f + rng.NextSingle() * 2);
            var box = Build.Box($"c{i}", new Vector3(rng.Next(-20, 20), rng.Next(-2, 3), rng.Next(-20, 20)), size, layer: rng.Next(0, 3));
            box.Transform.EulerAngles = new Vector3(0, rng.Next(0, 4) * 30, 0);
            boxes.Add(box);
        }
        // One wide box, tested by every ray outside the grid.
        boxes.Add(Build.Box("floor", new Vector3(0, -4, 0), new Vector3(60, 0.5f, 60), layer: 1));

        for (int r = 0; r < 400; r++)
        {
            var origin = new Vector3(rng.Next(-25, 25) + rng.NextSingle(), rng.Next(-3, 5), rng.Next(-25, 25) + rng.NextSingle());
            // Every fourth ray goes straight down, with two components exactly zero; the others
            // point in random directions of random length.
            var direction = r % 4 == 0 ? Down : new Vector3(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f);
            float maxDistance = r % 3 == 0 ? float.PositiveInfinity : rng.NextSingle() * 30;
            // Every fifth ray sees layer 2 only, which also leaves out the floor on layer 1.
            int mask = r % 5 == 0 ? 1 << 2 : PhysicsQuery.AllLayers;

            // The hand-made search needs a unit direction for its distances to be in world units,
            // while Raycast is given the raw one.
            var expected = FirstHitByHand(boxes, origin, Vector3.Normalize(direction), maxDistance, mask);
            bool found = PhysicsQuery.Raycast(origin, direction, maxDistance, mask, out var hit);
            Assert.Equal(expected != null, found);
            // Only distances are compared: boxes can overlap, and two may be hit equally far away,
            // so which one is reported could differ.
            if (found) Assert.Equal(expected!.Value.distance, hit.Distance, 3);
        }
    }

    /// <summary>
    /// Tests every box in turn and keeps the nearest hit, or returns null if none is hit. It uses
    /// no grid, which makes it the reference for the world's search.
    /// </summary>
    static (BoxCollider box, float distance)? FirstHitByHand(List<BoxCollider> boxes, Vector3 origin, Vector3 direction,
        float maxDistance, int mask)
    {
        (BoxCollider, float)? best = null;
        foreach (var b in boxes)
        {
            if ((mask & (1 << b.Layer)) == 0) continue;
            if (b.ComputeWorldBox().Ray(origin, direction, maxDistance, out float d, out _) && (best == null || d < best.Value.Item2))
                best = (b, d);
        }
        return best;
    }
}
