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

    [Fact]
    public void A_focused_field_shows_a_caret_after_its_text_that_blinks_on_real_time()
    {
        // Monospace at a 20 px font: 10 px a character; the text starts 10 px into the field.
        var field = _ui.Image("field", 0, 0, 400, 100).AddComponent<InputField>();
        field.TextComponent = UiScene.Rect(field.Entity, "text", 10, 0, 380, 100).AddComponent<Text>();
        field.TextComponent.FontSize = 20f;
        field.TextComponent.Alignment = TextAlignment.Left;
        field.Caret = UiScene.Rect(field.TextComponent.Entity, "caret", 0, 0, 4, 30);
        var caret = field.Caret;
        Hewn.Platform.Core.Time.TimeScale = 0f; // a paused game still shows where the typing goes

        _ui.Host.Step();
        Assert.False(caret.Entity.ActiveSelf);
        _ui.Click(50, 50);
        Assert.True(caret.Entity.ActiveSelf);
        Assert.Equal(10f, caret.GetScreenRect().X, 2);
        Assert.Equal(50f, caret.GetScreenRect().Center.Y, 2);

        _ui.Host.Pointer.Type("ab");
        _ui.Host.Step();
        Assert.Equal(30f, caret.GetScreenRect().X, 2);
        var shown = new List<bool>();
        for (int i = 0; i < 9; i++)
        {
            _ui.Host.Step(); // an eighth of a second
            shown.Add(caret.Entity.ActiveSelf);
        }
        Assert.Equal([true, true, true, false, false, false, false, true, true], shown);

        _ui.Host.Pointer.Type("c"); // typing shows it at once, one character on
        _ui.Host.Step(3);
        Assert.True(caret.Entity.ActiveSelf);
        Assert.Equal(40f, caret.GetScreenRect().X, 2);

        _ui.Host.Pointer.TapKey(Key.Enter);
        _ui.Host.Step(5);
        Assert.False(caret.Entity.ActiveSelf);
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
