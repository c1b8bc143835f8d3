/*
 * Checks the text and number helpers: splitting, conversion to int, float and colour,
 * capitalising, integer powers and range tests. Each theory lists inputs beside the expected
 * result, with the edge cases among them. Failed conversions must raise ArgumentException itself,
 * since Assert.Throws does not accept derived types, and several tests fix the message word for
 * word.
 */
using Hewn.Platform.Core;
using Nimbo.Assist;

namespace Hewn.Library.Tests.Utilities;

public class ParsingTests
{
    /// <summary>
    /// Empty parts are kept, so positions stay stable; an empty text gives one empty part, not an
    /// empty array.
    /// </summary>
    [Theory]
    [InlineData(" 001 | 002 |  ", new[] { "001", "002", "" })]
    [InlineData("a||b", new[] { "a", "", "b" })]
    [InlineData("", new[] { "" })]
    [InlineData("  solo  ", new[] { "solo" })]
    public void TrimSplit_trims_every_part_and_keeps_empty_ones(string text, string[] expected) =>
        Assert.Equal(expected, text.TrimSplit('|'));

    /// <summary>
    /// Surrounding spaces, a sign and leading zeros are all accepted.
    /// </summary>
    [Theory]
    [InlineData(" 12 ", 12)]
    [InlineData("-7", -7)]
    [InlineData("+3", 3)]
    [InlineData("0042", 42)]
    public void ToInt_reads_whole_numbers(string text, int expected) =>
        Assert.Equal(expected, text.ToInt("no additional info"));

    /// <summary>
    /// The last value is too large for an int and must fail like malformed text, not with an
    /// OverflowException. Empty text fails too, unlike in ToFloat.
    /// </summary>
    [Theory]
    [InlineData("1.5")]
    [InlineData("")]
    [InlineData("12a")]
    [InlineData("1 2")]
    [InlineData("99999999999")]
    public void ToInt_rejects_anything_else_with_the_exact_message(string text)
    {
        var e = Assert.Throws<ArgumentException>(() => text.ToInt("no additional info"));
        // The message quotes the text unchanged and ends with the caller's context in brackets.
        Assert.Equal($"Invalid conversion: string (\"{text}\") to int (no additional info)", e.Message);
    }

    /// <summary>
    /// Any character with a numeric value counts, not only 0 to 9: ½ is 0.5 and truncates to 0, and
    /// the Arabic digit gives 3.
    /// </summary>
    [Theory]
    [InlineData('7', 7)]
    [InlineData('0', 0)]
    [InlineData('½', 0)]
    [InlineData('٣', 3)]
    public void ToInt_of_a_char_truncates_its_numeric_value(char c, int expected) =>
        Assert.Equal(expected, c.ToInt("ctx"));

    [Fact]
    public void ToInt_of_a_char_without_numeric_value_raises()
    {
        var e = Assert.Throws<ArgumentException>(() => 'x'.ToInt("last version"));
        Assert.Equal("Invalid conversion: char ('x') to int (last version)", e.Message);
    }

    /// <summary>
    /// Empty text reads as 0 here instead of failing.
    /// </summary>
    [Theory]
    [InlineData("", 0f)]
    [InlineData("1.5", 1.5f)]
    [InlineData(" -0.25 ", -0.25f)]
    [InlineData("3", 3f)]
    [InlineData("1e2", 100f)]
    public void ToFloat_reads_invariant_numbers(string text, float expected) =>
        Assert.Equal(expected, text.ToFloat("ctx"));

    /// <summary>
    /// A decimal comma is refused rather than skipped as a group separator, which would turn 1,5
    /// into 15.
    /// </summary>
    [Theory]
    [InlineData("1,5")]
    [InlineData("abc")]
    [InlineData("1.2.3")]
    public void ToFloat_rejects_text_that_is_no_number_naming_text_and_context(string text)
    {
        var e = Assert.Throws<ArgumentException>(() => text.ToFloat("modify version"));
        Assert.Contains($"\"{text}\"", e.Message);
        Assert.Contains("modify version", e.Message);
    }

    /// <summary>
    /// Three digits are doubled, so F00 means FF0000; a name works as well as hex digits.
    /// </summary>
    [Theory]
    [InlineData("FF0000")]
    [InlineData("#FF0000")]
    [InlineData("red")]
    [InlineData("F00")]
    public void ToColor_accepts_html_colours_with_or_without_hash(string text) =>
        Assert.Equal(Color.red, text.ToColor());

    /// <summary>
    /// The last two digits are the alpha: hex 80 is 128.
    /// </summary>
    [Fact]
    public void ToColor_keeps_alpha_of_eight_digit_colours() =>
        Assert.Equal(Color.FromBytes(0, 255, 0, 128), "00FF0080".ToColor());

    [Theory]
    [InlineData("notacolour")]
    [InlineData("")]
    [InlineData("#GG0000")]
    public void ToColor_rejects_anything_else_with_the_exact_message(string text)
    {
        var e = Assert.Throws<ArgumentException>(() => text.ToColor());
        Assert.Equal($"Invalid conversion: string (\"{text}\") to color", e.Message);
    }

    [Theory]
    [InlineData("", "")]
    [InlineData("hewn", "Hewn")]
    [InlineData("Hewn", "Hewn")]
    [InlineData("1st", "1st")]
    public void UppercaseFirstLetter_changes_only_the_first_character(string text, string expected) =>
        Assert.Equal(expected, text.UppercaseFirstLetter());

    /// <summary>
    /// A negative power gives 1, like power 0. Overflow wraps silently: 2 to the 31st becomes
    /// int.MinValue and 2 to the 32nd becomes 0.
    /// </summary>
    [Theory]
    [InlineData(10, 0, 1)]
    [InlineData(10, 3, 1000)]
    [InlineData(10, -1, 1)]
    [InlineData(-2, 3, -8)]
    [InlineData(2, 31, int.MinValue)]
    [InlineData(2, 32, 0)]
    public void ToPowerOf_multiplies_and_wraps(int input, int power, int expected) =>
        Assert.Equal(expected, input.ToPowerOf(power));

    /// <summary>
    /// The tolerance is small: 2.000001 still counts as the upper bound 2, while 0.999 is already
    /// below 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 2f, true)]
    [InlineData(2f, 1f, 2f, true)]
    [InlineData(1.5f, 1f, 2f, true)]
    [InlineData(2.5f, 1f, 2f, false)]
    [InlineData(0.999f, 1f, 2f, false)]
    [InlineData(2.000001f, 1f, 2f, true)]
    public void IsBetween_includes_both_bounds_approximately(float value, float min, float max, bool expected) =>
        Assert.Equal(expected, value.IsBetween(min, max));
}
