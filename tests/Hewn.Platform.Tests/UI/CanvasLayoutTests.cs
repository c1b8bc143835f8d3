/*
 * Checks the screen rectangles that RectTransform and Image report, in pixels with y growing
 * upwards from the bottom edge. Each test opens a UiScene of a given window size, hangs rectangles
 * under its canvas, and compares the result with hand-worked numbers. At 1080 × 1920 one canvas
 * unit is one pixel; other window sizes change the canvas's ScaleFactor and with it every expected
 * value.
 */
using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.UI;

namespace Hewn.Platform.Tests.UI;

public class CanvasLayoutTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    [InlineData(360, 640)]
    public void Edge_anchored_rectangles_stay_on_their_edges_and_the_reference_width_fits(int width, int height)
    {
        using var ui = new UiScene(width, height);
        var bottom = new Entity("bar", ui.Canvas.Entity).AddComponent<RectTransform>();
        // Anchor and pivot share the bottom middle, so with no offset the bar rests on y = 0
        // whatever the scale.
        bottom.Anchor(new Vector2(0.5f, 0f));
        bottom.Pivot = new Vector2(0.5f, 0f);
        bottom.SizeDelta = new Vector2(1080f, 200f);
        var top = new Entity("top", ui.Canvas.Entity).AddComponent<RectTransform>();
        top.Anchor(new Vector2(0.5f, 1f));
        top.Pivot = new Vector2(0.5f, 1f);
        top.SizeDelta = new Vector2(300f, 100f);

        // The checks below hold the scale between two bounds. At width 360, the 1080-unit bar fits
        // only if s is at most 1/3, and the font needs s of at least 13/40 = 0.325.
        float s = ui.Canvas.ScaleFactor;
        var b = bottom.GetScreenRect();
        Assert.Equal(0f, b.Y, 3);
        Assert.Equal(200f * s, b.Height, 3);
        Assert.Equal(width / 2f, b.Center.X, 3);
        Assert.True(b.X >= -0.01f && b.Max.X <= width + 0.01f, "the reference width must fit the window");
        Assert.Equal(height, top.GetScreenRect().Max.Y, 3);
        // A 40-unit font must stay at least 13 px high.
        Assert.True(40f * s >= 13f);
    }

    [Fact]
    public void Nested_rectangles_follow_anchors_pivot_and_the_parents_scale()
    {
        using var ui = new UiScene(540, 960); // half the reference: one unit is half a pixel
        var panel = new Entity("panel", ui.Canvas.Entity).AddComponent<RectTransform>();
        panel.SizeDelta = new Vector2(400f, 200f); // centred
        panel.LocalScale = new Vector3(2f, 2f, 1f);
        var child = new Entity("child", panel.Entity).AddComponent<RectTransform>();
        child.AnchorMin = new Vector2(0f, 0f);
        child.AnchorMax = new Vector2(1f, 0f); // stretch along the bottom
        child.Pivot = new Vector2(0.5f, 0f);
        // Along a stretched axis the size is added to the parent's: 400 - 20 = 380 wide.
        // Vertically the anchors coincide, so 50 is the height itself.
        child.SizeDelta = new Vector2(-20f, 50f);
        child.AnchoredPosition = new Vector2(0f, 10f);

        // Panel: 400 × 200 units about the screen centre, doubled, at half a pixel per unit = 400 × 200 px.
        Assert.Equal(new ScreenRect(70f, 380f, 400f, 200f), panel.GetScreenRect());
        // Child in panel units: x 10..390, y 10..60; through the panel's scale about its centre.
        var r = child.GetScreenRect();
        // One child unit is 2 × 0.5 = 1 px. The panel's centre is at (270, 480); the child's left
        // edge lies 190 units left of it and its bottom 90 below, giving 80 and 390.
        Assert.Equal(80f, r.X, 3);
        Assert.Equal(390f, r.Y, 3);
        Assert.Equal(380f, r.Width, 3);
        Assert.Equal(50f, r.Height, 3);
        Assert.Equal(new Vector2(1f, 1f), child.GetPixelScale());
        // The child covers y 390 to 440, so 400 is inside and 450 is above it.
        Assert.True(child.ContainsScreenPoint(new Vector2(270f, 400f)));
        Assert.False(child.ContainsScreenPoint(new Vector2(270f, 450f)));
    }

    [Theory]
    [InlineData(360, 640)]
    [InlineData(1920, 1080)]
    [InlineData(3840, 1080)]
    public void The_off_screen_position_moves_any_anchoring_out_of_the_window(int width, int height)
    {
        using var ui = new UiScene(width, height);
        foreach (var anchor in new[] { Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.One })
        {
            var rt = new Entity("e", ui.Canvas.Entity).AddComponent<RectTransform>();
            rt.Anchor(anchor);
            rt.SizeDelta = new Vector2(400f, 400f);
            // The same offset must clear the window from every anchor; the bottom-left one has the
            // farthest to go. Leaving by the right or the top is enough.
            rt.AnchoredPosition = RectTransform.OffScreen;
            var r = rt.GetScreenRect();
            Assert.True(r.X >= width || r.Y >= height, $"anchor {anchor}: {r}");
        }
    }

    [Fact]
    public void Resizing_the_window_relayouts_on_the_next_query()
    {
        using var ui = new UiScene(1080, 1920);
        var rt = UiScene.Rect(ui.Canvas.Entity, "r", 100f, 100f, 200f, 200f);
        Assert.Equal(new ScreenRect(100f, 100f, 200f, 200f), rt.GetScreenRect());
        // No frame is stepped after the resize, so the query itself must notice the new size.
        ui.Host.Engine.Screen.Resize(540, 960);
        Assert.Equal(new ScreenRect(50f, 50f, 100f, 100f), rt.GetScreenRect());
    }

    [Fact]
    public void Fills_report_the_covered_part()
    {
        using var ui = new UiScene();
        var img = ui.Image("ring", 0f, 0f, 200f, 100f);
        img.Filled = true;
        img.FillAmount = 0.25f;
        img.FillMethod = FillMethod.Horizontal;
        img.FillOrigin = FillOrigin.Right;
        // A quarter of 200 is 50, measured from the right edge: x 150 to 200.
        Assert.Equal(new ScreenRect(150f, 0f, 50f, 100f), img.GetFilledScreenRect());

        img.FillMethod = FillMethod.Radial360;
        img.FillOrigin = FillOrigin.Top;
        // The pair is start angle and sweep in degrees: the top is 90, and a clockwise quarter is
        // -90.
        Assert.Equal((90f, -90f), img.GetRadialSector());
        img.FillClockwise = false;
        img.FillAmount = 2f; // clamped
        Assert.Equal((90f, 360f), img.GetRadialSector());
        Assert.Equal(img.GetScreenRect(), img.GetFilledScreenRect());
    }
}
