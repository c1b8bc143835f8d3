/*
 * Turns tagged text into the characters to show plus the links that cover them. Parse is the way
 * in, since the constructor is private: it scans the source once, copying shown characters to a
 * builder and skipping recognised tags. Link bounds are builder lengths taken at each tag, so they
 * index Visible, not the source; LinkAt expects the same kind of index.
 */
using System.Text;

namespace Hewn.Platform.UI;

/// <summary>
/// Rich text split into what is shown and the links inside it. Rules:
/// - &lt;link="id"&gt;…&lt;/link&gt; (quotes optional) marks a link; a link left open runs to the end;
/// - style tags (b, i, u, s, color, size, alpha, mark, sup, sub) are removed from the shown text;
/// - anything else between angle brackets is shown as written.
/// </summary>
public sealed class RichText
{
    static readonly string[] StyleTags = ["b", "i", "u", "s", "color", "size", "alpha", "mark", "sup", "sub"];

    readonly List<TextLink> _links = new();

    RichText(string visible) => Visible = visible;

    public string Visible { get; private set; }
    public IReadOnlyList<TextLink> Links => _links;

    public string? LinkAt(int index)
    {
        foreach (var l in _links)
            if (l.Covers(index)) return l.Id;
        return null;
    }

    /// <summary>
    /// For a&lt;link="x"&gt;bc&lt;/link&gt;d, Visible is "abcd" and link x starts at 1 with length
    /// 2, so LinkAt(2) gives "x" and LinkAt(3) null.
    /// </summary>
    public static RichText Parse(string? source)
    {
        var result = new RichText("");
        if (string.IsNullOrEmpty(source)) return result;
        var sb = new StringBuilder(source.Length);
        string? openId = null;
        int openStart = 0;
        int i = 0;
        while (i < source.Length)
        {
            char ch = source[i];
            int close = ch == '<' ? source.IndexOf('>', i + 1) : -1;
            if (close < 0)
            {
                sb.Append(ch);
                i++;
                continue;
            }
            var tag = source.AsSpan(i + 1, close - i - 1).Trim();
            if (TryLinkOpen(tag, out var id))
            {
                // Opening a link ends the one still open, so links never nest or overlap.
                if (openId != null) result.AddLink(openId, openStart, sb.Length);
                openId = id;
                openStart = sb.Length;
            }
            else if (tag.Equals("/link", StringComparison.OrdinalIgnoreCase))
            {
                if (openId != null) result.AddLink(openId, openStart, sb.Length);
                openId = null;
            }
            else if (!IsStyleTag(tag))
            {
                // Only the bracket is copied and scanning resumes right after it, so a tag further
                // in still counts: <x<b>y shows as <xy.
                sb.Append(ch);
                i++;
                continue;
            }
            i = close + 1;
        }
        if (openId != null) result.AddLink(openId, openStart, sb.Length);
        result.Visible = sb.ToString();
        return result;
    }

    void AddLink(string id, int start, int end)
    {
        // Links with no shown characters are dropped.
        if (end > start) _links.Add(new TextLink(id, start, end - start));
    }

    static bool TryLinkOpen(ReadOnlySpan<char> tag, out string id)
    {
        id = "";
        if (!tag.StartsWith("link=", StringComparison.OrdinalIgnoreCase)) return false;
        var value = tag[5..].Trim();
        // Only a matching pair of quotes is stripped; the length check keeps a lone quote from
        // being sliced.
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0]) value = value[1..^1];
        id = value.ToString();
        return true;
    }

    static bool IsStyleTag(ReadOnlySpan<char> tag)
    {
        // Reduces both /color and color=red to color; closing tags need no opener.
        if (tag.Length > 0 && tag[0] == '/') tag = tag[1..];
        int end = tag.IndexOfAny('=', ' ');
        var name = end < 0 ? tag : tag[..end];
        foreach (var s in StyleTags)
            if (name.Equals(s, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}
