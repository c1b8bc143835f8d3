using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Physics;
using Hewn.Platform.Rendering;

/// <summary>Templates of the board: a block, an empty slot of the picture, an outline stroke.</summary>
public static class BlockTemplates
{
    static readonly Mesh CubeMesh = Meshes.Cube();

    public static Entity Block(GameMaterials materials)
    {
        var root = Entity.CreateTemplate("Block");
        root.Tag = "Friend";
        root.Layer = Layers.BLOCK;
        var block = root.AddComponent<Block>();
        root.AddComponent<BoxCollider>().Size = new Vector3(global::Block.COLLIDER_SIZE);
        // The drawn cube is a little smaller than its cell, so that the cells of a slab can be counted.
        var look = Part(root, "Look", Vector3.Zero, new Vector3(0.94f), materials.objects[0]);
        block.meshRenderer = look;
        return root;
    }

    /// <summary>
    /// An empty slot, a recessed tile with a pale rim; built for the slot's turn of −90° about x. It also holds a flat
    /// mark on the tile, off until the colour-shapes setting gives it its colour's shape.
    /// </summary>
    public static Entity Space(GameMaterials materials)
    {
        var root = Entity.CreateTemplate("Space");
        var mark = new Entity("Mark", root);
        // Turned over, so that after the slot's own turn it lies face up on the tile, just above it.
        mark.Transform.LocalPosition = new Vector3(0f, 0f, -0.425f);
        mark.Transform.LocalRotation = Euler.ToQuaternion(180f, 0f, 0f);
        mark.AddComponent<SpriteRenderer>().SortingOrder = 2;
        // The same shape a little larger just under it, light under a dark colour and dark under a light one, so that
        // the outline reads on the tile whatever the colour.
        var halo = new Entity("Halo", mark);
        halo.Transform.LocalPosition = new Vector3(0f, 0f, 0.004f);
        halo.AddComponent<SpriteRenderer>().SortingOrder = 1;
        mark.SetActive(false);
        Part(root, "Socket", new Vector3(0f, 0f, -0.46f), new Vector3(0.9f, 0.9f, 0.06f), materials.socket);
        foreach (var s in new[] { -1f, 1f })
        {
            Part(root, "Rim", new Vector3(0f, s * 0.44f, -0.4f), new Vector3(0.94f, 0.06f, 0.14f), materials.socketRim);
            Part(root, "Rim", new Vector3(s * 0.44f, 0f, -0.4f), new Vector3(0.06f, 0.82f, 0.14f), materials.socketRim);
        }
        return root;
    }

    public static Entity Stroke()
    {
        var root = Entity.CreateTemplate("Stroke");
        root.Transform.LocalRotation = Euler.ToQuaternion(90f, 0f, 0f);
        var sprite = root.AddComponent<SpriteRenderer>();
        sprite.Sprite = Sprites.Stroke();
        sprite.SortingOrder = 2;
        return root;
    }

    public static MeshRenderer Part(Entity parent, string name, Vector3 position, Vector3 scale, Material material,
        Mesh? mesh = null, Quaternion? rotation = null)
    {
        var e = new Entity(name, parent);
        e.Transform.LocalPosition = position;
        e.Transform.LocalScale = scale;
        if (rotation.HasValue) e.Transform.LocalRotation = rotation.Value;
        var r = e.AddComponent<MeshRenderer>();
        r.Mesh = mesh ?? CubeMesh;
        r.SharedMaterial = material;
        return r;
    }
}
