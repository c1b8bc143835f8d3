namespace Hewn.Platform.UI;

/// <summary>One laid-out line: a run of the visible text and where it sits on the screen (pixels, y up).</summary>
public readonly record struct TextLine(int Start, int Length, float X, float Bottom, float Width, float Height);
