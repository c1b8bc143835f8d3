/*
 * Checks which parts of a shadow map must be drawn again when its casters or the sun change
 * between frames. Frame plays one frame in the order the tracker needs: Begin with the sun, Add
 * for each caster, then Finish for the changed boxes. The tracker field remembers the frame
 * before, so most tests play one frame to set the scene and judge the next.
 */
using System.Numerics;
using Hewn.Platform.Rendering;

namespace Hewn.Platform.Tests.Rendering;

public class ShadowMapTrackerTests
{
    // A 100-pixel map looking straight down the z axis: world x and y from -1 to 1 cover it, 50 pixels to a unit.
    const int Size = 100;
    static readonly Matrix4x4 Sun = Matrix4x4.Identity;
    readonly ShadowMapTracker _tracker = new(Size);
    readonly Mesh _cube = Meshes.Cube(); // one unit across

    /// <summary>
    /// Scales first and moves afterwards, so the offset is not scaled. At(0.5f, 0.5f) spans 0.4 to
    /// 0.6, which is pixels 70 to 80.
    /// </summary>
    static Matrix4x4 At(float x, float y, float scale = 0.2f) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(x, y, 0f);

    /// <summary>
    /// Casters are told apart by their place in the list, the same index that Touches takes.
    /// </summary>
    PixelBox[] Frame(Matrix4x4 sun, params Matrix4x4[] casters)
    {
        _tracker.Begin(sun);
        foreach (var m in casters) _tracker.Add(_cube, m);
        return _tracker.Finish().ToArray();
    }

    /// <summary>
    /// Asks for at least this box, so a part may be somewhat larger; the tests limit the excess by
    /// area.
    /// </summary>
    static bool Covers(PixelBox r, int x0, int y0, int x1, int y1) => r.X <= x0 && r.Y <= y0 && r.X + r.Width >= x1 && r.Y + r.Height >= y1;

    [Fact]
    public void The_first_frame_draws_the_whole_map_and_an_unchanged_one_draws_nothing()
    {
        Assert.Equal([_tracker.Whole], Frame(Sun, At(0f, 0f), At(0.5f, 0.5f)));
        Assert.Empty(Frame(Sun, At(0f, 0f), At(0.5f, 0.5f)));
    }

    [Fact]
    public void A_moved_caster_marks_where_it_was_and_where_it_is_and_the_still_one_is_not_drawn_again()
    {
        Frame(Sun, At(-0.5f, -0.5f), At(0.5f, 0.5f));
        var parts = Frame(Sun, At(-0.5f, -0.5f), At(0.6f, 0.5f));

        // The cube covered pixels 70..80 across and 70..80 up, and now covers 75..85 across.
        var part = Assert.Single(parts);
        Assert.True(Covers(part, 70, 70, 85, 80), part.ToString());
        Assert.True(part.Width * part.Height < 20 * 20, part.ToString());
        Assert.False(_tracker.Touches(0, part));
        Assert.True(_tracker.Touches(1, part));
    }

    [Fact]
    public void Casters_moving_far_apart_keep_parts_of_their_own()
    {
        Frame(Sun, At(-0.8f, -0.8f), At(0f, 0f), At(0.8f, 0.8f));
        // Each outer cube moves by 0.02, one pixel. A single box round both would also take in the
        // still cube in the middle.
        var parts = Frame(Sun, At(-0.78f, -0.8f), At(0f, 0f), At(0.8f, 0.78f));

        Assert.Equal(2, parts.Length);
        Assert.All(parts, p => Assert.False(_tracker.Touches(1, p)));
        Assert.True(parts.Sum(p => p.Width * p.Height) < 2 * 20 * 20);
    }

    [Fact]
    public void A_moved_sun_draws_the_whole_map()
    {
        Frame(Sun, At(0f, 0f));
        // The shift is only half a pixel, yet no part of the old map may be kept.
        Assert.Equal([_tracker.Whole], Frame(Matrix4x4.CreateTranslation(0.01f, 0f, 0f), At(0f, 0f)));
    }

    [Fact]
    public void A_forgotten_map_is_drawn_whole()
    {
        Frame(Sun, At(0f, 0f));
        _tracker.Forget();
        Assert.Equal([_tracker.Whole], Frame(Sun, At(0f, 0f)));
    }

    [Fact]
    public void A_caster_that_leaves_or_comes_marks_its_place()
    {
        Frame(Sun, At(0f, 0f), At(0.5f, 0.5f));
        var gone = Assert.Single(Frame(Sun, At(0f, 0f)));
        Assert.True(Covers(gone, 70, 70, 80, 80), gone.ToString());

        var came = Assert.Single(Frame(Sun, At(0f, 0f), At(-0.5f, 0.5f)));
        Assert.True(Covers(came, 20, 70, 30, 80), came.ToString());
    }

    [Fact]
    public void A_mesh_whose_geometry_changed_marks_its_old_and_new_outline()
    {
        var mesh = Meshes.Cube();
        _tracker.Begin(Sun);
        _tracker.Add(mesh, At(0f, 0f));
        _tracker.Finish();

        // The vertices are changed in place while mesh and matrix stay the same, so MarkModified
        // has to announce it. The cube grows from pixels 45..55 to 40..60.
        for (int i = 0; i < mesh.Vertices.Length; i++) mesh.Vertices[i] *= 2f;
        mesh.MarkModified();
        _tracker.Begin(Sun);
        _tracker.Add(mesh, At(0f, 0f));
        var part = Assert.Single(_tracker.Finish().ToArray());
        Assert.True(Covers(part, 40, 40, 60, 60), part.ToString());
    }

    [Theory]
    [InlineData(5f)]     // off the map altogether
    [InlineData(1e30f)]  // far beyond what a pixel number holds
    public void A_caster_off_the_map_marks_nothing_and_breaks_nothing(float far)
    {
        // At 5 the caster lies near pixel 300, and at 1e30 its pixel number would overflow an int.
        // Both frames keep it outside, so nothing changes on the map.
        Frame(Sun, At(0f, 0f), At(far, far));
        Assert.Empty(Frame(Sun, At(0f, 0f), At(far * 1.5f, far)));
    }
}
