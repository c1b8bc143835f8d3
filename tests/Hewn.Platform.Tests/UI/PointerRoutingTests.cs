/*
 * Drives simulated pointer input through a UI scene and checks which element receives each event,
 * and in what order. Each test builds overlapping images, moves or clicks the pointer, lets the
 * headless host step frames, then compares what the PointerProbe components wrote to their
 * journals. Pointer changes are seen only when a frame runs, so a direct Press, MoveTo or Release
 * is followed by a Step before the next one. xUnit makes a new instance per test, so the scene is
 * not shared.
 */
using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.UI;

namespace Hewn.Platform.Tests.UI;

/// <summary>
/// Classes in one xUnit collection do not run in parallel. This one reads and changes static state,
/// EventSystem.IsPointerOverUI and the sinks of EngineLog, which a test running beside it could
/// disturb.
/// </summary>
[Collection(ProcessWide.Name)]
public class PointerRoutingTests : IDisposable
{
    readonly UiScene _ui = new();
    public void Dispose() => _ui.Dispose();

    PointerProbe Probe(string name, float x, float y, float w, float h, Entity? parent = null)
    {
        var img = _ui.Image(name, x, y, w, h, parent);
        return img.AddComponent<PointerProbe>();
    }

    /// <summary>
    /// All three are siblings, so order of creation decides who is on top. The second click lies
    /// outside middle, which is why middle ends with an exit while back, still under the pointer,
    /// has none.
    /// </summary>
    [Fact]
    public void The_topmost_image_that_takes_rays_gets_the_click()
    {
        var back = Probe("back", 0, 0, 500, 500);
        var middle = Probe("middle", 100, 100, 300, 300);
        var front = Probe("front", 150, 150, 100, 100);
        front.GetComponent<Image>()!.RaycastTarget = false;

        _ui.Click(200, 200); // front does not take rays, so the later sibling below it wins
        _ui.Click(50, 50);

        Assert.Empty(front.Journal);
        Assert.Equal(["middle.enter", "middle.down", "middle.up", "middle.click", "middle.exit"], middle.Journal);
        Assert.Equal(["back.enter", "back.down", "back.up", "back.click"], back.Journal);
    }

    [Fact]
    public void A_deeper_child_is_above_its_parent_and_a_higher_sort_order_above_both()
    {
        var parent = Probe("parent", 0, 0, 500, 500);
        var child = Probe("child", 0, 0, 100, 100, parent.Entity);
        _ui.Click(50, 50);
        Assert.Contains("child.click", child.Journal);
        Assert.DoesNotContain("parent.click", parent.Journal);

        // A second canvas with a higher sort order covers the first, so the same click now lands
        // on cover. The child's journal must still hold exactly one click, the one from before.
        var overlay = new Entity("Overlay").AddComponent<Canvas>();
        overlay.SortOrder = 1;
        var cover = UiScene.Rect(overlay.Entity, "cover", 0, 0, 1080, 1920).AddComponent<Image>().AddComponent<PointerProbe>();
        _ui.Click(50, 50);
        Assert.Contains("cover.click", cover.Journal);
        Assert.Single(child.Journal, "child.click");
    }

