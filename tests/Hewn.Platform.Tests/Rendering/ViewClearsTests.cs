/*
 * Checks how rectangles are cut and how pending clears are reduced when a view is about to cover
 * part of them. TrySubtract works on one box and succeeds if what is left is a single box or
 * nothing. TryFold applies that idea to a list of waiting clears and writes the remaining ones
 * into a list the caller supplies. Boxes are given as x, y, width, height, with y counted upwards
 * from the bottom.
 */
using Hewn.Platform.Core;
using Hewn.Platform.Rendering;

namespace Hewn.Platform.Tests.Rendering;

public class ViewClearsTests
{
    static readonly PixelBox Frame = new(0, 0, 100, 200);

    public static TheoryData<PixelBox, PixelBox, bool, PixelBox> Cuts => new()
    {
        // box, cut, one box left, what is left
        { Frame, new PixelBox(0, 40, 100, 160), true, new PixelBox(0, 0, 100, 40) },  // a board above a strip
        { Frame, new PixelBox(0, 0, 100, 160), true, new PixelBox(0, 160, 100, 40) },
        { Frame, new PixelBox(30, 0, 70, 200), true, new PixelBox(0, 0, 30, 200) },
        { Frame, new PixelBox(0, 0, 70, 200), true, new PixelBox(70, 0, 30, 200) },
        { Frame, new PixelBox(-5, -5, 110, 210), true, default },                      // all of it
        { Frame, new PixelBox(200, 0, 10, 10), true, Frame },                          // none of it
        { Frame, new PixelBox(0, 40, 100, 100), false, default },                      // a band across the middle
        { Frame, new PixelBox(10, 10, 50, 50), false, default },                       // a hole
        { Frame, new PixelBox(0, 0, 50, 50), false, default },                         // a corner, leaving an L
    };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void A_cut_leaves_one_box_or_says_it_cannot(PixelBox box, PixelBox cut, bool single, PixelBox rest)
    {
        Assert.Equal(single, box.TrySubtract(cut, out var left));
        // The leftover is compared only after a success, and two empty boxes count as equal
        // wherever they lie, so an emptied result need not match default exactly.
        if (single) Assert.True(left == rest || (left.IsEmpty && rest.IsEmpty), left.ToString());
    }

    [Fact]
    public void A_strip_camera_before_the_board_camera_folds_into_one_whole_clear_and_the_strip()
    {
        var strip = new Color(0.1f, 0.1f, 0.1f);
        // Order matters: the strip's clear comes second and covers the whole frame, so the black
        // before it can never be seen and is dropped.
        var waiting = new List<ViewClear> { new(Frame, Color.black), new(Frame, strip) };
        var after = new List<ViewClear>();

        Assert.True(ViewClears.TryFold(waiting, new PixelBox(0, 40, 100, 160), after));

        // The black is wholly covered by the strip camera's view: only the strip's part below the board is left.
        Assert.Equal([new ViewClear(new PixelBox(0, 0, 100, 40), strip)], after);
    }

    [Fact]
    public void Without_anything_waiting_but_the_frame_the_rest_of_the_frame_stays_black()
    {
        var after = new List<ViewClear>();
        // The view takes y from 40 to 200, which leaves 0 to 40 of the black.
        Assert.True(ViewClears.TryFold([new ViewClear(Frame, Color.black)], new PixelBox(0, 40, 100, 160), after));
        Assert.Equal([new ViewClear(new PixelBox(0, 0, 100, 40), Color.black)], after);
    }

    [Fact]
    public void A_view_that_leaves_more_than_one_box_is_not_folded()
    {
        // The list starts with an old entry to show that a refused fold leaves it empty, so no
        // stale clear can be taken for a result.
        var after = new List<ViewClear> { new(Frame, Color.white) };
        Assert.False(ViewClears.TryFold([new ViewClear(Frame, Color.black)], new PixelBox(10, 10, 50, 50), after));
        Assert.Empty(after);
    }
}
