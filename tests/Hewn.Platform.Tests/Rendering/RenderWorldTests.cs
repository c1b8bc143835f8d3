/*
 * Checks which renderers and lights the current render world lists, and the bounds and light
 * values they report. Components are added to entities under a headless host, and their entry in
 * the world's lists follows from being enabled, active and not part of a template. World reads
 * RenderWorld.Current anew at each use, so it follows the host that is running. Listed copies a
 * render list into a plain list for comparison.
 */
using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Hosting;
using Hewn.Platform.Rendering;

namespace Hewn.Platform.Tests.Rendering;

public class RenderWorldTests : IDisposable
{
    /// <summary>
    /// Not readonly, because one test replaces the host halfway; Dispose then ends whichever host
    /// is current.
    /// </summary>
    HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    static RenderWorld World => RenderWorld.Current;

    static List<T> Listed<T>(RenderList<T> list) where T : class, IRenderListed
    {
        var result = new List<T>();
        foreach (var item in list) result.Add(item);
        return result;
    }

    [Fact]
    public void A_renderer_is_listed_exactly_while_it_is_enabled_on_an_active_entity()
    {
        var parent = new Entity("parent");
        var a = new Entity("a", parent).AddComponent<MeshRenderer>();
        var b = new Entity("b").AddComponent<MeshRenderer>();
        var c = new Entity("c").AddComponent<MeshRenderer>();
        Assert.Equal(new[] { a, b, c }, Listed(World.MeshRenderers));

        // Enabling the renderer while its parent is inactive must not list it. It returns only
        // when the parent is active again, so both conditions have to hold.
        a.Enabled = false;
        parent.SetActive(false);
        a.Enabled = true;
        Assert.DoesNotContain(a, Listed(World.MeshRenderers));
        Assert.False(a.IsVisible);
        parent.SetActive(true);
        Assert.Contains(a, Listed(World.MeshRenderers));

        _host.Step();
        var d = new Entity("d").AddComponent<MeshRenderer>();
        Entity.Destroy(b.Entity);
        // The destroyed renderer leaves the list without another step. The count is checked along
        // with the set because a set would hide an entry listed twice.
        Assert.Equal(3, World.MeshRenderers.Count);
        // Compared as a set, since the order after a removal is not part of the rule.
        Assert.Equal(new HashSet<MeshRenderer> { a, c, d }, Listed(World.MeshRenderers).ToHashSet());
        for (int i = 0; i < World.MeshRenderers.Count; i++) Assert.True(World.MeshRenderers[i].IsVisible);
    }

    [Fact]
    public void Templates_are_not_listed_and_their_copies_are_listed_on_their_own()
    {
        var template = Entity.CreateTemplate("explosion");
        template.AddComponent<MeshRenderer>();
        // The sprite sits on a child, so being part of a template must reach down the hierarchy
        // and not stop at the root.
        var sprite = new Entity("stroke", template).AddComponent<SpriteRenderer>();
        template.AddComponent<ParticleSystem>();
        Assert.Equal(0, World.MeshRenderers.Count + World.SpriteRenderers.Count + World.ParticleSystems.Count);

        var first = Entity.Instantiate(template);
        var second = Entity.Instantiate(template);
        Assert.Equal(2, World.MeshRenderers.Count);
        Assert.Equal(2, World.SpriteRenderers.Count);
        Assert.Equal(2, World.ParticleSystems.Count);
        Assert.DoesNotContain(sprite, Listed(World.SpriteRenderers));

        first.SetActive(false);
        Assert.Equal(new[] { second.GetComponent<MeshRenderer>()! }, Listed(World.MeshRenderers));
        Assert.Equal(new[] { second.GetComponentInChildren<SpriteRenderer>()! }, Listed(World.SpriteRenderers));
    }

    [Fact]
    public void Each_engine_keeps_its_own_world()
    {
        new Entity("old").AddComponent<MeshRenderer>();
        // Kept in a variable because World will point to the new host's world after the swap. The
        // old world still holds its one renderer and the new one starts empty.
        var oldWorld = World;
        _host.Dispose();
        _host = new HeadlessHost();
        Assert.NotSame(oldWorld, World);
        Assert.Equal(0, World.MeshRenderers.Count);
        Assert.Equal(1, oldWorld.MeshRenderers.Count);
    }

    [Fact]
    public void Renderer_bounds_follow_the_entity_in_the_world()
    {
        var cube = new Entity("cube").AddComponent<MeshRenderer>();
        cube.Mesh = Meshes.Cube();
        cube.Transform.Position = new Vector3(3f, 1f, -2f);
        cube.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        Assert.Equal(new Vector3(3f, 1f, -2f), cube.Bounds.Center);
        Assert.Equal(new Vector3(1f, 0.5f, 0.5f), cube.Bounds.Extents);

        cube.Transform.LocalScale = Vector3.One;
        cube.Transform.EulerAngles = new Vector3(0f, 45f, 0f);
        // Turned by 45 degrees, the unit cube reaches out by half its diagonal: 0.5 × (cos 45° +
        // sin 45°) = √0.5, about 0.707.
        Assert.Equal(MathF.Sqrt(0.5f), cube.Bounds.Extents.X, 5);
        Assert.Equal(MathF.Sqrt(0.5f), cube.Bounds.Extents.Z, 5);

        var stroke = new Entity("stroke").AddComponent<SpriteRenderer>();
        stroke.Sprite = new Sprite("stroke", 10, 20);
        stroke.Transform.LocalScale = new Vector3(100f, 100f, 100f);
        // 10 by 20 pixels become 0.1 by 0.2 units, so 100 pixels make one unit. Scaled by 100 that
        // is 10 by 20, and the extents are half of it.
        Assert.Equal(new Vector2(0.1f, 0.2f), stroke.DrawSize);
        Assert.Equal(new Vector3(5f, 10f, 0f), stroke.Bounds.Extents);
        stroke.Size = new Vector2(3f, 1f);
        stroke.Transform.EulerAngles = new Vector3(90f, 0f, 0f); // laid flat on the board
        // The set size replaces the sprite's own: 3 × 100 / 2 = 150 and 1 × 100 / 2 = 50. The
        // quarter turn about X moves the height from Y to Z and leaves Y flat.
        Assert.Equal(150f, stroke.Bounds.Extents.X, 3);
        Assert.Equal(50f, stroke.Bounds.Extents.Z, 3);
        Assert.Equal(0f, stroke.Bounds.Extents.Y, 3);
    }

    [Fact]
    public void The_sun_shines_along_its_forward_and_draws_shadows_only_at_quality_level_1()
    {
        Assert.Null(Lighting.Sun);
        var sun = new Entity("sun").AddComponent<DirectionalLight>();
        sun.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        Assert.Same(sun, Lighting.Sun);
        // Forward is +Z, and a 90 degree turn about X points it straight down.
        Assert.Equal(0f, Vector3.Distance(-Vector3.UnitY, sun.Direction), 5);

        _host.Engine.QualityLevel = 1;
        Assert.True(sun.DrawsShadows);
        Assert.True(Lighting.ShadowsEnabled);
        _host.Engine.QualityLevel = 0;
        Assert.False(sun.DrawsShadows);
        Assert.False(Lighting.ShadowsEnabled);

        Lighting.AmbientColor = Color.gray;
        // Lighting has to write through to the current world, not keep a value of its own.
        Assert.Equal(Color.gray, World.AmbientColor);
        sun.Enabled = false;
        Assert.Null(Lighting.Sun);
    }
}
