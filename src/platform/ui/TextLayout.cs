using System.Numerics;

namespace Hewn.Platform.UI;

/// <summary>
/// Text laid out in a rectangle, shared by the drawing backend and pointer queries so both see the same lines. Rules:
/// - lines break at '\n' and wrap greedily at spaces to the rectangle's width; a word wider than the line is cut;
/// - the space a line wraps at belongs to neither line;
/// - lines are aligned inside the rectangle by the text's alignment; text may overflow it.
/// </summary>
public sealed class TextLayout
{
    readonly List<TextLine> _lines = new();
    readonly ITextMeasurer _measurer;

    TextLayout(string text, float fontSize, ITextMeasurer measurer)
    {
        Text = text;
        FontSize = fontSize;
        _measurer = measurer;
    }

    public string Text { get; }
    public float FontSize { get; }
    public IReadOnlyList<TextLine> Lines => _lines;

    public static TextLayout Build(string text, ScreenRect rect, float fontSize, TextAlignment alignment, ITextMeasurer measurer)
    {
        var layout = new TextLayout(text, fontSize, measurer);
        var runs = new List<(int start, int length)>();
        int lineStart = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            Wrap(text, lineStart, i - lineStart, rect.Width, fontSize, measurer, runs);
            lineStart = i + 1;
        }

        float lineHeight = measurer.LineHeight(fontSize);
        float total = lineHeight * runs.Count;
        float top = alignment switch
        {
            TextAlignment.BottomLeft or TextAlignment.Bottom or TextAlignment.BottomRight => rect.Y + total,
            TextAlignment.Left or TextAlignment.Center or TextAlignment.Right => rect.Center.Y + total * 0.5f,
            _ => rect.Y + rect.Height,
        };
        for (int n = 0; n < runs.Count; n++)
        {
            var (start, length) = runs[n];
            float width = measurer.MeasureWidth(text.AsSpan(start, length), fontSize);
            float x = alignment switch
            {
                TextAlignment.TopLeft or TextAlignment.Left or TextAlignment.BottomLeft => rect.X,
                TextAlignment.TopRight or TextAlignment.Right or TextAlignment.BottomRight => rect.X + rect.Width - width,
                _ => rect.Center.X - width * 0.5f,
            };
            layout._lines.Add(new TextLine(start, length, x, top - lineHeight * (n + 1), width, lineHeight));
        }
        return layout;
    }

    /// <summary>The index in <see cref="Text"/> of the character under <paramref name="point"/>, or -1.</summary>
    public int IndexAt(Vector2 point)
    {
        foreach (var line in _lines)
        {
            if (point.Y < line.Bottom || point.Y >= line.Bottom + line.Height) continue;
            if (point.X < line.X) return -1;
            var span = Text.AsSpan(line.Start, line.Length);
            for (int i = 0; i < span.Length; i++)
            {
                float right = line.X + _measurer.MeasureWidth(span[..(i + 1)], FontSize);
                if (point.X < right) return line.Start + i;
            }
            return -1;
        }
        return -1;
    }

    static void Wrap(string text, int start, int length, float maxWidth, float fontSize, ITextMeasurer m,
        List<(int, int)> runs)
    {
        int end = start + length;
        int lineStart = start;
        if (length == 0) { runs.Add((start, 0)); return; }
        while (lineStart < end)
        {
            if (m.MeasureWidth(text.AsSpan(lineStart, end - lineStart), fontSize) <= maxWidth || maxWidth <= 0f)
            {
                runs.Add((lineStart, end - lineStart));
                return;
            }
            // The longest prefix that fits, preferring to break at a space.
            int fit = lineStart;
            while (fit < end && m.MeasureWidth(text.AsSpan(lineStart, fit - lineStart + 1), fontSize) <= maxWidth) fit++;
            int breakAt = text.LastIndexOf(' ', Math.Max(fit, lineStart), Math.Max(fit, lineStart) - lineStart + 1);
            if (breakAt > lineStart)
            {
                runs.Add((lineStart, breakAt - lineStart));
                lineStart = breakAt + 1;
            }
            else
            {
                int cut = Math.Max(fit, lineStart + 1);
                runs.Add((lineStart, cut - lineStart));
                lineStart = cut;
            }
        }
    }
}
