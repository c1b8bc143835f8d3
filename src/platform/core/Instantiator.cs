using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Hewn.Platform.Core;

/// <summary>
/// Deep copies of entity trees. Rules:
/// - every entity of the tree is copied with its name, tag, layer, active flag, local placement and components;
/// - a component is copied field by field; a field that points at an entity, transform or component inside the
///   copied tree points at the copy's counterpart afterwards, and one that points outside keeps its target;
/// - lists and arrays are copied (their elements remapped the same way), so copies never share them;
///   any other object (materials, meshes, delegates, records) is shared, as an asset would be;
/// - the copy gets its life-cycle calls only once it is whole and placed.
/// </summary>
static class Instantiator
{
    sealed record FieldPlan(FieldInfo Field, FieldKind Kind);

    /// <summary>
    /// The declared type of a field picks the kind, not the value in it: a list held in an
    /// interface field is a Reference, is not found in the map and so stays shared.
    /// </summary>
    enum FieldKind { Reference, List, Array }

    // Shared by engines that may copy templates on other threads at the same time.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, FieldPlan[]> Plans = new();

    public static Entity Copy(Entity original, Transform? parent, Vector3? position, Quaternion? rotation, bool worldPositionStays)
    {
        if (original.IsDestroyed) throw new ArgumentException("Cannot instantiate a destroyed entity.", nameof(original));
        var engine = parent?.Entity.Engine ?? Engine.Current;
        // Compares by identity, so a component type that overrides Equals cannot be confused with
        // another.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copies = new List<Component>();
        var root = CopyTree(original, engine, map, copies);

        // Each loop finishes before the next starts: a component may point at one copied later,
        // and OnCopied must see all references already redirected.
        foreach (var c in copies) Remap(c, map);
        foreach (var c in copies) c.CallOnCopied();

        if (parent != null)
        {
            root.Transform.LinkParentSilently(parent);
            if (worldPositionStays)
            {
                // Linking kept the local values, so the original's Position and Rotation are
                // assigned again under the new parent. Scale is not adjusted.
                root.Transform.Position = original.Transform.Position;
                root.Transform.Rotation = original.Transform.Rotation;
            }
        }
        // Assigned after linking, so that an explicit position or rotation is applied under the
        // final parent.
        if (position.HasValue) root.Transform.Position = position.Value;
        if (rotation.HasValue) root.Transform.Rotation = rotation.Value;
        if (parent == null) engine.Scenes.AddRoot(root);
        // The tree was inactive until now, so this one call flips the flag and activates the
        // components from the root down. Earlier, Awake could see a half-built or misplaced tree.
        root.RecomputeActive();
        return root;
    }

    static Entity CopyTree(Entity source, Engine engine, Dictionary<object, object> map, List<Component> copies)
    {
        // Starting as a template keeps the copy off the scene's root list and inactive, whereas
        // the public constructor would add it and mark it active.
        var copy = Entity.CreateTemplate(source.Name);
        copy.SetEngineSilently(engine);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        copy.SetActiveSelfSilently(source.ActiveSelf);
        var st = source.Transform;
        copy.Transform.LocalPosition = st.LocalPosition;
        copy.Transform.LocalRotation = st.LocalRotation;
        copy.Transform.LocalScale = st.LocalScale;
        map[source] = copy;
        map[st] = copy.Transform;

        foreach (var component in source._components)
        {
            // Skipped components and children never enter the map, so a field pointing at one
            // keeps its old target.
            if (component._destroyed || component._destroyQueued) continue;
            var clone = component.CloneForCopy();
            copy.AttachSilently(clone);
            map[component] = clone;
            copies.Add(clone);
        }
        for (int i = 0; i < st.ChildCount; i++)
        {
            var child = st.GetChild(i).Entity;
            if (child._destroyed || child._destroyQueued) continue;
            CopyTree(child, engine, map, copies).Transform.LinkParentSilently(copy.Transform);
        }
        return copy;
    }

    static void Remap(Component clone, Dictionary<object, object> map)
    {
        foreach (var plan in PlanFor(clone.GetType()))
        {
            var value = plan.Field.GetValue(clone);
            if (value == null) continue;
            switch (plan.Kind)
            {
                case FieldKind.Reference:
                    if (map.TryGetValue(value, out var mapped)) plan.Field.SetValue(clone, mapped);
                    break;
                case FieldKind.List:
                    // The clone still holds the original's list, so a new one is filled in the
                    // same order, nulls included. Only the outer list is new: the inner lists of a
                    // list of lists stay shared.
                    var list = (IList)Activator.CreateInstance(value.GetType())!;
                    foreach (var item in (IList)value) list.Add(item != null && map.TryGetValue(item, out var m) ? m : item);
                    plan.Field.SetValue(clone, list);
                    break;
                case FieldKind.Array:
                    // The shallow clone already has the right length and elements; only those
                    // found in the map are replaced.
                    var array = (Array)((Array)value).Clone();
                    for (int i = 0; i < array.Length; i++)
                    {
                        var item = array.GetValue(i);
                        if (item != null && map.TryGetValue(item, out var m)) array.SetValue(m, i);
                    }
                    plan.Field.SetValue(clone, array);
                    break;
            }
        }
    }

    static FieldPlan[] PlanFor(Type type)
    {
        if (Plans.TryGetValue(type, out var plan)) return plan;
        var result = new List<FieldPlan>();
        // Reflection on a derived type does not return private fields of its base classes, so each
        // level is read separately. The walk stops before Component, whose Entity is set by
        // AttachSilently.
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly && f.FieldType.IsValueType) continue;
                var ft = f.FieldType;
                // Readonly fields of reference types are planned too and get rewritten through
                // reflection. Dictionaries, sets and arrays of more than one dimension match no
                // kind and stay shared.
                if (IsSceneReference(ft)) result.Add(new FieldPlan(f, FieldKind.Reference));
                else if (ft.IsArray && ft.GetArrayRank() == 1) result.Add(new FieldPlan(f, FieldKind.Array));
                else if (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>)) result.Add(new FieldPlan(f, FieldKind.List));
            }
        }
        plan = result.ToArray();
        Plans[type] = plan;
        return plan;
    }

    static bool IsSceneReference(Type t) =>
        t == typeof(Entity) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t) ||
        t == typeof(object) || t.IsInterface;
}
