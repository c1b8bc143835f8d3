/*
 * Checks an entity pool that hands out instances of templates by key and takes them back for
 * reuse. Get reuses a parked entity or makes a new one, Deactivate parks it again, and
 * InsertToPool parks an entity made elsewhere. The pool is static, so the constructor registers
 * one template under the key block, and Dispose replaces the registry with an empty list before
 * the host goes away. A memory sink records the warnings that the pool logs.
 */
using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Hosting;
using Nimbo.Reservoir;
using Nimbo.Reservoir.Internal;

namespace Hewn.Library.Tests.Pool;

public sealed class ObjectPoolTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly MemoryLogSink _log = new();
    readonly Entity _block;

    public ObjectPoolTests()
    {
        EngineLog.AddSink(_log);
        _block = Entity.CreateTemplate("Block");
        // A position away from the origin shows whether a new instance takes over the template's
        // placement.
        _block.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        ObjectPool.Initialize(new List<ObjectInfo> { new("block", _block) });
    }

    public void Dispose()
    {
        EngineLog.RemoveSink(_log);
        ObjectPool.Initialize(new List<ObjectInfo>());
        _host.Dispose();
    }

    [Fact]
    public void An_unregistered_key_raises_and_creates_nothing()
    {
        // Counting the scene's root entities before and after shows that a failed Get leaves no
        // half-made instance behind.
        int roots = _host.Engine.Scenes.ActiveScene.Roots.Count;
        var e = Assert.Throws<ArgumentException>(() => ObjectPool.Get("stroke"));
        Assert.Equal("No object type stroke is found in object pool.", e.Message);
        Assert.Throws<ArgumentException>(() => ObjectPool.Get("stroke", null));
        Assert.Throws<ArgumentException>(() => ObjectPool.Get("stroke", Vector3.Zero, Quaternion.Identity));
        Assert.Equal(roots, _host.Engine.Scenes.ActiveScene.Roots.Count);
    }

    [Fact]
    public void An_empty_list_makes_a_new_active_entity_and_a_returned_one_is_reused()
    {
        var made = ObjectPool.Get("block");
        Assert.True(made.ActiveInHierarchy);
        // A new instance carries its key in a PoolInfo component, which later tells Deactivate
        // where the entity belongs.
        Assert.Equal("block", made.GetComponent<PoolInfo>()!.poolKey);
        Assert.Equal(new Vector3(1f, 2f, 3f), made.Transform.Position);

        ObjectPool.Deactivate(made);
        Assert.False(made.ActiveSelf);
        Assert.False(made.IsDestroyed);

        var again = ObjectPool.Get("block");
        Assert.Same(made, again);
        Assert.True(again.ActiveInHierarchy);
        // The first entity is in use again and nothing is parked, so this Get has to make another.
        Assert.NotSame(made, ObjectPool.Get("block"));
    }

    /// <summary>
    /// The pool works first in, first out: the entity that has been parked longest is handed out
    /// first.
    /// </summary>
    [Fact]
    public void Entities_come_back_in_the_order_they_were_returned()
    {
        var a = ObjectPool.Get("block");
        var b = ObjectPool.Get("block");
        ObjectPool.Deactivate(a);
        ObjectPool.Deactivate(b);

        Assert.Same(a, ObjectPool.Get("block"));
        Assert.Same(b, ObjectPool.Get("block"));
    }

    [Fact]
    public void Returning_an_entity_twice_does_not_hand_it_out_twice()
    {
        var a = ObjectPool.Get("block");
        ObjectPool.Deactivate(a);
        // The second return has to be ignored. Parking the entity twice would give two callers the
        // same object.
        ObjectPool.Deactivate(a);

        Assert.Same(a, ObjectPool.Get("block"));
        Assert.NotSame(a, ObjectPool.Get("block"));

        // The guard against double returns ends once the entity is handed out, so it can be parked
        // and reused again.
        ObjectPool.Deactivate(a);
        Assert.Same(a, ObjectPool.Get("block"));
    }

    /// <summary>
    /// The stranger was never given a key by the pool, so there is no list to park it in.
    /// Deactivate therefore destroys what it is given, and callers must not use the entity
    /// afterwards.
    /// </summary>
    [Fact]
    public void Deactivating_an_entity_the_pool_did_not_make_destroys_it_with_a_warning()
    {
        var stranger = new Entity("stranger");
        ObjectPool.Deactivate(stranger);

        Assert.True(stranger.IsDestroyed);
        Assert.Contains(_log.Entries, l => l.Severity == LogSeverity.Warning &&
            l.Message == "No pool is initialized for this object type, destroying instead");
    }

    [Fact]
    public void Initialize_with_a_list_forgets_earlier_keys_and_parked_entities()
    {
        // The form that takes a single ObjectInfo adds a key and keeps the existing ones, as the
        // Get of block below shows. The list form replaces them all.
        ObjectPool.Initialize(new ObjectInfo("space", Entity.CreateTemplate("Space")));
        var parked = ObjectPool.Get("block");
        ObjectPool.Deactivate(parked);

        ObjectPool.Initialize(new List<ObjectInfo> { new("block", _block) });

        Assert.Throws<ArgumentException>(() => ObjectPool.Get("space"));
        // The key is registered again, but the entity parked under its earlier registration must
        // not come back.
        Assert.NotSame(parked, ObjectPool.Get("block"));
    }

    [Fact]
    public void Registering_a_key_twice_raises()
    {
        Assert.Throws<ArgumentException>(() => ObjectPool.Initialize(new ObjectInfo("block", _block)));
        // A duplicate inside one list is refused as well, not just a clash with a key registered
        // before.
        Assert.Throws<ArgumentException>(() =>
            ObjectPool.Initialize(new List<ObjectInfo> { new("a", _block), new("a", _block) }));
    }

    /// <summary>
    /// The entity still carries its old key, but no list exists for it any more. Destroying it
    /// keeps it from lingering inactive in the scene.
    /// </summary>
    [Fact]
    public void An_entity_returned_after_its_key_was_forgotten_is_destroyed_not_lost()
    {
        var e = ObjectPool.Get("block");
        ObjectPool.Initialize(new List<ObjectInfo>());

        ObjectPool.Deactivate(e);

        Assert.True(e.IsDestroyed);
    }

    [Fact]
    public void A_parked_entity_destroyed_meanwhile_is_skipped()
    {
        var a = ObjectPool.Get("block");
        var b = ObjectPool.Get("block");
        ObjectPool.Deactivate(a);
        ObjectPool.Deactivate(b);
        // This entity is at the front of the parked ones, so Get has to pass over it to reach the
        // next. After that nothing usable is left and a new entity is made.
        Entity.Destroy(a);

        Assert.Same(b, ObjectPool.Get("block"));
        var fresh = ObjectPool.Get("block");
        Assert.False(fresh.IsDestroyed);
        Assert.NotSame(a, fresh);
    }

    [Fact]
    public void Get_with_parent_keeps_the_world_placement_both_when_made_and_when_reused()
    {
        var parent = new Entity("parent");
        parent.Transform.Position = new Vector3(10f, 0f, 0f);

        // The parent stands at x = 10, so keeping the world position of (1, 2, 3) means a local
        // position of (-9, 2, 3).
        var made = ObjectPool.Get("block", parent.Transform);
        Assert.Same(parent.Transform, made.Transform.Parent);
        Approx.Equal(new Vector3(1f, 2f, 3f), made.Transform.Position);

        made.Transform.Position = new Vector3(5f, 5f, 5f);
        ObjectPool.Deactivate(made);
        var other = new Entity("other");
        other.Transform.Position = new Vector3(0f, -4f, 0f);

        // The reused entity keeps the world position it was parked with, not the template's; under
        // the new parent that is (5, 9, 5) locally.
        var reused = ObjectPool.Get("block", other.Transform);
        Assert.Same(made, reused);
        Assert.Same(other.Transform, reused.Transform.Parent);
        Approx.Equal(new Vector3(5f, 5f, 5f), reused.Transform.Position);
    }

    [Fact]
    public void Get_with_placement_sets_world_position_and_rotation_both_when_made_and_when_reused()
    {
        var parent = new Entity("parent");
        parent.Transform.Position = new Vector3(0f, 10f, 0f);
        var turn = Quaternion.CreateFromYawPitchRoll(0.5f, 0f, 0f);

        var made = ObjectPool.Get("block", new Vector3(1f, 1f, 1f), turn, parent.Transform);
        Assert.Same(parent.Transform, made.Transform.Parent);
        Approx.Equal(new Vector3(1f, 1f, 1f), made.Transform.Position);
        // For unit quaternions a dot product near 1 means the same rotation, which allows for
        // rounding.
        Assert.True(Quaternion.Dot(turn, made.Transform.Rotation) > 0.9999f);

        ObjectPool.Deactivate(made);
        var reused = ObjectPool.Get("block", new Vector3(7f, 0f, 0f), Quaternion.Identity, parent.Transform);
        Assert.Same(made, reused);
        Approx.Equal(new Vector3(7f, 0f, 0f), reused.Transform.Position);

        ObjectPool.Deactivate(reused);
        // Without a parent argument a reused entity stays under the parent it had, while a new one
        // has none. The position is set in world space, so both end at (0, 0, 9).
        var free = ObjectPool.Get("block", new Vector3(0f, 0f, 9f), turn);
        Assert.Same(made, free);
        Assert.Same(parent.Transform, free.Transform.Parent);
        Approx.Equal(new Vector3(0f, 0f, 9f), free.Transform.Position);

        var fresh = ObjectPool.Get("block", new Vector3(0f, 0f, 9f), turn);
        Assert.Null(fresh.Transform.Parent);
        Approx.Equal(new Vector3(0f, 0f, 9f), fresh.Transform.Position);
    }

    /// <summary>
    /// Inserting adds no PoolInfo, so the entity comes back without a key. An unknown key raises
    /// nothing here, unlike Get, and the entity is not parked.
    /// </summary>
    [Fact]
    public void InsertToPool_parks_an_entity_as_it_is_under_a_known_key_only()
    {
        var outsider = new Entity("outsider");
        ObjectPool.InsertToPool(outsider, "block");
        ObjectPool.InsertToPool(new Entity("ignored"), "nope");

        var got = ObjectPool.Get("block");
        Assert.Same(outsider, got);
        Assert.Null(got.GetComponent<PoolInfo>());
        // With the outsider handed out, this Get would return the other entity if it had been
        // parked under block by mistake.
        Assert.NotEqual("ignored", ObjectPool.Get("block").Name);
    }
}
