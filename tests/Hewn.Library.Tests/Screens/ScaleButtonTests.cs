/*
 * Checks how a scaling button answers the pointer and code presses, and how it looks while
 * switched off. Each test builds its own PanelScene, moves its pointer or calls Invoke, and counts
 * clicks with a listener. Pointer changes are followed by a host frame before the result is read,
 * while Invoke acts at once.
 */
using System.Numerics;

namespace Hewn.Library.Tests.Screens;

public class ScaleButtonTests
{
    // The button spans (100, 100) to (300, 200) on a canvas at one pixel per unit.
    [Theory]
    [InlineData(200f, 150f, 1)] // released where it was pressed
    [InlineData(600f, 600f, 0)] // dragged off before the release
    public void A_press_shrinks_the_button_and_the_release_restores_it_clicking_only_if_it_never_left(
        float releaseX, float releaseY, int expectedClicks)
    {
        using var s = new PanelScene();
        int clicks = 0;
        s.Button.onClick.AddListener(() => clicks++);
        var scale = s.Button.Transform.LocalScale;

        // The middle of the button, so the press surely hits; the scale is compared with the one
        // saved above, not with a fixed number.
        s.Host.Pointer.Press(200f, 150f);
        s.Host.Step();
        Assert.Equal(scale * 0.9f, s.Button.Transform.LocalScale);
        s.Host.Pointer.MoveTo(releaseX, releaseY);
        s.Host.Step();
        s.Host.Pointer.MoveTo(200f, 150f); // coming back does not make it count again
        s.Host.Step();
        s.Host.Pointer.Release();
        s.Host.Step();

        Assert.Equal(expectedClicks, clicks);
        Assert.Equal(scale, s.Button.Transform.LocalScale);
    }

    [Fact]
    public void A_switched_off_button_ignores_the_pointer_and_code_presses()
    {
        using var s = new PanelScene();
        int clicks = 0;
        s.Button.onClick.AddListener(() => clicks++);
        s.Button.interactable = false;

        // Both ends lie inside the button, so only the interactable flag can keep this from being
        // a click.
        s.Host.Drag(new Vector2(200f, 150f), new Vector2(210f, 150f), frames: 1);
        s.Button.Invoke();
        Assert.Equal(0, clicks);
        Assert.Equal(Vector3.One, s.Button.Transform.LocalScale);

        s.Button.interactable = true;
        s.Button.Invoke();
        Assert.Equal(1, clicks);
        // A press from code leaves no pointer state behind.
        Assert.False(s.Button.inBounds);
    }

    [Theory]
    [InlineData(true, 0.55f)]
    [InlineData(false, 1f)]
    public void A_button_that_asks_to_be_dimmed_looks_grey_while_switched_off(bool dim, float offShade)
    {
        using var s = new PanelScene();
        var image = s.Button.GetComponent<Hewn.Platform.UI.Image>()!;
        s.Button.dimWhenOff = dim;
        s.Button.interactable = false;
        s.Host.Step();
        // Only the dimmed case changes the tint: 0.55 while off, against 1 without the flag.
        Assert.Equal(offShade, image.Tint.r, 3);
        s.Button.interactable = true;
        s.Host.Step();
        Assert.Equal(1f, image.Tint.r, 3);
    }

    [Fact]
    public void A_failing_click_listener_does_not_stop_the_others()
    {
        using var s = new PanelScene();
        int clicks = 0;
        // Added first, so the count below shows that the call went on past the exception and that
        // Invoke did not pass it to its caller.
        s.Button.onClick.AddListener(() => throw new InvalidOperationException("listener broke"));
        s.Button.onClick.AddListener(() => clicks++);
        s.Button.Invoke();
        Assert.Equal(1, clicks);
    }
}
