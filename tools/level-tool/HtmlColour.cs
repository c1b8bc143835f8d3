namespace Hewn.LevelTool;

/// <summary>Whether a picture colour text is one the game can read: hex with or without '#', or a colour name it knows.</summary>
public static class HtmlColour
{
    static readonly HashSet<string> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        "red", "cyan", "blue", "darkblue", "lightblue", "purple", "yellow", "lime", "fuchsia", "white", "silver",
        "grey", "gray", "black", "orange", "brown", "maroon", "green", "olive", "navy", "teal", "aqua", "magenta",
    };

    public static bool IsValid(string text) => IsHex(text) || IsHex("#" + text) || Names.Contains(text);

    static bool IsHex(string text) =>
        text.Length > 1 && text[0] == '#' && text.Length - 1 is 3 or 4 or 6 or 8 && text.Skip(1).All(char.IsAsciiHexDigit);
}
