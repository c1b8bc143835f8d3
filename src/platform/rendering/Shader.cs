namespace Hewn.Platform.Rendering;

/// <summary>
/// How a material is drawn, named; the backend chooses its program by <see cref="Name"/>. Rules:
/// - <see cref="Find"/> returns one instance per name;
/// - <see cref="PropertyToID"/> hands out one integer per property name for the whole process, so the game
///   looks a name up once and keeps the number.
/// Known shaders: "Standard" (lit), "Unlit"; properties the game uses: "_Color", "_MainTexture", "_HighlightColor",
/// "_GridColor", "_GridSize", "_GridThickness".
/// </summary>
public sealed class Shader
{
    static readonly Dictionary<string, Shader> ByName = new(StringComparer.Ordinal);
    static readonly Dictionary<string, int> Ids = new(StringComparer.Ordinal);
    static readonly List<string> Names = new();
    static readonly object Gate = new();

    public const string Standard = "Standard";
    public const string Unlit = "Unlit";

    Shader(string name) => Name = name;

    public string Name { get; }

    public static Shader Find(string name)
    {
        lock (Gate)
        {
            if (!ByName.TryGetValue(name, out var shader)) ByName[name] = shader = new Shader(name);
            return shader;
        }
    }

    /// <summary>The process-wide number of a property name; the same name always gives the same number.</summary>
    public static int PropertyToID(string name)
    {
        lock (Gate)
        {
            if (Ids.TryGetValue(name, out var id)) return id;
            id = Names.Count;
            Names.Add(name);
            Ids[name] = id;
            return id;
        }
    }

    /// <summary>The name behind a number from <see cref="PropertyToID"/>, or null for a number never handed out.</summary>
    public static string? PropertyName(int id)
    {
        lock (Gate) return (uint)id < (uint)Names.Count ? Names[id] : null;
    }

    public override string ToString() => Name;
}
