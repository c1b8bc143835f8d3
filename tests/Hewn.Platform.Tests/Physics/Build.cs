using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Physics;

namespace Hewn.Platform.Tests.Physics;

/// <summary>Small scene pieces for the physics tests.</summary>
static class Build
{
    public static Rigidbody Body(string name, Vector3 position, bool kinematic = false)
    {
        var e = new Entity(name);
        e.Transform.Position = position;
        var body = e.AddComponent<Rigidbody>();
        body.IsKinematic = kinematic;
        return body;
    }

    /// <summary>A box collider with a contact log on a new entity, under <paramref name="parent"/> if given.</summary>
    public static BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false,
        Entity? parent = null, List<string>? journal = null, int layer = 0)
    {
        var e = new Entity(name, parent);
        e.Layer = layer;
        if (parent == null) e.Transform.Position = position;
        else e.Transform.LocalPosition = position;
        var log = e.AddComponent<ContactLog>();
        if (journal != null) log.Journal = journal;
        var box = e.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>A row of unit cubes at x = 0 … count − 1 under one body, as a board would hang under its root.</summary>
    public static (Rigidbody body, BoxCollider[] boxes) Row(int count, List<string> journal, Vector3? at = null)
    {
        var body = Body("board", at ?? Vector3.Zero);
        var boxes = new BoxCollider[count];
        for (int i = 0; i < count; i++)
            boxes[i] = Box($"b{i}", new Vector3(i, 0, 0), Vector3.One, parent: body.Entity, journal: journal);
        return (body, boxes);
    }
}