    [Fact]
    public void Events_bubble_to_the_nearest_parent_with_a_handler()
    {
        var button = _ui.Image("button", 0, 0, 300, 100).AddComponent<Button>();
        _ui.Image("icon", 10, 10, 50, 50, button.Entity); // takes the ray, has no handler
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        _ui.Click(20, 20);
        Assert.Equal(1, clicks);

        // The press still hits the icon and bubbles to the button, but a button that is not
        // interactable raises no onClick, so the count stays at 1.
        button.Interactable = false;
        _ui.Click(20, 20);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The pointer goes down on a and comes up on b. The up goes to a, which was pressed, and
    /// neither gets a click: a is no longer under the pointer and b was never pressed.
    /// </summary>
    [Fact]
    public void Release_goes_to_the_pressed_element_and_clicks_only_over_it()
    {
        var a = Probe("a", 0, 0, 100, 100);
        var b = Probe("b", 200, 0, 100, 100);
        _ui.Host.Pointer.Press(50, 50);
        _ui.Host.Step();
        _ui.Host.Pointer.MoveTo(250, 50);
        _ui.Host.Step();
        _ui.Host.Pointer.Release();
        _ui.Host.Step();

        Assert.Equal(["a.enter", "a.down", "a.exit", "a.beginDrag", "a.drag", "a.up", "a.endDrag"], a.Journal);
        Assert.Equal(["b.enter"], b.Journal);
    }

    [Fact]
    public void Drag_begins_past_the_threshold_follows_the_pointer_and_ends_on_release()
    {
        var pad = Probe("pad", 0, 0, 1080, 1920);
        _ui.Host.Pointer.Press(500, 500);
        _ui.Host.Step();
        _ui.Host.Pointer.MoveTo(505, 500); // under the threshold
        _ui.Host.Step();
        _ui.Host.Pointer.MoveTo(540, 500);
        _ui.Host.Step();
        _ui.Host.Step(); // no movement, no drag event
        _ui.Host.Pointer.MoveTo(540, 560);
        _ui.Host.Step();
        _ui.Host.Pointer.Release();
        _ui.Host.Step();

        Assert.Equal(["pad.enter", "pad.down", "pad.beginDrag", "pad.drag", "pad.drag", "pad.up", "pad.click", "pad.endDrag"],
            pad.Journal);
        // A delta is the movement since the previous frame, not since the press: 540 - 505 = 35,
        // so the first 5 px are not made up for. The pad still gets its click, because the release
        // is over the element that was pressed.
        Assert.Equal([new Vector2(35, 0), new Vector2(0, 60)], pad.DragDeltas);
    }

    [Fact]
    public void A_drag_handled_above_a_button_takes_the_press_away_from_it()
    {
        var pad = Probe("pad", 0, 0, 1080, 1920);
        var button = _ui.Image("button", 100, 100, 200, 200, pad.Entity).AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        // Both ends lie inside the button, which spans 100 to 300, so the missing click comes from
        // the drag taking over and not from a release outside.
        _ui.Host.Drag(new Vector2(150, 150), new Vector2(250, 250), frames: 4);

        Assert.Equal(0, clicks);
        Assert.Equal(["pad.enter", "pad.beginDrag", "pad.drag", "pad.drag", "pad.drag", "pad.drag", "pad.endDrag"],
            pad.Journal.Where(s => !s.EndsWith("exit", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_pointer_is_over_the_interface_only_above_elements_that_take_rays()
    {
        _ui.Image("button", 0, 0, 200, 200);
        var label = _ui.Image("label", 500, 500, 200, 200);
        label.RaycastTarget = false;

        _ui.Host.Pointer.MoveTo(100, 100);
        _ui.Host.Step();
        Assert.True(EventSystem.IsPointerOverUI);
        _ui.Host.Pointer.MoveTo(600, 600);
        _ui.Host.Step();
        Assert.False(EventSystem.IsPointerOverUI);
    }

    [Fact]
    public void A_failing_handler_is_reported_and_the_others_on_the_entity_still_run()
    {
        // The exception below is deliberate, so the host must not turn the reported error into a
        // test failure.
        _ui.Host.FailOnErrors = false;
        var log = new MemoryLogSink();
        EngineLog.AddSink(log);
        try
        {
            var img = _ui.Image("b", 0, 0, 100, 100);
            img.AddComponent<Thrower>();
            var probe = img.AddComponent<PointerProbe>();
            _ui.Click(50, 50);
            Assert.Contains("b.click", probe.Journal);
            Assert.True(log.Contains("pointer down failed"));
        }
        finally { EngineLog.RemoveSink(log); }
    }

    /// <summary>
    /// Added to the entity before the probe, so its exception comes up while the probe still has
    /// events to receive.
    /// </summary>
    sealed class Thrower : Component, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData eventData) => throw new InvalidOperationException("pointer down failed");
    }
}
