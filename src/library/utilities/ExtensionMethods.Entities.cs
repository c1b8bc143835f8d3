using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Physics;
using Hewn.Platform.Rendering;

namespace Nimbo.Assist;

public static partial class ExtensionMethods
{
    // Each reader returns the world-space bounds size of one kind of renderer or collider on the entity, or null
    // when the entity has none; the first that answers wins. Mesh renderers and 3D and 2D colliders go after the
    // sprite renderer, in that order.
    static readonly Func<Entity, Vector3?>[] BoundsReaders = { SpriteRendererBounds, MeshRendererBounds, ColliderBounds };

    /// <summary>
    /// The world-space size of <paramref name="go"/>: the bounds of its renderer or collider, else the vector from
    /// its transformed origin to its transformed point (1, 1, 1).
    /// </summary>
    public static Vector3 Size(this Entity go)
    {
        foreach (var read in BoundsReaders)
        {
            var size = read(go);
            if (size.HasValue) return size.Value;
        }
        var t = go.Transform;
        return t.TransformPoint(Vector3.One) - t.TransformPoint(Vector3.Zero);
    }

    public static Vector3 Size(this Component component) => component.Entity.Size();

    static Vector3? SpriteRendererBounds(Entity go)
    {
        var renderer = go.GetComponent<SpriteRenderer>();
        if (renderer == null) return null;
        var size = renderer.Size != Vector2.Zero ? renderer.Size : renderer.Sprite?.WorldSize ?? Vector2.Zero;
        return QuadBounds(go.Transform, size);
    }

    static Vector3? MeshRendererBounds(Entity go) => go.GetComponent<MeshRenderer>() is { Mesh: not null } r ? r.Bounds.Size : null;

    static Vector3? ColliderBounds(Entity go) => go.GetComponent<BoxCollider>()?.WorldBounds.Size;

    /// <summary>Size of the axis-aligned box around a centred quad of <paramref name="size"/> placed by <paramref name="t"/>.</summary>
    static Vector3 QuadBounds(Transform t, Vector2 size)
    {
        var half = size / 2f;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            var corner = t.TransformPoint(new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, 0f));
            min = Vector3.Min(min, corner);
            max = Vector3.Max(max, corner);
        }
        return max - min;
    }

    /// <summary>Puts <paramref name="go"/> on the layer named <paramref name="layer"/>; an unknown name is logged and changes nothing.</summary>
    public static void SetLayer(this Entity go, string layer)
    {
        int index = LayerNames.NameToLayer(layer);
        if (index < 0)
        {
            EngineLog.Warning($"No layer is named \"{layer}\"; '{go.Name}' stays on layer {go.Layer}.");
            return;
        }
        go.Layer = index;
    }

    public static void EnableComponents<T>(this Entity go) where T : Component => SetEnabled<T>(go, true);

    public static void EnableComponents<T>(this Component comp) where T : Component => SetEnabled<T>(comp.Entity, true);

    public static void DisableComponents<T>(this Entity go) where T : Component => SetEnabled<T>(go, false);

    public static void DisableComponents<T>(this Component comp) where T : Component => SetEnabled<T>(comp.Entity, false);

    static void SetEnabled<T>(Entity go, bool enabled) where T : Component
    {
        foreach (var component in go.GetComponents<T>()) component.Enabled = enabled;
    }

    /// <summary>Puts the first component of type <typeparamref name="T"/> (or null) in <paramref name="comp"/>; true when there is one.</summary>
    public static bool HasComponent<T>(this Entity gameObject, [NotNullWhen(true)] out T? comp) where T : class
    {
        comp = gameObject.GetComponent<T>();
        return comp != null;
    }

    public static bool HasComponent<T>(this Component component, [NotNullWhen(true)] out T? comp) where T : class =>
        component.Entity.HasComponent(out comp);
}
