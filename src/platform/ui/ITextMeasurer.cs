namespace Hewn.Platform.UI;

/// <summary>Measures text in pixels for a font size in pixels; the window backend supplies one for its font.</summary>
public interface ITextMeasurer
{
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize);
    float LineHeight(float fontSize);
}
