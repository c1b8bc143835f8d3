using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.UI;

namespace Hewn.Platform.Tests.UI;

public class ScrollViewTests : IDisposable
{
    const float ViewTop = 500f;
    readonly UiScene _ui = new();
    readonly ScrollView _view;
    int _clicks;

    /// <summary>A 400 × 400 viewport at (100, 100) over 1000 units of content with a button at its very top.</summary>
    public ScrollViewTests()
    {
        var viewport = _ui.Image("viewport", 100f, 100f, 400f, 400f);
        viewport.RaycastTarget = true;
        viewport.AddComponent<RectMask>();
        _view = viewport.AddComponent<ScrollView>();
        var content = new Entity("content", viewport.Entity).AddComponent<RectTransform>();
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = new Vector2(0f, 1000f);
        _view.Content = content;
        var button = UiScene.Rect(content.Entity, "button", 0f, 900f, 400f, 100f).AddComponent<Image>();
        button.AddComponent<Button>().onClick.AddListener(() => _clicks++);
        _ui.Host.Step();
    }

    public void Dispose() => _ui.Dispose();

    [Theory]
    [InlineData(0f, 200f, 200f)]   // drag up by 200 px: the content follows
    [InlineData(0f, 900f, 600f)]   // no further than its bottom edge
    [InlineData(300f, -200f, 100f)] // back down from 300
    [InlineData(100f, -400f, 0f)]  // and no further than its top
    public void A_vertical_drag_moves_the_content_with_the_pointer_within_its_ends(float start, float dragBy, float expected)
    {
        _view.Offset = start;
        _ui.Host.Drag(new Vector2(300f, 300f), new Vector2(300f, 300f + dragBy));
        Assert.Equal(expected, _view.Offset, 3);
    }

    [Theory]
    [InlineData(300f, 400f, 1f, 180f)]  // wheel away from the player: towards the top
    [InlineData(300f, 400f, -1f, 420f)]
    [InlineData(300f, 400f, 4f, 0f)]    // clamped
    [InlineData(300f, 700f, 1f, 300f)]  // pointer outside the viewport: nothing moves
    public void The_wheel_over_the_viewport_moves_the_content_a_step_a_notch(float x, float y, float notches, float expected)
    {
        _view.WheelStep = 120f;
        _view.Offset = 300f;
        _ui.Host.Pointer.MoveTo(x, y);
        _ui.Host.Pointer.Scroll(notches);
        _ui.Host.Step();
        Assert.Equal(expected, _view.Offset, 3);
    }

    [Fact]
    public void A_tap_on_content_clicks_it_a_drag_from_it_scrolls_instead_and_what_is_scrolled_away_takes_no_ray()
    {
        _ui.Click(300f, ViewTop - 50f);
        Assert.Equal(1, _clicks);

        _ui.Host.Drag(new Vector2(300f, ViewTop - 50f), new Vector2(300f, ViewTop + 150f));
        Assert.Equal(1, _clicks);
        Assert.Equal(200f, _view.Offset, 3);

        // The button now lies above the viewport, where the mask hides it.
        _ui.Click(300f, ViewTop + 100f);
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void Content_that_shrinks_pulls_the_offset_back_and_a_text_sizes_its_content()
    {
        _view.Offset = 600f;
        _view.Content!.SizeDelta = new Vector2(0f, 500f);
        _ui.Host.Step();
        Assert.Equal(100f, _view.Offset, 3);

        // 20 characters of 40 units in a 400-unit line with the monospace measurer: five lines of 48 units.
        var text = new Entity("text", _view.Content.Entity).AddComponent<Text>();
        text.AddComponent<RectTransform>().Stretch();
        text.FontSize = 40f;
        text.Value = string.Join(' ', Enumerable.Repeat("abcdefghijklmnopqrs", 5));
        _view.FitText = text;
        _view.Padding = 60f;
        _ui.Host.Step();
        Assert.Equal(5 * 48f + 60f, _view.Content.GetSize().Y, 3);
        Assert.False(_view.CanScroll);
        Assert.Equal(0f, _view.Offset, 3);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(300f, -120f)]
    [InlineData(600f, -240f)]
    public void The_bar_is_as_tall_as_the_part_in_view_and_stands_where_it_is(float offset, float barY)
    {
        var bar = UiScene.Rect(_view.Entity, "bar", 0f, 0f, 10f, 10f);
        bar.Anchor(new Vector2(1f, 1f));
        bar.Pivot = new Vector2(1f, 1f);
        _view.Bar = bar;
        _view.Offset = offset;
        _ui.Host.Step();
        Assert.Equal(160f, bar.SizeDelta.Y, 3); // 400 of 1000 units in view
        Assert.Equal(barY, bar.AnchoredPosition.Y, 3);

        _view.Content!.SizeDelta = new Vector2(0f, 300f);
        _ui.Host.Step();
        Assert.False(bar.Entity.ActiveSelf);
    }
}
