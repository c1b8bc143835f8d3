using System.Globalization;
using Hewn.Platform.Core;

namespace Nimbo.Assist;

/// <summary>
/// Small utilities used across the game. The parsers are strict: level texts and remote values that do not parse
/// raise an <see cref="ArgumentException"/> with a fixed message naming the text and the caller's context.
/// Numbers are read in the invariant format ("1.5"), so a level text means the same on every machine.
/// </summary>
public static partial class ExtensionMethods
{
    static readonly CultureInfo NumberFormat = CultureInfo.InvariantCulture;

    /// <summary>
    /// Trims <paramref name="s"/>, splits it at every <paramref name="separator"/> and trims each part.
    /// Empty parts are kept: "a||b|" gives "a", "", "b", "" and the empty text gives one empty part.
    /// </summary>
    public static string[] TrimSplit(this string s, char separator)
    {
        var parts = s.Trim().Split(separator);
        for (int i = 0; i < parts.Length; i++) parts[i] = parts[i].Trim();
        return parts;
    }

    /// <summary>The integer in <paramref name="s"/> (white space and a sign allowed), or an argument error.</summary>
    public static int ToInt(this string s, string crashInfo)
    {
        if (int.TryParse(s, NumberStyles.Integer, NumberFormat, out var value)) return value;
        throw new ArgumentException($"Invalid conversion: string (\"{s}\") to int ({crashInfo})");
    }

    /// <summary>The numeric value of <paramref name="c"/>, truncated ('7' gives 7, '½' gives 0), or an argument error.</summary>
    public static int ToInt(this char c, string crashInfo)
    {
        var value = char.GetNumericValue(c);
        if (value == -1d) throw new ArgumentException($"Invalid conversion: char ('{c}') to int ({crashInfo})");
        return (int)value;
    }

    /// <summary>0 for the empty text, else the number in <paramref name="s"/>, or an argument error.</summary>
    public static float ToFloat(this string s, string crashInfo)
    {
        if (s is { Length: 0 }) return 0f;
        // No thousands separators: "1,5" is an error, not fifteen.
        if (float.TryParse(s, NumberStyles.Float, NumberFormat, out var value)) return value;
        throw new ArgumentException($"Invalid conversion: string (\"{s}\") to float ({crashInfo})");
    }

    /// <summary>The colour of an HTML colour text, with or without its leading "#", or an argument error.</summary>
    public static Color ToColor(this string s)
    {
        if (Color.TryParseHtml(s, out var color) || Color.TryParseHtml("#" + s, out color)) return color;
        throw new ArgumentException($"Invalid conversion: string (\"{s}\") to color");
    }

    public static string UppercaseFirstLetter(this string s) =>
        s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..];

    /// <summary><paramref name="input"/> to the power <paramref name="power"/>, wrapping on overflow; 1 for a power of 0 or less.</summary>
    public static int ToPowerOf(this int input, int power)
    {
        int result = 1;
        for (int i = 0; i < power; i++) result = unchecked(result * input);
        return result;
    }

    /// <summary>True when <paramref name="value"/> lies in [min, max], each bound compared approximately.</summary>
    public static bool IsBetween(this float value, float min, float max) =>
        (value > min || Mathf.Approximately(value, min)) && (value < max || Mathf.Approximately(value, max));
}
