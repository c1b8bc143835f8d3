using System.Numerics;
using Hewn.Platform.Core;

namespace Hewn.Platform.Rendering;

/// <summary>
/// A sprite drawn as a flat quad in its entity's local x-y plane, centred on the entity and facing −z,
/// tinted by <see cref="Color"/>. Sprites draw after opaque meshes, lower <see cref="SortingOrder"/> first.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite;
    public Color Color = Color.white;
    /// <summary>Size in world units; the sprite's own size when zero.</summary>
    public Vector2 Size;
    public int SortingOrder;

    public SpriteRenderer() => CastShadows = false;

    /// <summary>The drawn size in local units, before the entity's scale.</summary>
    public Vector2 DrawSize => Size != Vector2.Zero ? Size : Sprite?.WorldSize ?? Vector2.Zero;

    public override Bounds Bounds
    {
        get
        {
            var half = DrawSize * 0.5f;
            return new Bounds(Vector3.Zero, new Vector3(half, 0f)).Transformed(Transform.LocalToWorldMatrix);
        }
    }

    private protected override void Join(RenderWorld world) => world.SpriteRenderers.Add(this);
    private protected override void Leave(RenderWorld world) => world.SpriteRenderers.Remove(this);
}
