/*
 * Checks how a Rigidbody moves in a physics step: by velocity, gravity, forces and move requests,
 * and how child colliders follow it. Each test builds a body, sets its motion, steps the host a
 * known number of frames and compares the result with hand-worked figures. The frame time is fixed
 * at 0.02 s, so 50 steps make one second.
 */
using System.Numerics;
using Hewn.Platform.Hosting;
using Hewn.Platform.Physics;

namespace Hewn.Platform.Tests.Physics;

/// <summary>How bodies move in the physics step.</summary>
public class RigidbodyTests : IDisposable
{
    const float FrameTime = 0.02f;
    readonly HeadlessHost _host = new(FrameTime);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Velocity_moves_a_body_every_step_and_gravity_is_off_unless_asked()
    {
        var body = Build.Body("b", new Vector3(1, 2, 3));
        body.Velocity = new Vector3(5, 0, -10);
        // Ten steps are 0.2 s, so the body moves by (5, 0, -10) * 0.2 = (1, 0, -2).
        _host.Step(10);

        AssertNear(new Vector3(2, 2, 1), body.Position);
        Assert.Equal(new Vector3(5, 0, -10), body.Velocity);

        body.UseGravity = true;
        body.Velocity = Vector3.Zero;
        // One second of gravity gives a speed of 9.81 and a fall of about 5 units, from y = 2 to
        // roughly -3.
        _host.Step(50);
        Assert.Equal(-9.81f, body.Velocity.Y, 3);
        Assert.True(body.Position.Y < 2f - 4f);
    }

    [Fact]
    public void A_move_request_is_carried_out_at_the_next_step_in_place_of_the_velocity()
    {
        var body = Build.Body("b", Vector3.Zero);
        body.Velocity = new Vector3(100, 0, 0);
        body.MovePosition(new Vector3(0, 0, 4));
        Assert.Equal(Vector3.Zero, body.Position);

        _host.Step();
        Assert.Equal(new Vector3(0, 0, 4), body.Position);

        // The request was used up and the velocity kept, so this step moves 100 * 0.02 = 2 along
        // x.
        _host.Step();
        AssertNear(new Vector3(2, 0, 4), body.Position);
    }

    [Fact]
    public void A_kinematic_body_ignores_velocity_forces_and_gravity_but_follows_move_requests()
    {
        var body = Build.Body("b", Vector3.Zero);
        body.Velocity = new Vector3(3, 0, 0);
        // Turning kinematic clears the velocity already set.
        body.IsKinematic = true;
        Assert.Equal(Vector3.Zero, body.Velocity);

        body.UseGravity = true;
        body.Velocity = new Vector3(3, 0, 0);
        body.AddForce(new Vector3(0, 100, 0));
        _host.Step(3);
        Assert.Equal(Vector3.Zero, body.Position);

        body.MovePosition(new Vector3(0, 1, 0));
        _host.Step();
        Assert.Equal(new Vector3(0, 1, 0), body.Position);
    }

    /// <summary>
    /// Force and Acceleration are scaled by the frame time; Force and Impulse are divided by the
    /// mass. With mass 3, Force gives -1500 / 3 * 0.02 = -10 and Impulse gives -500.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 1f, -1500f * FrameTime)]     // a press given its push once
    [InlineData(ForceMode.Force, 3f, -500f * FrameTime)]
    [InlineData(ForceMode.Acceleration, 3f, -1500f * FrameTime)]
    [InlineData(ForceMode.Impulse, 3f, -500f)]
    [InlineData(ForceMode.VelocityChange, 3f, -1500f)]
    public void A_force_changes_the_velocity_once_by_mode_and_mass(ForceMode mode, float mass, float velocityY)
    {
        var body = Build.Body("press", Vector3.Zero);
        body.Mass = mass;
        body.AddForce(new Vector3(0, -1500, 0), mode);
        _host.Step();
        Assert.Equal(velocityY, body.Velocity.Y, 3);
        // The position already uses the new velocity in the same step.
        Assert.Equal(velocityY * FrameTime, body.Position.Y, 3);

        // The force was spent in the first step, so a second one leaves the velocity unchanged.
        _host.Step();
        Assert.Equal(velocityY, body.Velocity.Y, 3);
    }

    [Fact]
    public void A_motion_that_is_not_a_number_leaves_the_body_where_it_is()
    {
        var body = Build.Body("b", new Vector3(1, 0, 0));
        body.Velocity = new Vector3(float.NaN, 0, 0);
        _host.Step();
        Assert.Equal(new Vector3(1, 0, 0), body.Position);
        Assert.Equal(Vector3.Zero, body.Velocity);

        // A mass of zero is not taken over; the body still reports 1.
        body.Mass = 0f;
        Assert.Equal(1f, body.Mass);
    }

    [Fact]
    public void Colliders_on_children_move_with_their_body()
    {
        var body = Build.Body("board", Vector3.Zero);
        var cube = Build.Box("cube", new Vector3(2, 0, 0), Vector3.One, parent: body.Entity);
        body.Entity.Transform.LocalScale = new Vector3(2, 1, 1);
        body.Velocity = new Vector3(0, 0, 50);
        _host.Step();

        Assert.Same(body, cube.AttachedRigidbody);
        var bounds = cube.WorldBounds;
        // The parent's x scale of 2 puts the cube at x = 2 * 2 = 4 and makes it 2 wide; the step
        // adds 50 * 0.02 = 1 along z.
        AssertNear(new Vector3(4, 0, 1), bounds.Center);
        AssertNear(new Vector3(2, 1, 1), bounds.Size);
    }

    /// <summary>
    /// Allows for the rounding that builds up when float positions are summed over steps.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
