using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Hewn.PublisherService;
using static Hewn.Sdk.Tests.Service.ServiceClient;

namespace Hewn.Sdk.Tests.Service;

/// <summary>
/// What a broken or hostile client sends, made from a seeded random source: garbage, bytes that are not UTF-8, seals
/// tampered with, the valid requests with one thing wrong, forms good and broken, path segments that try to climb out.
/// </summary>
static class HostileWire
{
    /// <summary>A member set to this is then replaced in the text by JSON that a node cannot hold.</summary>
    const string Marker = "@@marker@@";

    public static string NewId(Random r)
    {
        var bytes = new byte[16];
        r.NextBytes(bytes);
        return new Guid(bytes).ToString();
    }

    public static string? PayloadType(Random r) => r.Next(8) switch
    {
        0 => "unknown",
        1 => Sealed("level_event"),
        2 => Sealed("market_purchase"),
        3 => RandomText(r, r.Next(1, 60), printable: true),
        4 => Sealed([0xFF, 0xFE]),
        _ => null,
    };

    /// <summary>The body as sent: mostly raw text, else inside a form as the SDK's form encoding sends it, or a broken form.</summary>
    public static (byte[] body, string? type, string how) Wrap(Random r, byte[] body)
    {
        switch (r.Next(12))
        {
            case 0:
                {
                    using var form = new MultipartFormDataContent();
                    var part = new ByteArrayContent(body);
                    part.Headers.ContentType = MediaTypeHeaderValue.Parse("application/octet-stream");
                    form.Add(part, "data", "data");
                    return (form.ReadAsByteArrayAsync().GetAwaiter().GetResult(), form.Headers.ContentType!.ToString(), "a form part");
                }
            case 1:
                return (Encoding.ASCII.GetBytes("data=" + Uri.EscapeDataString(Encoding.Latin1.GetString(body))),
                    "application/x-www-form-urlencoded", "a form field");
            case 2:
                return (body, "multipart/form-data; boundary=" + RandomText(r, r.Next(1, 20), printable: true).Replace(";", "", StringComparison.Ordinal),
                    "a broken form");
            case 3:
                return (body, null, "no type");
            default:
                return (body, "text/plain", "");
        }
    }

    /// <summary>A path segment: the valid one, or one of the shapes of a hostile or careless one.</summary>
    public static string Segment(Random r, string valid) => r.Next(9) switch
    {
        0 or 1 => valid,
        2 => Uri.EscapeDataString(RandomText(r, r.Next(1, 40))),
        3 => "..%2F..%2F" + valid,
        4 => "%FF%FE%C0%AF",
        5 => new string('a', r.Next(100, 3000)),
        6 => "%00" + valid,
        7 => Uri.EscapeDataString(valid + RandomText(r, 3)),
        _ => RandomText(r, r.Next(1, 20), printable: true, pathSafe: true),
    };

    /// <summary>
    /// The valid JSON with one change a broken or hostile client might make, on the top object or one inside it: a
    /// name twice, a lone surrogate, a value far too long, a value of the wrong type, a member gone or added, the text
    /// cut short, a few characters changed, or a document that is not an object.
    /// </summary>
    public static string Mutate(Random r, string valid, out string how)
    {
        var root = JsonNode.Parse(valid)!.AsObject();
        var objects = new List<JsonObject>();
        Collect(root, objects);
        var target = objects[r.Next(objects.Count)];
        var names = target.Select(p => p.Key).ToList();
        string name = names.Count > 0 ? names[r.Next(names.Count)] : "event_id";
        string With(string raw)
        {
            target[name] = Marker;
            return root.ToJsonString().Replace(JsonSerializer.Serialize(Marker), raw, StringComparison.Ordinal);
        }
        switch (r.Next(9))
        {
            case 0:
                how = "a name twice";
                target[Marker] = target[name]?.DeepClone() ?? "x";
                return root.ToJsonString().Replace(JsonSerializer.Serialize(Marker), JsonSerializer.Serialize(name), StringComparison.Ordinal);
            case 1:
                how = "a lone surrogate";
                string lone = new[] { @"\ud800", @"\udfff", @"\ud800\u0041", @"x\udc00", @"\udbff\udbff" }[r.Next(5)];
                if (r.Next(2) == 0) return With($"\"{lone}\"");
                target[Marker] = "x";
                return root.ToJsonString().Replace(JsonSerializer.Serialize(Marker), $"\"{lone}\"", StringComparison.Ordinal);
            case 2:
                how = "a value far too long";
                target[name] = RandomText(r, new[] { WireBody.MaxIdLength + 1, WireBody.MaxDataLength, 20_000, 40_000 }[r.Next(4)], printable: true);
                return root.ToJsonString();
            case 3:
                how = "a value of the wrong type";
                return With(new[] { "1", "-1.5e308", "1e400", "true", "null", "[]", "{}", "[1,\"a\"]", "{\"a\":{\"b\":[]}}", "\"\"",
                    new string('[', 30) + new string(']', 30), new string('[', 200) + new string(']', 200) }[r.Next(12)]);
            case 4:
                how = "a member gone";
                target.Remove(name);
                return root.ToJsonString();
            case 5:
                how = "a member added";
                target[RandomText(r, r.Next(0, 70))] = RandomText(r, r.Next(0, 70));
                return root.ToJsonString();
            case 6:
                how = "cut short";
                var text = root.ToJsonString();
                return text[..r.Next(text.Length)];
            case 7:
                how = "not an object";
                return new[] { "[]", "\"text\"", "12", "null", "[" + valid + "]" }[r.Next(5)];
            default:
                how = "characters changed";
                return Changed(r, root.ToJsonString());
        }
    }

