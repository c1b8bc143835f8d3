using Hewn.Platform.Core;

namespace Hewn.Platform.Rendering;

/// <summary>
/// Draws <see cref="Mesh"/> with <see cref="SharedMaterial"/> at its entity's placement. Both are shared by
/// reference: a copied entity draws the same mesh with the same material.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh;
    public Material? SharedMaterial;

    /// <summary>The box around the mesh in world space; an empty box at the entity without a mesh.</summary>
    public override Bounds Bounds =>
        Mesh == null ? new Bounds(Transform.Position, default) : Mesh.Bounds.Transformed(Transform.LocalToWorldMatrix);

    /// <summary>The colour it is drawn with: its material's "_Color", or white without a material.</summary>
    public Color Color => SharedMaterial?.Color ?? Color.white;

    private protected override void Join(RenderWorld world) => world.MeshRenderers.Add(this);
    private protected override void Leave(RenderWorld world) => world.MeshRenderers.Remove(this);
}
