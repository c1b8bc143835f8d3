using Hewn.Platform.Core;

namespace Hewn.Platform.Rendering;

/// <summary>
/// The look of a surface, shared by reference. Rules:
/// - every renderer that points at a material draws with its current values: change the material and all of
///   them change; make a separate look with the copying constructor;
/// - properties are named colours, floats and textures, addressed by the number from
///   <see cref="Shader.PropertyToID"/> (or by name, which looks the number up each time);
/// - <see cref="Color"/> is the property "_Color" and <see cref="MainTexture"/> is "_MainTexture";
/// - reading a property that was never set gives transparent black, 0 or no texture, and logs nothing;
/// - <see cref="Version"/> grows on every change, so the backend can tell when to upload values again.
/// </summary>
public sealed class Material
{
    public static readonly int ColorId = Shader.PropertyToID("_Color");
    public static readonly int MainTexId = Shader.PropertyToID("_MainTexture");

    /// <summary>Opaque geometry draws from here on.</summary>
    public const int GeometryQueue = 2000;
    /// <summary>Materials at or past this queue are blended and drawn back to front after the opaque ones.</summary>
    public const int TransparentQueue = 3000;

    readonly Dictionary<int, Color> _colors = new();
    readonly Dictionary<int, float> _floats = new();
    readonly Dictionary<int, Texture?> _textures = new();
    int _renderQueue = GeometryQueue;

    public Material(Shader? shader = null, string name = "Material")
    {
        Shader = shader ?? Shader.Find(Shader.Standard);
        Name = name;
        _colors[ColorId] = Color.white;
    }

    /// <summary>A separate copy of <paramref name="other"/>: same shader, queue and property values.</summary>
    public Material(Material other)
    {
        Shader = other.Shader;
        Name = other.Name;
        _renderQueue = other._renderQueue;
        foreach (var (id, value) in other._colors) _colors[id] = value;
        foreach (var (id, value) in other._floats) _floats[id] = value;
        foreach (var (id, value) in other._textures) _textures[id] = value;
    }

    public string Name { get; set; }
    public Shader Shader { get; set; }
    public int Version { get; private set; }

    public int RenderQueue
    {
        get => _renderQueue;
        set { _renderQueue = value; Version++; }
    }

    /// <summary>Blended with what lies behind (its colour's alpha counts); the same as a queue at or past <see cref="TransparentQueue"/>.</summary>
    public bool Transparent
    {
        get => _renderQueue >= TransparentQueue;
        set => RenderQueue = value ? TransparentQueue : GeometryQueue;
    }

    public Color Color
    {
        get => GetColor(ColorId);
        set => SetColor(ColorId, value);
    }

    public Texture? MainTexture
    {
        get => GetTexture(MainTexId);
        set => SetTexture(MainTexId, value);
    }

    public IReadOnlyDictionary<int, Color> ColorProperties => _colors;
    public IReadOnlyDictionary<int, float> FloatProperties => _floats;
    public IReadOnlyDictionary<int, Texture?> TextureProperties => _textures;

    public void SetColor(int id, Color value)
    {
        _colors[id] = value;
        Version++;
    }

    public void SetColor(string name, Color value) => SetColor(Shader.PropertyToID(name), value);
    public Color GetColor(int id) => _colors.TryGetValue(id, out var c) ? c : default;
    public Color GetColor(string name) => GetColor(Shader.PropertyToID(name));

    public void SetFloat(int id, float value)
    {
        _floats[id] = value;
        Version++;
    }

    public void SetFloat(string name, float value) => SetFloat(Shader.PropertyToID(name), value);
    public float GetFloat(int id) => _floats.TryGetValue(id, out var f) ? f : 0f;
    public float GetFloat(string name) => GetFloat(Shader.PropertyToID(name));

    public void SetTexture(int id, Texture? value)
    {
        _textures[id] = value;
        Version++;
    }

    public void SetTexture(string name, Texture? value) => SetTexture(Shader.PropertyToID(name), value);
    public Texture? GetTexture(int id) => _textures.TryGetValue(id, out var t) ? t : null;
    public Texture? GetTexture(string name) => GetTexture(Shader.PropertyToID(name));

    /// <summary>Whether a value of any kind has been set under this property.</summary>
    public bool HasProperty(int id) => _colors.ContainsKey(id) || _floats.ContainsKey(id) || _textures.ContainsKey(id);
    public bool HasProperty(string name) => HasProperty(Shader.PropertyToID(name));

    public override string ToString() => $"{Name} ({Shader.Name})";
}
