namespace Hewn.PublisherService;

/// <summary>Cuts text to a length without splitting a character that takes two UTF-16 units.</summary>
public static class Clip
{
    /// <summary>The text itself when it fits; else its start and <paramref name="mark"/>, <paramref name="max"/> units in all.</summary>
    public static string To(string text, int max, string mark = "")
    {
        if (text.Length <= max) return text;
        int keep = Math.Max(0, max - mark.Length);
        if (keep > 0 && char.IsHighSurrogate(text[keep - 1])) keep--;
        return text[..keep] + mark;
    }
}
