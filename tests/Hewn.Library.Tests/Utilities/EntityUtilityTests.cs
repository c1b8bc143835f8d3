/*
 * Checks the entity helpers for size, layers and components. The size tests go through the sources
 * one by one: sprite renderer, mesh renderer, collider and, with none of these, the bare
 * transform. The layer and log tests change state that outlives their host, so they undo it in a
 * finally block. The component tests call the same helpers on an entity and on one of its
 * components.
 */
using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Hosting;
using Hewn.Platform.Rendering;
using Nimbo.Assist;

namespace Hewn.Library.Tests.Utilities;

public class EntityUtilityTests
{
    [Fact]
    public void Size_of_a_sprite_is_its_world_size_times_the_scale()
    {
        using var host = new HeadlessHost();
        var e = new Entity("sprite");
        e.Transform.LocalScale = new Vector3(2f, 3f, 1f);
        var renderer = e.AddComponent<SpriteRenderer>();
        renderer.Sprite = new Sprite("s", 100, 50);

        // The 100 × 50 sprite measures 1 × 0.5 units, which the scale turns into 2 × 1.5.
        Approx.Equal(new Vector3(2f, 1.5f, 0f), e.Size());

        // A size set on the renderer replaces the sprite's own: 4 × 2 and 1 × 3. The call below
        // reaches the extension method although a Size property exists, because C# skips members
        // that cannot be invoked.
        renderer.Size = new Vector2(4f, 1f);
        Approx.Equal(new Vector3(8f, 3f, 0f), renderer.Size());
    }

    [Fact]
    public void Size_of_a_turned_sprite_is_the_box_around_it()
    {
        using var host = new HeadlessHost();
        var e = new Entity("sprite");
        // A quarter turn about Z swaps width and height, so 4 × 1 becomes 1 × 4.
        e.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        e.AddComponent<SpriteRenderer>().Size = new Vector2(4f, 1f);

        Approx.Equal(new Vector3(1f, 4f, 0f), e.Size());
    }

    [Fact]
    public void Size_reads_a_mesh_renderer_before_a_collider()
    {
        using var host = new HeadlessHost();
        var e = new Entity("block");
        e.Transform.LocalScale = new Vector3(2f, 1f, 3f);
        var collider = e.AddComponent<Hewn.Platform.Physics.BoxCollider>();
        collider.Size = new Vector3(0.5f, 0.5f, 0.5f);
        // With only a collider present, its size is used, scaled: 0.5 × (2, 1, 3).
        Approx.Equal(new Vector3(1f, 0.5f, 1.5f), e.Size());

        // The mesh is added after the collider and still wins, so the choice does not depend on
        // the order of adding.
        e.AddComponent<MeshRenderer>().Mesh = Meshes.Cube();
        Approx.Equal(new Vector3(2f, 1f, 3f), e.Size());
    }

    [Fact]
    public void Size_without_renderer_spans_the_transformed_unit_cube()
    {
        using var host = new HeadlessHost();
        var parent = new Entity("parent");
        parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var e = new Entity("plain", parent);
        e.Transform.LocalScale = new Vector3(1f, 0.5f, -3f);
        e.Transform.LocalPosition = new Vector3(5f, 5f, 5f);

        // Parent and own scale multiply, 2 × (1, 0.5, -3). The position plays no part, and a
        // negative scale gives a negative size rather than its absolute value.
        Approx.Equal(new Vector3(2f, 1f, -6f), e.Size());
    }

    [Fact]
    public void SetLayer_uses_the_named_layer_and_ignores_unknown_names()
    {
        using var host = new HeadlessHost();
        var log = new MemoryLogSink();
        EngineLog.AddSink(log);
        try
        {
            var e = new Entity("block");
            e.SetLayer("Block");
            Assert.Equal(10, e.Layer);
            e.SetLayer("Step");
            Assert.Equal(13, e.Layer);

            // An unknown name leaves the layer at 13 and logs a warning instead of raising an
            // exception.
            e.SetLayer("NoSuchLayer");
            Assert.Equal(13, e.Layer);
            Assert.Contains(log.Entries, l => l.Severity == LogSeverity.Warning && l.Message.Contains("NoSuchLayer"));
        }
        finally { EngineLog.RemoveSink(log); }
    }

    [Fact]
    public void Layer_names_can_be_defined_and_looked_up()
    {
        Assert.Equal(0, LayerNames.NameToLayer("Default"));
        Assert.Equal(9, LayerNames.NameToLayer("Platform"));
        Assert.Equal("Block", LayerNames.LayerToName(10));
        Assert.Equal("", LayerNames.LayerToName(3));
        // Reading an index out of range gives an empty name, just as an unnamed layer does, while
        // defining one raises an exception.
        Assert.Equal("", LayerNames.LayerToName(32));
        // An empty name finds nothing, although unnamed layers report their name as empty.
        Assert.Equal(-1, LayerNames.NameToLayer(""));
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerNames.Define(32, "x"));

        // The name table is static, so the name is cleared again with null to keep it from
        // reaching other tests.
        LayerNames.Define(20, "Effects");
        try
        {
            Assert.Equal(20, LayerNames.NameToLayer("Effects"));
        }
        finally { LayerNames.Define(20, null); }
        Assert.Equal(-1, LayerNames.NameToLayer("Effects"));
    }

    sealed class Switchable : Component { }

    [Fact]
    public void Components_of_one_type_are_switched_together_and_found()
    {
        using var host = new HeadlessHost();
        var e = new Entity("e");
        // Two components of one type, so that switching only the first would be noticed.
        var a = e.AddComponent<Switchable>();
        var b = e.AddComponent<Switchable>();
        var other = e.AddComponent<FrameHooks>();

        // Called on a component, the helper reaches the others on the same entity and leaves the
        // caller alone, as it has a different type.
        other.DisableComponents<Switchable>();
        Assert.False(a.Enabled);
        Assert.False(b.Enabled);
        Assert.True(other.Enabled);

        e.EnableComponents<Switchable>();
        Assert.True(a.Enabled && b.Enabled);
        e.DisableComponents<Switchable>();
        // Also works when called on a component that is itself disabled.
        a.EnableComponents<Switchable>();
        Assert.True(a.Enabled && b.Enabled);

        Assert.True(e.HasComponent<Switchable>(out var found));
        // With several matches, the one added first is returned.
        Assert.Same(a, found);
        Assert.False(other.HasComponent<SpriteRenderer>(out var none));
        Assert.Null(none);
    }
}
