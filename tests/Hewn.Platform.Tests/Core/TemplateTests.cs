/*
 * Checks how an entity tree made as a template is copied: which references move to the copy, when
 * Awake runs, and where the copy is placed. MakeTemplate builds a saw with a ring and a blade, and
 * its Saw component holds one field for each kind of reference that copying must handle. The tests
 * instantiate that tree and compare the copy's fields and state with the template's.
 */
using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Hosting;

namespace Hewn.Platform.Tests.Core;

public class TemplateTests : IDisposable
{
    readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    sealed class Saw : Component
    {
        public Transform? ring;
        public Entity? blade;
        public Component? self;
        public Entity? outside;
        public List<Transform> teeth = new();
        public int[] numbers = { 1, 2, 3 };
        public int awakeCalls;
        protected override void Awake() => awakeCalls++;
    }

    /// <summary>
    /// Builds saw/ring/blade. Every reference set here points inside the tree except outside, which
    /// the caller owns and which copies must go on sharing.
    /// </summary>
    static (Entity template, Saw saw) MakeTemplate(Entity outside)
    {
        var root = Entity.CreateTemplate("saw");
        var ring = new Entity("ring", root);
        var blade = new Entity("blade", ring);
        var saw = root.AddComponent<Saw>();
        saw.ring = ring.Transform;
        saw.blade = blade;
        saw.self = saw;
        saw.outside = outside;
        saw.teeth.Add(blade.Transform);
        return (root, saw);
    }

    [Fact]
    public void A_copy_points_at_its_own_children_and_keeps_outside_references()
    {
        var outside = new Entity("world");
        var (template, original) = MakeTemplate(outside);

        var copy = Entity.Instantiate(template).GetComponent<Saw>()!;

        Assert.NotSame(original, copy);
        Assert.Same(copy.Entity.Transform.Find("ring"), copy.ring);
        Assert.Same(copy.Entity.Transform.Find("ring/blade")!.Entity, copy.blade);
        Assert.Same(copy, copy.self);
        Assert.Same(outside, copy.outside);
        // The list is a new one and its element is remapped too: it holds the copy's blade, not
        // the template's.
        Assert.Same(copy.blade!.Transform, copy.teeth.Single());
        Assert.NotSame(original.teeth, copy.teeth);
        Assert.NotSame(original.numbers, copy.numbers);
        Assert.Equal(original.numbers, copy.numbers);
    }

    [Fact]
    public void Templates_get_no_life_cycle_and_copies_get_it_once_whole()
    {
        var (template, original) = MakeTemplate(new Entity("world"));
        // Adding Saw to a template does not wake it, so the count is still zero before any copy
        // exists.
        Assert.Equal(0, original.awakeCalls);
        var copy = Entity.Instantiate(template).GetComponent<Saw>()!;
        Assert.Equal(1, copy.awakeCalls);
        Assert.False(template.ActiveInHierarchy);
        Assert.True(copy.Entity.ActiveInHierarchy);
    }

    [Fact]
    public void Copies_keep_the_template_active_flag()
    {
        var (template, _) = MakeTemplate(new Entity("world"));
        // The inactive flag is copied, which holds Awake back until the copy itself is activated.
        template.SetActive(false);
        var copy = Entity.Instantiate(template);
        Assert.False(copy.ActiveSelf);
        Assert.Equal(0, copy.GetComponent<Saw>()!.awakeCalls);
        copy.SetActive(true);
        Assert.Equal(1, copy.GetComponent<Saw>()!.awakeCalls);
    }

    [Fact]
    public void Instantiate_places_the_copy_under_a_parent_at_a_world_position()
    {
        var (template, _) = MakeTemplate(new Entity("world"));
        var holder = new Entity("holder");
        holder.Transform.Position = new Vector3(0, 10, 0);
        var copy = Entity.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity, holder.Transform);
        Assert.Same(holder.Transform, copy.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
        // The requested position is in world space: under a holder at y = 10, world y = 2 becomes
        // local y = 2 - 10 = -8.
        Assert.Equal(new Vector3(1, -8, 3), copy.Transform.LocalPosition);
    }
}
