using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.UI;

namespace Hewn.Platform.Tests.UI;

public class DrawListTests
{
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 30f, 30f)]
    [InlineData(20f, 30f, 50f)]
    [InlineData(-90f, 0f, -90f)]
    [InlineData(170f, 20f, -170f)] // the sum wraps into (-180, 180]
    public void An_image_is_drawn_turned_by_the_z_rotations_of_itself_and_its_parents(float parentZ, float childZ, float expected)
    {
        using var ui = new UiScene();
        // The canvas's own turn is not part of the picture: it is the root the layout starts from.
        ui.Canvas.Transform.LocalRotation = Euler.ToQuaternion(0f, 0f, 45f);
        var parent = ui.Image("parent", 100f, 100f, 400f, 400f);
        parent.Transform.LocalRotation = Euler.ToQuaternion(0f, 0f, parentZ);
        var child = ui.Image("child", 0f, 0f, 200f, 100f, parent.Entity);
        child.Transform.LocalRotation = Euler.ToQuaternion(0f, 0f, childZ);

        var drawn = new List<DrawnGraphic>();
        UIRaycaster.CollectDrawList(ui.Host.Engine, drawn);

        var d = drawn.Single(g => g.Graphic == child);
        float wrapped = MathF.IEEERemainder(d.RotationDegrees, 360f);
        Assert.Equal(expected, wrapped == -180f ? 180f : wrapped, 3);
        Assert.Equal(child.GetScreenRect(), d.Rect);
    }

    [Fact]
    public void A_turned_image_still_takes_rays_on_its_upright_rectangle()
    {
        using var ui = new UiScene();
        var image = ui.Image("turned", 100f, 100f, 200f, 200f);
        image.Transform.LocalRotation = Euler.ToQuaternion(0f, 0f, 45f);

        // A corner of the upright square lies outside the turned picture, yet it is where rays land.
        Assert.Same(image, UIRaycaster.Raycast(ui.Host.Engine, new Vector2(102f, 102f)));
        Assert.Null(UIRaycaster.Raycast(ui.Host.Engine, new Vector2(98f, 200f)));
    }
    [Fact]
    public void A_mask_clips_what_lies_under_it_for_drawing_and_for_rays()
    {
        using var ui = new UiScene();
        var window = ui.Image("window", 100f, 100f, 400f, 400f);
        window.AddComponent<RectMask>();
        var outer = ui.Image("outer mask", 0f, 0f, 200f, 200f, window.Entity);
        outer.AddComponent<RectMask>();
        var inside = ui.Image("inside", 50f, 50f, 100f, 100f, window.Entity);
        var across = ui.Image("across", 350f, 0f, 200f, 100f, window.Entity);
        var beyond = ui.Image("beyond", 500f, 0f, 100f, 100f, window.Entity);
        var nested = ui.Image("nested", 150f, 150f, 200f, 200f, outer.Entity);
        foreach (var image in new[] { inside, across, beyond, nested }) image.RaycastTarget = true;

        var drawn = new List<DrawnGraphic>();
        UIRaycaster.CollectDrawList(ui.Host.Engine, drawn);
        Assert.Null(drawn.Single(g => g.Graphic == window).Clip); // a mask does not clip its own picture
        Assert.Equal(new ScreenRect(100f, 100f, 400f, 400f), drawn.Single(g => g.Graphic == inside).Clip);
        Assert.DoesNotContain(drawn, g => g.Graphic == beyond); // wholly outside: not drawn
        Assert.Equal(new ScreenRect(250f, 250f, 50f, 50f), drawn.Single(g => g.Graphic == nested).Clip!.Value.Intersect(nested.GetScreenRect()));

        // The part of "across" past the window's right edge (x 500) takes no ray; the part inside does.
        Assert.Same(across, UIRaycaster.Raycast(ui.Host.Engine, new Vector2(480f, 150f)));
        Assert.NotSame(across, UIRaycaster.Raycast(ui.Host.Engine, new Vector2(520f, 150f)));
    }
}
