using Hewn.Platform.Core;

namespace Hewn.Platform.UI;

/// <summary>
/// Lets a copied component find, inside its own copy, the counterparts of what its original referred to indirectly
/// (through event-list listeners or records the entity copy does not remap). Rules:
/// - the owner creates one in its constructor and, in its copy hook, reads the original from it before replacing it;
/// - only the copied tree is searched; anything outside it maps to itself;
/// - it must be used from the copy hook, before the copy is placed under its new parent.
/// </summary>
public sealed class TemplateLink
{
    public TemplateLink(Component owner) => Owner = owner;

    /// <summary>The component this link was made for: on a fresh copy, that is the original.</summary>
    public Component Owner { get; }

    /// <summary>The counterpart in <paramref name="copy"/>'s tree of <paramref name="target"/> from the original's tree.</summary>
    public T? Counterpart<T>(Component copy, T? target) where T : class
    {
        Entity? source = target switch
        {
            Entity e => e,
            Component c => c.Entity,
            Transform t => t.Entity,
            _ => null,
        };
        if (source == null || ReferenceEquals(copy, Owner)) return target;

        // The original tree's root sits as far above the original as the copy's root sits above the copy.
        var copyRoot = copy.Transform.Root;
        var sourceRoot = Owner.Transform;
        for (var t = copy.Transform; t != copyRoot; t = t.Parent!)
        {
            if (sourceRoot.Parent == null) return target;
            sourceRoot = sourceRoot.Parent;
        }

        var path = new List<int>();
        for (var t = source.Transform; t != sourceRoot; t = t.Parent)
        {
            if (t.Parent == null) return target;
            path.Add(LiveIndex(t));
        }
        var mapped = copyRoot;
        for (int i = path.Count - 1; i >= 0; i--)
        {
            if (path[i] < 0 || path[i] >= mapped.ChildCount) return target;
            mapped = mapped.GetChild(path[i]);
        }

        object? result = target switch
        {
            Entity => mapped.Entity,
            Transform => mapped,
            Component c => ComponentCounterpart(c, mapped.Entity),
            _ => null,
        };
        return result as T ?? target;
    }

    static int LiveIndex(Transform t)
    {
        var parent = t.Parent!;
        int index = 0;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var sibling = parent.GetChild(i);
            if (sibling == t) return index;
            if (!sibling.Entity._destroyed && !sibling.Entity._destroyQueued) index++;
        }
        return -1;
    }

    static Component? ComponentCounterpart(Component original, Entity copy)
    {
        int index = 0;
        foreach (var c in original.Entity.Components)
        {
            if (c == original) break;
            if (!c.IsDestroyed && !c._destroyQueued) index++;
        }
        return index < copy.Components.Count && copy.Components[index].GetType() == original.GetType()
            ? copy.Components[index]
            : null;
    }
}
