using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Physics;
using Hewn.Platform.Rendering;
using static BlockTemplates;

/// <summary>
/// One template per destructor kind, in the order of the level texts' kind numbers (1 saw, 2 buzz saw, 3 masher,
/// 4 sander, 5 press), and the track drawn under a moving one. Each template is a root and a body; the body's unit
/// box is the trigger, its scale comes from the level text, and everything drawn fits inside that box, so that what
/// is seen is what cuts.
/// </summary>
public static class DestructorTemplates
{
    static readonly Mesh Blade = DestructorMeshes.SawBlade(24, 0.5f, 0.1f, 0.1f);
    static readonly Mesh Hub = Meshes.Cylinder(20, 0.12f, 1f);
    static readonly Mesh HubCap = Meshes.Cylinder(20, 0.15f, 1f);
    static readonly Mesh Bolt = Meshes.Prism(6, 0.035f, 1f);
    static readonly Mesh Roller = Meshes.Prism(8, 0.5f, 1f);
    static readonly Sprite Rail = MetalTextures.Rail();
    static readonly Quaternion AlongX = Euler.ToQuaternion(0f, 0f, 90f);

    public static Entity[] All(GameMaterials m) => [Saw(m), BuzzSaw(m), Masher(m), Sander(m), Press(m)];

    public static Entity[] Tracks() => [Track("Saw"), Track("BuzzSaw"), Track("Masher"), Track("Sander"), Track("Press")];

    /// <summary>Flat blades turning about the vertical, in a guard frame that marks the corners of the box.</summary>
    public static Entity Saw(GameMaterials m)
    {
        var (root, body) = Skeleton("Saw");
        var saw = body.AddComponent<Saw>();
        var ring = new Entity("Ring", body);
        saw.ring = ring.Transform;
        foreach (var y in new[] { -0.3f, 0f, 0.3f }) Part(ring, "Blade", new Vector3(0f, y, 0f), Vector3.One, m.blade, Blade);
        Part(ring, "Hub", Vector3.Zero, Vector3.One, m.darkSteel, Hub);
        Hubcap(ring, m, Quaternion.Identity, 0.36f);
        foreach (var s in new[] { -1f, 1f })
        {
            Part(body, "Guard", new Vector3(0f, -0.4f, s * 0.47f), new Vector3(1f, 0.2f, 0.06f), m.hazard);
            Part(body, "Guard", new Vector3(s * 0.47f, -0.4f, 0f), new Vector3(0.06f, 0.2f, 1f), m.hazard);
        }
        return root;
    }

    /// <summary>Upright blades side by side across the box, turning about x.</summary>
    public static Entity BuzzSaw(GameMaterials m)
    {
        var (root, body) = Skeleton("BuzzSaw");
        var saw = body.AddComponent<BuzzSaw>();
        var ring = new Entity("Ring", body);
        saw.ring = ring.Transform;
        foreach (var x in new[] { -0.38f, 0f, 0.38f }) Part(ring, "Blade", new Vector3(x, 0f, 0f), Vector3.One, m.blade, Blade, AlongX);
        Part(ring, "Hub", Vector3.Zero, Vector3.One, m.darkSteel, Hub, AlongX);
        return root;
    }

    /// <summary>
    /// A hub cap on the upper blade of a saw with bolts round it, so the turning reads even where the teeth are too
    /// small to see. <paramref name="height"/> is the cap's centre along the blade axis (the box's local y).
    /// </summary>
    static void Hubcap(Entity ring, GameMaterials m, Quaternion turn, float height)
    {
        Part(ring, "Hub cap", Vector3.Transform(new Vector3(0f, height, 0f), turn), new Vector3(1f, 0.06f, 1f), m.steel, HubCap, turn);
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI * 0.5f + MathF.PI * 0.25f;
            var at = new Vector3(MathF.Cos(a) * 0.09f, height + 0.03f, MathF.Sin(a) * 0.09f);
            Part(ring, "Bolt", Vector3.Transform(at, turn), new Vector3(1f, 0.04f, 1f), m.darkSteel, Bolt, turn);
        }
    }

    /// <summary>A faceted roller turning about x on an axle that runs the length of the box.</summary>
    public static Entity Masher(GameMaterials m)
    {
        var (root, body) = Skeleton("Masher");
        var masher = body.AddComponent<Masher>();
        var ring = new Entity("Ring", body);
        masher.ring = ring.Transform;
        Part(ring, "Roller", Vector3.Zero, Vector3.One, m.darkSteel, Roller, AlongX);
        Part(ring, "Stripe", new Vector3(0f, 0.45f, 0f), new Vector3(1f, 0.1f, 0.2f), m.hazard);
        Part(body, "Axle", Vector3.Zero, new Vector3(1f, 1f, 1f), m.steel, Hub, AlongX);
        return root;
    }

    /// <summary>A block with a belt on top; it does not move on its own.</summary>
    public static Entity Sander(GameMaterials m)
    {
        var (root, body) = Skeleton("Sander");
        body.AddComponent<Sander>();
        Part(body, "Block", Vector3.Zero, new Vector3(1f, 0.9f, 1f), m.sander);
        Part(body, "Belt", new Vector3(0f, 0.45f, 0f), new Vector3(0.96f, 0.1f, 0.96f), m.sanderBelt);
        return root;
    }

    /// <summary>A heavy block that stamps down onto the platform; the falling part carries the trigger and the body.</summary>
    public static Entity Press(GameMaterials m)
    {
        var root = Entity.CreateTemplate("Press");
        var body = new Entity("Body", root);
        var head = new Entity("Head", body);
        head.AddComponent<BoxCollider>().IsTrigger = true;
        var rb = head.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        var press = head.AddComponent<Press>();
        press.rb = rb;
        Part(head, "Block", Vector3.Zero, new Vector3(1f, 0.85f, 1f), m.darkSteel);
        Part(head, "Stripe", new Vector3(0f, 0.44f, 0f), new Vector3(1f, 0.12f, 1f), m.hazard);
        return root;
    }

    /// <summary>The rail under a moving destructor: a flat band at the foot of its box, sized by the level builder.</summary>
    public static Entity Track(string kind)
    {
        var root = Entity.CreateTemplate(kind + " track");
        var band = new Entity("Rail", root);
        band.Transform.LocalPosition = new Vector3(0f, -0.49f, 0f);
        band.Transform.LocalRotation = Euler.ToQuaternion(90f, 0f, 0f);
        var sprite = band.AddComponent<SpriteRenderer>();
        sprite.Sprite = Rail;
        sprite.Size = Vector2.One;
        return root;
    }

    static (Entity root, Entity body) Skeleton(string name)
    {
        var root = Entity.CreateTemplate(name);
        var body = new Entity("Body", root);
        body.AddComponent<BoxCollider>().IsTrigger = true;
        return (root, body);
    }
}
