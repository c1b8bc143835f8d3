using System.Numerics;
using Hewn.Platform.Input;
using Hewn.Platform.UI;

namespace Hewn.Platform.Tests.UI;

public class TextEntryTests : IDisposable
{
    readonly UiScene _ui = new();
    public void Dispose() => _ui.Dispose();

    [Fact]
    public void A_clicked_field_takes_typing_up_to_its_limit_and_ends_on_enter_or_a_press_elsewhere()
    {
        var field = _ui.Image("field", 0, 0, 400, 100).AddComponent<InputField>();
        field.CharacterLimit = 4;
        int changes = 0, ends = 0;
        field.onValueChanged.AddListener(() => changes++);
        field.onEndEdit.AddListener(() => ends++);

        _ui.Host.Pointer.Type("x"); // not focused yet
        _ui.Host.Step();
        _ui.Click(50, 50);
        Assert.True(field.IsFocused);

        _ui.Host.Pointer.Type("ab\tcdef");
        _ui.Host.Step();
        Assert.Equal("abcd", field.Text);
        _ui.Host.Pointer.TapKey(Key.Backspace);
        _ui.Host.Step();
        Assert.Equal("abc", field.Text);
        Assert.Equal(2, changes);

        _ui.Host.Pointer.TapKey(Key.Enter);
        _ui.Host.Step();
        Assert.False(field.IsFocused);
        Assert.Equal(1, ends);

        _ui.Click(50, 50);
        _ui.Click(900, 900); // empty space
        Assert.False(field.IsFocused);
        Assert.Equal(2, ends);
        _ui.Host.Pointer.Type("z");
        _ui.Host.Step();
        Assert.Equal("abc", field.Text);
    }

    [Theory]
    [InlineData(5f, 90f, "tos")]  // inside "Terms"
    [InlineData(75f, 90f, null)]  // the plain word between the links
    [InlineData(45f, 66f, "pp")]  // inside "Privacy", which wraps to the second line
    [InlineData(100f, 66f, null)] // past the end of the second line
    [InlineData(5f, 30f, null)]   // below the text
    public void The_link_under_a_point_is_found_through_the_measured_lines(float x, float y, string? expected)
    {
        // Monospace: 10 px per character at a 20 px font, 24 px lines, top-left in a 120 × 100 px box (one unit = 1 px).
        // "Terms and" (90 px) fills the first line, from y 76 to 100; "Privacy" the second, from 52 to 76.
        var measurer = new MonospaceTextMeasurer { Advance = 0.5f, LineSpacing = 1.2f };
        var text = UiScene.Rect(_ui.Canvas.Entity, "t", 0, 0, 120, 100).AddComponent<Text>();
        text.FontSize = 20f;
        text.Alignment = TextAlignment.TopLeft;
        text.Value = "<link=\"tos\">Terms</link> <b>and</b> <link=\"pp\">Privacy</link>";

        Assert.Equal(expected, text.FindLinkAt(new Vector2(x, y), measurer));
        Assert.Equal("Terms and Privacy", text.VisibleText);
    }
}