    public static void Collect(JsonObject o, List<JsonObject> into)
    {
        into.Add(o);
        foreach (var (_, value) in o)
            if (value is JsonObject inner) Collect(inner, into);
    }

    public static string Changed(Random r, string text)
    {
        var s = new StringBuilder(text);
        for (int i = r.Next(1, 5); i > 0 && s.Length > 0; i--)
        {
            int at = r.Next(s.Length);
            switch (r.Next(3))
            {
                case 0: s[at] = "\"\\{}[],:0a"[r.Next(10)]; break;
                case 1: s.Remove(at, 1); break;
                default: s.Insert(at, "\"\\{}[],:0a"[r.Next(10)]); break;
            }
        }
        return s.ToString();
    }

    /// <summary>The valid JSON's bytes with bytes that are never UTF-8 put into one of its strings.</summary>
    public static byte[] NotUtf8(Random r, string valid)
    {
        var bytes = Encoding.UTF8.GetBytes(valid).ToList();
        int at = bytes.IndexOf((byte)'"', r.Next(bytes.Count / 2)) + 1;
        byte[][] bad = [[0xFF], [0xC0, 0xAF], [0xED, 0xA0, 0x80], [0xE2, 0x82], [0x80], [0xF8, 0x88, 0x80, 0x80, 0x80]];
        bytes.InsertRange(Math.Max(1, at), bad[r.Next(bad.Length)]);
        return [.. bytes];
    }

    public static string Tampered(Random r, string sealedText)
    {
        var bytes = Convert.FromBase64String(sealedText);
        bytes[r.Next(bytes.Length)] ^= (byte)(1 << r.Next(8));
        return Convert.ToBase64String(bytes);
    }

    public static byte[] RandomBytes(Random r, int length)
    {
        var bytes = new byte[length];
        r.NextBytes(bytes);
        return bytes;
    }

    /// <summary>Whole UTF-16 text of about the length: ASCII, controls, the rest of the plane, pairs, JSON's own marks.</summary>
    public static string RandomText(Random r, int length, bool printable = false, bool pathSafe = false)
    {
        var s = new StringBuilder(length + 1);
        while (s.Length < length)
        {
            if (pathSafe)
            {
                s.Append("abcdefghijklmnopqrstuvwxyz0123456789-_."[r.Next(39)]);
                continue;
            }
            switch (printable ? 0 : r.Next(6))
            {
                case 0: s.Append((char)r.Next(0x21, 0x7F)); break;
                case 1: s.Append((char)r.Next(0, 0x20)); break;
                case 2: s.Append((char)r.Next(0xA0, 0xD800)); break;
                case 3: s.Append(char.ConvertFromUtf32(r.Next(0x10000, 0x10FFFF))); break;
                case 4: s.Append("\"\\{}[],:"[r.Next(8)]); break;
                default: s.Append((char)r.Next(0xE000, 0xFFFE)); break;
            }
        }
        return s.ToString();
    }
}
