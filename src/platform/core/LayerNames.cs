namespace Hewn.Platform.Core;

/// <summary>
/// Names of the 32 entity layers. Rules:
/// - a layer without a name has the empty name and is never found by name;
/// - the first layer with a given name wins when two share it;
/// - the defaults are the layers the game's blocks and platform live on; <see cref="Define"/> adds or renames one.
/// </summary>
public static class LayerNames
{
    public const int Count = 32;

    static readonly string[] Names = CreateDefaults();

    static string[] CreateDefaults()
    {
        var names = new string[Count];
        Array.Fill(names, "");
        names[0] = "Default";
        names[9] = "Platform";
        names[10] = "Block";
        names[13] = "Step";
        return names;
    }

    /// <summary>The layer called <paramref name="name"/>, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string? name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < Count; i++)
            if (Names[i] == name) return i;
        return -1;
    }

    /// <summary>The name of layer <paramref name="layer"/>; empty when it has none or is outside 0 to 31.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < Count ? Names[layer] : "";

    /// <summary>Names layer <paramref name="layer"/>; an empty or null name clears it.</summary>
    public static void Define(int layer, string? name)
    {
        if (layer is < 0 or >= Count) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers run from 0 to 31.");
        Names[layer] = name ?? "";
    }
}
