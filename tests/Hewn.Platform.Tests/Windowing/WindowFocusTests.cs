using Hewn.Platform.Windowing;

namespace Hewn.Platform.Tests.Windowing;

public sealed class WindowFocusTests
{
    // Each row: the reports of successive frames as "f" (focused), "-" (not focused), "m" (minimised, unfocused),
    // and whether the player counts as present after each.
    [Theory]
    [InlineData("---", "yyy")]      // a display that never hands out the focus keeps the game running
    [InlineData("f-f", "yny")]
    [InlineData("-f-", "yyn")]
    [InlineData("mf", "ny")]        // minimised is away even before the first focus
    [InlineData("ffmm-f", "yynnny")]
    public void Away_only_once_the_focus_was_had_and_lost_or_the_window_is_minimised(string reports, string present)
    {
        var focus = new WindowFocus();
        for (int i = 0; i < reports.Length; i++)
            Assert.True(focus.Present(reports[i] == 'f', reports[i] == 'm') == (present[i] == 'y'), $"frame {i} of \"{reports}\"");
    }
}
