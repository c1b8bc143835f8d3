/*
 * Checks the conversion between Euler angles and quaternions, the transform and active-state rules
 * of entity hierarchies, and rounding. Rotations are compared as rotations, not as numbers, since
 * different angles or quaternions can describe the same one. A new host is made for each test,
 * because the test framework creates a new instance of the class each time, and it is disposed
 * afterwards.
 */
using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Hosting;

namespace Hewn.Platform.Tests.Core;

public class EulerAndTransformTests : IDisposable
{
    readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A quaternion and its negative are the same rotation, so the sign of the dot product is
    /// dropped. For unit quaternions a value near 1 means that they agree.
    /// </summary>
    static void AssertSameRotation(Quaternion a, Quaternion b) =>
        Assert.True(MathF.Abs(Quaternion.Dot(a, b)) > 0.99999f, $"{a} is not the rotation {b}");

    static void AssertNear(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void Euler_10_180_180_is_the_rotation_170_0_0()
    {
        AssertSameRotation(Euler.ToQuaternion(170, 0, 0), Euler.ToQuaternion(10, 180, 180));
        // Read back, the pitch stays within a quarter turn, so 170 about x comes back as its twin.
        AssertNear(new Vector3(10, 180, 180), Euler.FromQuaternion(Euler.ToQuaternion(170, 0, 0)));
    }

    /// <summary>
    /// Each case turns the unit vector along +z and gives where it should point, which pins down
    /// the sign of each axis as well as its size.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]   // a quarter turn about y sends forward (+z) to the right (+x)
    [InlineData(90, 0, 0, 0, -1, 0)]  // pitching down by 90 sends forward down
    [InlineData(0, 0, 90, 0, 0, 1)]   // a roll leaves forward alone
    public void Rotations_turn_forward_as_the_left_handed_world_expects(float x, float y, float z, float fx, float fy, float fz) =>
        AssertNear(new Vector3(fx, fy, fz), Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(x, y, z)));

    [Theory]
    [InlineData(-90, 0, 0)]
    [InlineData(30, -45, 200)]
    [InlineData(720, 725, -1)]
    [InlineData(45, 400, 370)]
    public void Euler_angles_read_back_in_0_to_360_as_the_same_rotation(float x, float y, float z)
    {
        var q = Euler.ToQuaternion(x, y, z);
        var back = Euler.FromQuaternion(q);
        // The upper bound keeps out 360 itself, which must come back as 0. An input of -90 has to
        // be read back as 270.
        foreach (var a in new[] { back.X, back.Y, back.Z }) Assert.InRange(a, 0f, 359.9999f);
        // The angles themselves may differ from the input, so the check converts them back and
        // compares rotations.
        AssertSameRotation(q, Euler.ToQuaternion(back));
    }

    /// <summary>
    /// The child sits one unit along the parent's forward axis. The scale makes that (0, 0, 2), the
    /// quarter turn about y makes it (2, 0, 0), and the parent's position moves it to (12, 0, 0).
    /// Scaling, turning and moving must happen in that order.
    /// </summary>
    [Fact]
    public void World_placement_follows_the_parent_chain()
    {
        var parent = new Entity("parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalRotation = Euler.ToQuaternion(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new Entity("child", parent);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        AssertNear(new Vector3(12, 0, 0), child.Transform.Position);
        AssertSameRotation(parent.Transform.Rotation, child.Transform.Rotation);

        // Moving the parent alone must move the child: its world position is now just the scaled
        // and turned offset.
        parent.Transform.Position = Vector3.Zero;
        AssertNear(new Vector3(2, 0, 0), child.Transform.Position);
    }

    /// <summary>
    /// Both entities start at the same world position under a parent that is moved and turned, so
    /// the two modes cannot give the same answer. The first keeps its world position, so its local
    /// one has to change. The second keeps its local numbers and therefore lands elsewhere in the
    /// world.
    /// </summary>
    [Fact]
    public void SetParent_keeps_world_placement_or_local_placement_as_asked()
    {
        var parent = new Entity("parent");
        parent.Transform.Position = new Vector3(5, 5, 5);
        parent.Transform.LocalRotation = Euler.ToQuaternion(0, 90, 0);
        var a = new Entity("a");
        a.Transform.Position = new Vector3(1, 2, 3);
        var b = new Entity("b");
        b.Transform.Position = new Vector3(1, 2, 3);

        a.Transform.SetParent(parent.Transform, worldPositionStays: true);
        b.Transform.SetParent(parent.Transform, worldPositionStays: false);

        AssertNear(new Vector3(1, 2, 3), a.Transform.Position);
        AssertNear(new Vector3(1, 2, 3), b.Transform.LocalPosition);
        AssertNear(parent.Transform.TransformPoint(new Vector3(1, 2, 3)), b.Transform.Position);
    }

    /// <summary>
    /// Moving index 0 of "a b c" gives "b c a": the others close the gap without changing places.
    /// Moving the last child changes nothing.
    /// </summary>
    [Theory]
    [InlineData(0, "b c a")]
    [InlineData(1, "a c b")]
    [InlineData(2, "a b c")]
    public void A_child_set_as_last_sibling_goes_to_the_end_and_the_others_keep_their_order(int moved, string order)
    {
        var parent = new Entity("parent");
        var children = new[] { "a", "b", "c" }.Select(n => new Entity(n, parent)).ToArray();
        children[moved].Transform.SetAsLastSibling();
        Assert.Equal(order, string.Join(" ", Enumerable.Range(0, 3).Select(i => parent.Transform.GetChild(i).Entity.Name)));
    }

    /// <summary>
    /// Allowing this would close the parent chain into a loop, and walking up it for a world
    /// position would not end.
    /// </summary>
    [Fact]
    public void A_transform_cannot_become_a_child_of_its_descendant()
    {
        var a = new Entity("a");
        var b = new Entity("b", a);
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    [Fact]
    public void Active_in_hierarchy_needs_every_parent_active()
    {
        var a = new Entity("a");
        var b = new Entity("b", a);
        var c = new Entity("c", b);
        // Switching off the top entity reaches the grandchild without touching its own flag, so
        // ActiveSelf stays true and it comes back once the top is on again.
        a.SetActive(false);
        Assert.True(c.ActiveSelf);
        Assert.False(c.ActiveInHierarchy);
        a.SetActive(true);
        Assert.True(c.ActiveInHierarchy);
        // Cut loose from its parents, the entity depends on its own flag alone, so switching off
        // its former parent has no effect.
        c.Transform.SetParent(null);
        b.SetActive(false);
        Assert.True(c.ActiveInHierarchy);
    }

    /// <summary>
    /// Halves go to the even side, so 1.5 and 2.5 both give 2. The case 2.51 shows that the rule is
    /// for exact halves and that other values go to the nearest integer.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(-0.5f, 0)]
    [InlineData(-1.5f, -2)]
    [InlineData(2.51f, 3)]
    public void Rounding_sends_halves_to_the_even_neighbour(float value, int expected) =>
        Assert.Equal(expected, Mathf.RoundToInt(value));
}
