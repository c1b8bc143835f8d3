using System.Numerics;
using Hewn.Platform.Rendering;

namespace Hewn.Platform.Tests.Rendering;

public class PictureTrackerTests
{
    // A 100-pixel view looking straight down the z axis: world x and y from -1 to 1 cover it, 50 pixels to a unit.
    static readonly PixelBox View = new(0, 0, 100, 100);
    static readonly Matrix4x4 Camera = Matrix4x4.Identity;
    // A sun straight above, its map of 100 texels covering world x and z from -1 to 1; depth grows downwards.
    const int MapSize = 100;
    static readonly Matrix4x4 Sun = new(
        1f, 0f, 0f, 0f,
        0f, 0f, -0.5f, 0f,
        0f, 1f, 0f, 0f,
        0f, 0f, 0.5f, 1f);

    readonly PictureTracker<int, string> _tracker = new();
    readonly Mesh _cube = Meshes.Cube(); // one unit across

    static Matrix4x4 At(float x, float y, float scale = 0.2f) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(x, y, 0f);

    /// <summary>One thing drawn: where it is, its colour and highlight.</summary>
    public readonly record struct Thing(Matrix4x4 Model, Vector4 Color = default, Vector4 Highlight = default);

    PixelBox[] Frame(int pass, params Thing[] things) => Frame(pass, "cubes", [], Camera, things);

    PixelBox[] Frame(int pass, string look, PixelBox[] shadowParts, Matrix4x4 camera, params Thing[] things)
    {
        _tracker.Begin(pass, View, camera);
        _tracker.AddBatch(look, things.Length);
        foreach (var t in things) _tracker.Add(new(_cube, _cube.Version, t.Model, t.Color, t.Highlight), lit: true);
        return _tracker.Finish(shadowParts, MapSize, Sun).ToArray();
    }

    static bool Covers(PixelBox r, int x0, int y0, int x1, int y1) => r.X <= x0 && r.Y <= y0 && r.Right >= x1 && r.Top >= y1;

    [Fact]
    public void The_first_frame_draws_the_whole_view_and_an_unchanged_one_draws_nothing()
    {
        Assert.Equal([View], Frame(1, new Thing(At(0f, 0f)), new Thing(At(0.5f, 0.5f))));
        Assert.Empty(Frame(1, new Thing(At(0f, 0f)), new Thing(At(0.5f, 0.5f))));
    }

    public static TheoryData<string, Thing> Changes => new()
    {
        { "moved", new Thing(At(0.6f, 0.5f)) },
        { "recoloured", new Thing(At(0.5f, 0.5f), Color: new Vector4(1f, 0f, 0f, 1f)) },
        { "highlighted", new Thing(At(0.5f, 0.5f), Highlight: new Vector4(1f, 1f, 0f, 0.5f)) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_changed_thing_marks_its_pixels_and_the_still_one_is_not_drawn_again(string change, Thing changed)
    {
        Frame(1, new Thing(At(-0.5f, -0.5f)), new Thing(At(0.5f, 0.5f)));
        var parts = Frame(1, new Thing(At(-0.5f, -0.5f)), changed);

        // The cube covered pixels 70..80 across and 70..80 up (and, moved, covers 75..85 across).
        var part = Assert.Single(parts);
        Assert.True(Covers(part, 70, 70, 80, 80), $"{change}: {part}");
        Assert.True(part.Width * part.Height < 20 * 20, $"{change}: {part}");
        Assert.False(_tracker.Touches(0, part), change);
        Assert.True(_tracker.Touches(1, part), change);
    }

    [Fact]
    public void Things_changing_far_apart_keep_parts_of_their_own()
    {
        Frame(1, new Thing(At(-0.8f, -0.8f)), new Thing(At(0f, 0f)), new Thing(At(0.8f, 0.8f)));
        var parts = Frame(1, new Thing(At(-0.78f, -0.8f)), new Thing(At(0f, 0f)), new Thing(At(0.8f, 0.78f)));

        Assert.Equal(2, parts.Length);
        Assert.All(parts, p => Assert.False(_tracker.Touches(1, p)));
    }

    public static TheoryData<string, int, string, int> WholeViewChanges => new()
    {
        { "the pass changed (camera, light, background)", 2, "cubes", 1 },
        { "the batch's look changed", 1, "textured cubes", 1 },
        { "a thing came", 1, "cubes", 2 },
    };

    [Theory]
    [MemberData(nameof(WholeViewChanges))]
    public void What_every_pixel_may_show_differently_draws_the_whole_view(string change, int pass, string look, int things)
    {
        Frame(1, new Thing(At(0f, 0f)));
        var now = Enumerable.Range(0, things).Select(i => new Thing(At(i * 0.5f, 0f))).ToArray();
        Assert.True(Frame(pass, look, [], Camera, now) is [var whole] && whole == View, change);
    }

    [Fact]
    public void A_forgotten_picture_is_drawn_whole()
    {
        Frame(1, new Thing(At(0f, 0f)));
        _tracker.Forget();
        Assert.Equal([View], Frame(1, new Thing(At(0f, 0f))));
    }

    [Fact]
    public void A_changed_shadow_marks_where_it_falls_on_the_lit_things_seen_from_the_camera()
    {
        // A flat floor at height 0, seen edge on from the camera: it covers pixels 45..55 up.
        var floor = new Thing(Matrix4x4.CreateScale(2f, 0.2f, 2f));
        Frame(1, floor);
        // Map texels 60..70 across stand for world x from 0.2 to 0.4.
        var part = Assert.Single(Frame(1, "cubes", [new PixelBox(60, 40, 10, 10)], Camera, floor));

        Assert.True(Covers(part, 60, 45, 70, 55), part.ToString());
        Assert.True(part.Width < 20 && part.Height < 20, part.ToString());
    }

    [Fact]
    public void A_thing_that_goes_behind_the_eye_draws_the_whole_view()
    {
        // The eye looks along z from z = 0: a point's distance in front of it is its z.
        var perspective = Matrix4x4.Identity with { M34 = 1f, M44 = 0f };
        var front = Matrix4x4.CreateScale(0.2f) * Matrix4x4.CreateTranslation(0f, 0f, 2f);
        var behind = Matrix4x4.CreateScale(0.2f) * Matrix4x4.CreateTranslation(0f, 0f, -2f);
        Frame(1, "cubes", [], perspective, new Thing(front));
        Assert.Equal([View], Frame(1, "cubes", [], perspective, new Thing(behind)));
    }
}
