using CsCheck;

namespace Hewn.TestKit;

/// <summary>
/// Generators of outside data for the property tests: a known good text with a few random edits (characters deleted,
/// inserted or replaced from an alphabet of the format's own separators and digits, lines doubled, the end cut off,
/// numbers far out of range put in), or a random text outright.
/// </summary>
public static class Mutations
{
    static readonly string[] OddNumbers = ["-1", "0", "12", "-2147483649", "99999999999", "1.5", "1e3", "٣", "+7", " "];

    public static Gen<string> Of(IReadOnlyList<string> bases, string alphabet) =>
        Gen.Frequency(
            (9, Gen.Select(Gen.Int[0, bases.Count - 1], Edit(alphabet).Array[0, 5], (i, edits) => Apply(bases[i], edits))),
            (1, Gen.String[Gen.Char[alphabet], 0, 200]));

    record struct Change(int Kind, double At, char Char, int Length, string Number);

    static Gen<Change> Edit(string alphabet) =>
        Gen.Select(Gen.Int[0, 5], Gen.Double[0, 1], Gen.Char[alphabet], Gen.Int[1, 12], Gen.Int[0, OddNumbers.Length - 1].Select(i => OddNumbers[i]),
            (k, at, c, n, number) => new Change(k, at, c, n, number));

    static string Apply(string text, Change[] edits)
    {
        foreach (var e in edits)
        {
            int at = (int)(e.At * text.Length);
            text = e.Kind switch
            {
                0 => text.Remove(at, Math.Min(e.Length, text.Length - at)),
                1 => text.Insert(at, e.Char.ToString()),
                2 when at < text.Length => text.Remove(at, 1).Insert(at, e.Char.ToString()),
                3 => DoubleLine(text, at),
                4 => text[..at],
                5 => text.Insert(at, e.Number),
                _ => text,
            };
        }
        return text;
    }

    static string DoubleLine(string text, int at)
    {
        int start = text.LastIndexOf('\n', Math.Max(0, at - 1)) + 1;
        int end = text.IndexOf('\n', Math.Min(start, text.Length));
        if (end < 0) end = text.Length;
        return text.Insert(end, "\n" + text[start..end]);
    }
}
