using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Rendering;

/// <summary>
/// The visible platform: a slab under the board's area (the level's grid of destructor cells and the reach of its
/// destructors, with a margin) and a light rim along its four edges, so that the board stands on a table of its own
/// and the theme's sky shows around it at any window shape. The floor the camera measures its bottom line on is a separate, wider collider.
/// </summary>
public sealed class PlatformArea : Component
{
    /// <summary>Cells of platform beyond the grid of destructor cells and beyond the reach of any destructor, on each side.</summary>
    public const float MARGIN = 0.5f;
    /// <summary>How far the rim's colour goes from the platform's towards white.</summary>
    const float RIM_LIGHTEN = 0.45f;
    const float RIM_WIDTH = 0.22f;
    const float RIM_HEIGHT = 0.12f;
    const float BLOCK_HEIGHT = 1f;

    public Transform slab = null!;
    /// <summary>Left, right, near and far rims.</summary>
    public Transform[] rims = [];
    public Material rimMaterial = null!;
    /// <summary>Height of the slab's top face: the underside of the blocks.</summary>
    public float surfaceY = -0.5f;
    public float thickness = 0.2f;

    /// <summary>The box of the slab and its rims, up to the top of a block standing on it: what the camera frames.</summary>
    public (Vector3 min, Vector3 max) Bounds { get; private set; }

    /// <summary>Covers the rectangle from (minX, minZ) to (maxX, maxZ), in world cells.</summary>
    public void Fit(float minX, float maxX, float minZ, float maxZ)
    {
        Bounds = (new Vector3(minX - RIM_WIDTH, surfaceY - thickness, minZ - RIM_WIDTH),
            new Vector3(maxX + RIM_WIDTH, surfaceY + BLOCK_HEIGHT, maxZ + RIM_WIDTH));
        float width = maxX - minX, depth = maxZ - minZ;
        var centre = new Vector3((minX + maxX) * 0.5f, surfaceY - thickness * 0.5f, (minZ + maxZ) * 0.5f);
        slab.Position = centre;
        slab.LocalScale = new Vector3(width, thickness, depth);
        if (rims.Length < 4) return;
        float y = surfaceY - thickness + (thickness + RIM_HEIGHT) * 0.5f;
        float h = thickness + RIM_HEIGHT, w = RIM_WIDTH;
        Place(rims[0], new Vector3(minX - w * 0.5f, y, centre.Z), new Vector3(w, h, depth + 2f * w));
        Place(rims[1], new Vector3(maxX + w * 0.5f, y, centre.Z), new Vector3(w, h, depth + 2f * w));
        Place(rims[2], new Vector3(centre.X, y, minZ - w * 0.5f), new Vector3(width, h, w));
        Place(rims[3], new Vector3(centre.X, y, maxZ + w * 0.5f), new Vector3(width, h, w));
    }

    /// <summary>The rim follows the theme's platform colour, lighter and opaque so that the edge reads on any sky.</summary>
    public void Tint(Color platform) =>
        rimMaterial.Color = Color.Lerp(new Color(platform.r, platform.g, platform.b, 1f), Color.white, RIM_LIGHTEN);

    static void Place(Transform t, Vector3 position, Vector3 scale)
    {
        t.Position = position;
        t.LocalScale = scale;
    }
}
