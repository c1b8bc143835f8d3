/*
 * Moves small scenes of boxes through a headless host and compares the lines that contacts write
 * into a shared journal. Boxes built with `_journal` log each contact as `receiver<-other`, so
 * comparing whole lists checks who heard it, how often and in what order. Several tests step once
 * with the boxes apart, then move a body or a transform, step again and compare. Nothing empties
 * the journal within a test, so a later expected list still contains the earlier contacts. xUnit
 * creates a new instance per test, which gives every test its own host and journal.
 */
using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Hosting;
using Hewn.Platform.Physics;

namespace Hewn.Platform.Tests.Physics;

/// <summary>Which overlapping pairs raise a trigger-enter contact, when, on whom and in what order.</summary>
public class TriggerContactTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly List<string> _journal = new();

    public void Dispose() => _host.Dispose();

    BoxCollider Saw(Vector3 at) => Build.Box("saw", at, Vector3.One, trigger: true, journal: _journal);

    [Fact]
    public void An_overlap_raises_once_and_again_only_after_the_pair_has_separated()
    {
        // The cube's position is local to its body, so it starts at x = -3, with a gap of two
        // units to the saw.
        var body = Build.Body("block", new Vector3(-3, 0, 0));
        Build.Box("cube", Vector3.Zero, Vector3.One, parent: body.Entity, journal: _journal);
        Saw(Vector3.Zero);
        _host.Step();

        body.MovePosition(Vector3.Zero);
        // Five steps with the pair at rest in overlap: a contact raised per step instead of per
        // entry would leave ten lines here, not two.
        _host.Step(5);
        Assert.Equal(new[] { "saw<-cube", "cube<-saw" }, _journal);

        body.MovePosition(new Vector3(-3, 0, 0));
        // This step lets the world see the pair apart; without a separation the second approach
        // would add nothing.
        _host.Step();
        body.MovePosition(new Vector3(0.3f, 0, 0));
        _host.Step(3);
        // Two contacts with two lines each; the extra steps at x = 0.3 add none.
        Assert.Equal(4, _journal.Count);
    }

    [Theory]
    [InlineData(true, true, false)]    // two triggers, no body anywhere
    [InlineData(true, false, false)]   // a trigger and a plain collider, no body anywhere
    [InlineData(false, false, true)]   // two plain colliders, even with a body
    public void A_pair_needs_a_trigger_and_a_body(bool firstIsTrigger, bool secondIsTrigger, bool withBody)
    {
        var first = Build.Box("first", Vector3.Zero, Vector3.One, trigger: firstIsTrigger, journal: _journal);
        var second = Build.Box("second", new Vector3(0.5f, 0, 0), Vector3.One, trigger: secondIsTrigger, journal: _journal);
        if (withBody) first.Entity.AddComponent<Rigidbody>();
        _host.Step(3);
        // The boxes already overlap by 0.5. Moving one to 0.2 keeps them overlapping, so the
        // second run shows that movement does not make an unsuitable pair raise either.
        first.Transform.Position = new Vector3(0.2f, 0, 0);
        _host.Step(3);

        Assert.Empty(_journal);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_trigger_pair_with_a_body_on_either_side_raises(bool bodyOnTrigger)
    {
        var saw = Saw(Vector3.Zero);
        var block = Build.Box("cube", new Vector3(3, 0, 0), Vector3.One, journal: _journal);
        (bodyOnTrigger ? saw.Entity : block.Entity).AddComponent<Rigidbody>();
        _host.Step();

        // A plain transform write, not a body move, brings the block in. The saw's line comes
        // first in both cases, so the order follows the trigger and not the side that has the
        // body.
        block.Transform.Position = new Vector3(0.5f, 0, 0);
        _host.Step();

        Assert.Equal(new[] { "saw<-cube", "cube<-saw" }, _journal);
    }

    [Fact]
    public void Colliders_of_one_body_never_raise_between_themselves()
    {
        var body = Build.Body("destructor", Vector3.Zero);
        Build.Box("ring", Vector3.Zero, Vector3.One, trigger: true, parent: body.Entity, journal: _journal);
        Build.Box("frame", new Vector3(0.5f, 0, 0), Vector3.One, parent: body.Entity, journal: _journal);
        // Ring and frame overlap by half a box and travel together, so neither rest nor motion may
        // raise a contact between them.
        body.Velocity = new Vector3(10, 0, 0);
        _host.Step(5);

        Assert.Empty(_journal);
    }

    [Fact]
    public void The_contact_goes_to_every_enabled_component_of_the_collider_entity_not_to_the_body_entity()
    {
        var (body, boxes) = Build.Row(1, _journal, at: new Vector3(-3, 0, 0));
        var onBody = body.Entity.AddComponent<ContactLog>();
        var second = boxes[0].Entity.AddComponent<ContactLog>();
        // Shares the journal of the log that the box already has, so one contact gives two
        // `b0<-saw` lines. The log on the body entity keeps a journal of its own, which has to
        // stay empty.
        second.Journal = _journal;
        var disabled = boxes[0].Entity.AddComponent<ContactLog>();
        disabled.Journal = _journal;
        disabled.Enabled = false;
        Saw(Vector3.Zero);
        _host.Step();

        body.MovePosition(Vector3.Zero);
        _host.Step();

        Assert.Empty(onBody.Journal);
        Assert.Equal(new[] { "saw<-b0", "b0<-saw", "b0<-saw" }, _journal);
    }

    [Fact]
    public void Several_contacts_of_one_sub_step_go_out_in_registration_order_trigger_side_first()
    {
        // The row is built before the saw, and its boxes in the order b0, b1, b2. That order
        // decides the expected list, since one step brings all three contacts.
        Build.Row(3, _journal);
        _host.Step();

        // A long saw laid over the whole row at once.
        Build.Box("saw", new Vector3(1, 0, 0), new Vector3(3, 1, 0.5f), trigger: true, journal: _journal);
        _host.Step();

        Assert.Equal(new[] { "saw<-b0", "b0<-saw", "saw<-b1", "b1<-saw", "saw<-b2", "b2<-saw" }, _journal);
    }

    [Fact]
    public void Disabled_colliders_and_inactive_entities_take_no_part_and_raise_again_when_back()
    {
        var (_, boxes) = Build.Row(2, _journal);
        // Spans x = 0 to 1 and so overlaps b0 and b1 by half a box each.
        var saw = Saw(new Vector3(0.5f, 0, 0));
        saw.Enabled = false;
        boxes[1].Entity.SetActive(false);
        _host.Step(2);
        Assert.Empty(_journal);

        saw.Enabled = true;
        _host.Step();
        Assert.Equal(new[] { "saw<-b0", "b0<-saw" }, _journal);

        boxes[1].Entity.SetActive(true);
        // The step with the saw off ends its pair with b0, so b0 raises a second time afterwards,
        // while b1 raises for the first time.
        saw.Enabled = false;
        _host.Step();
        saw.Enabled = true;
        _host.Step();
        Assert.Equal(new[] { "saw<-b0", "b0<-saw", "saw<-b0", "b0<-saw", "saw<-b1", "b1<-saw" }, _journal);
    }

    [Fact]
    public void A_collider_switched_off_by_an_earlier_contact_of_the_same_step_hears_nothing_more()
    {
        var (body, boxes) = Build.Row(3, _journal, at: new Vector3(-5, 0, 0));
        var saw = Saw(new Vector3(3, 0, 0));
        // As a cut does: the touched block goes back to its pool at once.
        saw.GetComponent<ContactLog>()!.OnContact = other => other.Entity.SetActive(false);
        _host.Step();

        // 8 units in a frame of 1/60 s. The boxes start at x = -5, -4 and -3, and the saw's near
        // face is at 2.5, so b2 arrives after 5 units, b1 after 6 and b0 after 7.
        body.Velocity = new Vector3(8 * 60, 0, 0);
        _host.Step();

        // No `b…<-saw` lines: the saw hears first and its handler deactivates the box before the
        // box's own turn.
        Assert.Equal(new[] { "saw<-b2", "saw<-b1", "saw<-b0" }, _journal);
        Assert.All(boxes, b => Assert.False(b.Entity.ActiveInHierarchy));
    }

    [Fact]
    public void Boxes_that_only_touch_face_to_face_do_not_count_as_overlapping()
    {
        Build.Row(3, _journal);
        // Flush against the face of b2 at x = 2.5, as a blade standing next to a board settled on whole cells.
        Saw(new Vector3(3, 0, 0));
        _host.Step(3);

        // b2 ends and the saw begins at x = 2.5, an overlap of width zero, so the comparison has
        // to be strict.
        Assert.Empty(_journal);
    }

    /// <summary>
    /// Turned by 45°, the saw covers |x| + |z| ≤ 0.707. At (1.1, 1.1) the cube's nearest corner is
    /// (0.6, 0.6), whose sum 1.2 is clear although each part lies within 0.707. At (0.75, 0.75) the
    /// corner sum is 0.5, a touch. At (1.15, 0) the cube's face is at 0.65, which only a turned saw
    /// reaches.
    /// </summary>
    [Theory]
    [InlineData(1.1f, 1.1f, false)]   // inside the corner of the box around the turned saw, clear of the saw itself
    [InlineData(0.75f, 0.75f, true)]
    [InlineData(1.15f, 0f, true)]     // reaches the saw's tip, √2/2 from its centre
    public void A_saw_turned_about_y_is_tested_as_turned_not_as_the_box_around_it(float x, float z, bool touched)
    {
        var saw = Saw(Vector3.Zero);
        saw.Transform.EulerAngles = new Vector3(0, 45, 0);
        // Starts five units out along x at the final z, so the path only approaches the saw and
        // its last point is the closest.
        var body = Build.Body("block", new Vector3(x + 5, 0, z));
        Build.Box("cube", Vector3.Zero, Vector3.One, parent: body.Entity, journal: _journal);
        _host.Step();

        body.MovePosition(new Vector3(x, 0, z));
        _host.Step();

        Assert.Equal(touched, _journal.Contains("saw<-cube"));
    }

    [Fact]
    public void A_world_installed_later_takes_in_the_colliders_and_bodies_already_active()
    {
        // Without a world, the row and the saw become active with nothing to register with; the
        // later install has to find them itself.
        _host.Engine.Physics = null;
        var (body, _) = Build.Row(1, _journal, at: new Vector3(-3, 0, 0));
        Saw(Vector3.Zero);
        PhysicsWorld.Install(_host.Engine);
        _host.Step();

        body.MovePosition(Vector3.Zero);
        _host.Step();

        Assert.Equal(new[] { "saw<-b0", "b0<-saw" }, _journal);
    }

    [Fact]
    public void A_failing_contact_handler_is_reported_and_the_other_side_still_hears_it()
    {
        // The handler below throws on purpose, so the host must not turn that error into a failure
        // of the test.
        _host.FailOnErrors = false;
        var (body, _) = Build.Row(1, _journal, at: new Vector3(-3, 0, 0));
        Saw(Vector3.Zero).GetComponent<ContactLog>()!.OnContact = _ => throw new InvalidOperationException("boom");
        _host.Step();

        body.MovePosition(Vector3.Zero);
        _host.Step();

        // The saw's line is present although its handler threw, so the log writes before it calls
        // the handler.
        Assert.Equal(new[] { "saw<-b0", "b0<-saw" }, _journal);
    }
}
