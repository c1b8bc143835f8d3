/*
 * Checks the colour helpers and the extension methods that set or add to one component of a
 * transform. The transform test runs as one chain on a child whose parent is moved and scaled by
 * 2, so world and local values differ and a setter using the wrong space fails. Each step builds
 * on the values left by the one before, so their order matters.
 */
using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Hosting;
using Nimbo.Assist;

namespace Hewn.Library.Tests.Utilities;

public class ColorAndTransformTests
{
    [Fact]
    public void Colour_helpers_replace_alpha_and_ignore_it_in_distances()
    {
        var c = new Color(0.1f, 0.2f, 0.3f, 0.4f);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.9f), c.WithAlpha(0.9f));
        Assert.Equal(new Vector3(0.1f, 0.2f, 0.3f), c.ToVector3());
        // Differences of 3 and 4 give 5; the alpha difference of 1 is left out.
        Assert.Equal(5f, new Color(0f, 0f, 0f, 0f).DistanceTo(new Color(0f, 3f, 4f, 1f)), 5);
        Assert.Equal(0f, Color.red.DistanceTo(Color.red.WithAlpha(0f)));
    }

    [Fact]
    public void Setters_change_one_component_in_the_right_space()
    {
        using var host = new HeadlessHost();
        var parent = new Entity("parent");
        parent.Transform.Position = new Vector3(10f, 20f, 30f);
        parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var child = new Entity("child", parent);
        var t = child.Transform;
        t.LocalPosition = new Vector3(1f, 1f, 1f);

        t.SetPositionX(0f);
        // Only world X moves; Y and Z are the parent's position plus twice the local 1, so 22 and
        // 32.
        Approx.Equal(new Vector3(0f, 22f, 32f), t.Position);
        t.SetLocalPositionY(5f);
        Approx.Equal(new Vector3(-5f, 5f, 1f), t.LocalPosition);
        t.SetLocalPositionZ(0f);
        t.AddPositionZ(4f);
        Assert.Equal(34f, t.Position.Z, 4);
        // Local Z 0 is world 30; adding 4 in world space gives 34, which is 2 in local units under
        // the scale of 2.
        Assert.Equal(2f, t.LocalPosition.Z, 4);
        t.SetPositionY(0f);
        t.AddPositionY(1f);
        t.SetLocalPositionX(3f);
        t.AddPositionX(2f);
        t.SetPositionZ(7f);
        // X is 10 + 2 × 3 = 16 from the local setter, plus 2.
        Approx.Equal(new Vector3(18f, 1f, 7f), t.Position);

        t.SetLocalScaleX(3f);
        t.SetLocalScaleY(4f);
        t.SetLocalScaleZ(5f);
        Assert.Equal(new Vector3(3f, 4f, 5f), t.LocalScale);
    }
}
