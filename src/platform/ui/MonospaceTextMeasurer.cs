namespace Hewn.Platform.UI;

/// <summary>The measurer used without a window: every character is <see cref="Advance"/> × the font size wide.</summary>
public sealed class MonospaceTextMeasurer : ITextMeasurer
{
    public static readonly MonospaceTextMeasurer Instance = new();

    public float Advance { get; init; } = 0.5f;
    public float LineSpacing { get; init; } = 1.2f;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => text.Length * Advance * fontSize;

    public float LineHeight(float fontSize) => LineSpacing * fontSize;
}
