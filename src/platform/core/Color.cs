/*
 * Holds a colour as four floats and converts it to and from bytes, hex text and names. Byte values
 * enter through FromBytes, which TryParseHtml and much of the name table use, and leave through
 * ToByte, which ToHexRgb calls once per channel. The constructor does not clamp, so channels
 * outside 0..1 are kept until ToByte limits them. All state is immutable or filled once at type
 * initialisation, so calls need no order.
 */
using System.Globalization;
using System.Numerics;

namespace Hewn.Platform.Core;

/// <summary>A linear RGBA colour with float channels in [0, 1].</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static readonly Color white = new(1f, 1f, 1f);
    public static readonly Color black = new(0f, 0f, 0f);
    public static readonly Color clear = new(0f, 0f, 0f, 0f);
    public static readonly Color red = new(1f, 0f, 0f);
    public static readonly Color green = new(0f, 1f, 0f);
    public static readonly Color blue = new(0f, 0f, 1f);
    public static readonly Color yellow = new(1f, 235f / 255f, 4f / 255f);
    public static readonly Color cyan = new(0f, 1f, 1f);
    public static readonly Color magenta = new(1f, 0f, 1f);
    public static readonly Color gray = new(0.5f, 0.5f, 0.5f);

    public static Color Lerp(Color from, Color to, float t)
    {
        // Without the clamp, a t outside 0..1 would extrapolate past the end colours.
        t = Mathf.Clamp01(t);
        return new Color(from.r + (to.r - from.r) * t, from.g + (to.g - from.g) * t,
            from.b + (to.b - from.b) * t, from.a + (to.a - from.a) * t);
    }

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public Vector4 ToVector4() => new(r, g, b, a);

    /// <summary>"RRGGBB" in upper case, each channel × 255 truncated to a byte.</summary>
    public string ToHexRgb() => $"{ToByte(r):X2}{ToByte(g):X2}{ToByte(b):X2}";

    /// <summary>
    /// Truncates before clamping: 0.5 gives 127 (7F), 1.5 gives 382 and then 255, and negative
    /// values end at 0.
    /// </summary>
    static byte ToByte(float c) => (byte)Math.Clamp((int)(c * 255f), 0, 255);

    /// <summary>
    /// Names match in any case. Some differ from the static fields: "green" here is 0, 128, 0 while
    /// the field green is full intensity, and "yellow" and "gray" differ slightly too.
    /// </summary>
    static readonly Dictionary<string, Color> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = new(1f, 0f, 0f),
        ["cyan"] = new(0f, 1f, 1f),
        ["blue"] = new(0f, 0f, 1f),
        ["darkblue"] = FromBytes(0, 0, 160),
        ["lightblue"] = FromBytes(173, 216, 230),
        ["purple"] = FromBytes(128, 0, 128),
        ["yellow"] = FromBytes(255, 255, 0),
        ["lime"] = new(0f, 1f, 0f),
        ["fuchsia"] = new(1f, 0f, 1f),
        ["white"] = new(1f, 1f, 1f),
        ["silver"] = FromBytes(192, 192, 192),
        ["grey"] = FromBytes(128, 128, 128),
        ["gray"] = FromBytes(128, 128, 128),
        ["black"] = new(0f, 0f, 0f),
        ["orange"] = FromBytes(255, 165, 0),
        ["brown"] = FromBytes(165, 42, 42),
        ["maroon"] = FromBytes(128, 0, 0),
        ["green"] = FromBytes(0, 128, 0),
        ["olive"] = FromBytes(128, 128, 0),
        ["navy"] = FromBytes(0, 0, 128),
        ["teal"] = FromBytes(0, 128, 128),
        ["aqua"] = new(0f, 1f, 1f),
        ["magenta"] = new(1f, 0f, 1f),
    };

    /// <summary>Parses "#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" or a colour name. Digits without "#" are not a colour here.</summary>
    public static bool TryParseHtml(string? text, out Color color)
    {
        // The default skips the constructor, so a failed parse yields alpha 0, not 1.
        color = default;
        if (string.IsNullOrEmpty(text)) return false;
        if (text[0] != '#') return Names.TryGetValue(text, out color);
        var hex = text[1..];
        if (hex.Length is not (3 or 4 or 6 or 8)) return false;
        // Checking every digit first keeps the parsing below from throwing, and rejects the spaces
        // that HexNumber would accept.
        foreach (var ch in hex)
            if (!char.IsAsciiHexDigit(ch)) return false;
        if (hex.Length <= 4)
        {
            // Multiplying by 17 doubles the digit: 8 becomes 136 (0x88), so "#F80" equals
            // "#FF8800".
            byte N(int i) => (byte)(int.Parse(hex.AsSpan(i, 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture) * 17);
            color = FromBytes(N(0), N(1), N(2), hex.Length == 4 ? N(3) : (byte)255);
        }
        else
        {
            byte B(int i) => byte.Parse(hex.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            color = FromBytes(B(0), B(2), B(4), hex.Length == 8 ? B(6) : (byte)255);
        }
        return true;
    }
}
