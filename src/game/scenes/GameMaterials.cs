/*
 * Holds one instance of each material that the scene's builders share. GameScene.Build creates a
 * single GameMaterials and passes it, or materials from it, to the template, effect, platform and
 * market builders. Sharing the instances is what lets one colour change reach each renderer that
 * uses them. Fixed looks are set in the field initialisers, and the constructor fills the two
 * block arrays and the platform's grid.
 */
using Hewn.Platform.Core;
using Hewn.Platform.Rendering;

/// <summary>The shared materials of the game scene; the theme recolours the block, particle and platform ones.</summary>
public sealed class GameMaterials
{
    /// <summary>
    /// Length of both block arrays; a colour index must stay from 0 to 11.
    /// </summary>
    public const int COLOR_COUNT = 12;
    static readonly int HighlightId = Shader.PropertyToID("_HighlightColor");

    /// <summary>
    /// The same index in this array and in highlighted stands for the same block colour, so the two
    /// must stay in step.
    /// </summary>
    public readonly Material[] objects = new Material[COLOR_COUNT];
    public readonly Material[] highlighted = new Material[COLOR_COUNT];
    public readonly Material particle = new(name: "Particle");
    /// <summary>
    /// Its colour has an alpha of 0.5, set in the constructor, which is why it is marked
    /// transparent here.
    /// </summary>
    public readonly Material platform = new(name: "Platform") { Transparent = true };
    public readonly Material platformRim = new(name: "Platform rim") { Color = new Color(0.55f, 0.55f, 0.55f) };
    // The picture's see-through parts show the camera one face each, the near one.
    public readonly Material backplate = new(name: "Backplate") { Color = new Color(0.55f, 0.55f, 0.55f, 0.58f), Transparent = true };
    public readonly Material socket = new(name: "Socket") { Color = new Color(0f, 0f, 0f, 0.58f), Transparent = true };
    public readonly Material socketRim = new(name: "Socket rim") { Color = new Color(0.8f, 0.8f, 0.8f, 0.91f), Transparent = true };
    public readonly Material steel = new(name: "Steel") { Color = new Color(0.78f, 0.8f, 0.84f) };
    /// <summary>The face of the blades: turned steel with a sheen, its own texture.</summary>
    public readonly Material blade = new(name: "Blade") { Color = new Color(0.84f, 0.86f, 0.9f), MainTexture = MetalTextures.BladeFace() };
    public readonly Material darkSteel = new(name: "Dark steel") { Color = new Color(0.3f, 0.32f, 0.36f) };
    public readonly Material hazard = new(name: "Hazard") { Color = new Color(0.85f, 0.22f, 0.12f) };
    public readonly Material sander = new(name: "Sander") { Color = new Color(0.78f, 0.5f, 0.24f) };
    public readonly Material sanderBelt = new(name: "Sander belt") { Color = new Color(0.45f, 0.3f, 0.16f) };

    public GameMaterials()
    {
        for (int i = 0; i < COLOR_COUNT; i++)
        {
            objects[i] = new Material(name: "Block " + i);
            highlighted[i] = new Material(name: "Highlighted block " + i);
            // Blocks get a default highlight at once, so a highlighted material is usable before
            // anything else sets its colour.
            highlighted[i].SetColor(HighlightId, Theme.DEFAULT_HIGHLIGHT);
        }
        platform.Color = new Color(0.2f, 0.2f, 0.2f, 0.5f);
        // The grid lines share the slab's alpha of 0.5, so they differ from it in brightness and
        // not in opacity.
        platform.SetColor(Shader.PropertyToID("_GridColor"), new Color(0.4f, 0.4f, 0.4f, 0.5f));
        platform.SetFloat(Shader.PropertyToID("_GridSize"), 1f);
        platform.SetFloat(Shader.PropertyToID("_GridThickness"), 0.1f);
    }
}
