using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;

namespace Hewn.Game.Tests;

/// <summary>
/// Compares every static field of the game, the SDK and the library in this process with the value its declaration
/// gives: the value a fresh process holds, read from fresh copies of the same assemblies loaded into a load context
/// of their own. Writable fields are compared whatever their type; read-only ones only when what they hold can change
/// (an array, a collection, or an object of our own types); the comparison follows fields, elements and entries, by
/// name and by value, since the fresh copies' types are not this process's.
/// </summary>
public static class DeclaredStatics
{
    static readonly string[] Checked = ["Hewn.Game", "Hewn.Sdk", "Hewn.Library"];
    static readonly string[] Fresh = [.. Checked, "Hewn.Platform"];

    /// <summary>One line per static field whose value differs from the declared one, naming both values.</summary>
    public static List<string> Differences(IReadOnlyDictionary<string, Func<object?>> declaredAsLive, IReadOnlyDictionary<string, string> excluded)
    {
        var context = new FreshContext();
        try
        {
            var differences = new List<string>();
            foreach (var name in Checked)
            {
                var live = LiveAssembly(name);
                var fresh = context.LoadFromAssemblyName(new AssemblyName(name));
                foreach (var (owner, field) in StaticFields(live))
                {
                    var id = Name(owner, field);
                    if (excluded.ContainsKey(id)) continue;
                    var live_ = field.GetValue(null);
                    object? declared;
                    if (declaredAsLive.TryGetValue(id, out var read)) declared = read();
                    else
                    {
                        var freshOwner = FreshTwin(fresh, owner);
                        RuntimeHelpers.RunClassConstructor(freshOwner.TypeHandle);
                        var freshField = freshOwner.GetField(field.Name, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)!;
                        declared = freshField.GetValue(null);
                    }
                    if (declaredAsLive.ContainsKey(id) ? !ReferenceEquals(live_, declared) : !Same(live_, declared, 0, new()))
                        differences.Add($"{id} is {Show(live_)}, declared {Show(declared)}");
                }
            }
            return differences;
        }
        finally
        {
            context.Unload();
        }
    }

    /// <summary>
    /// Gives every static that can simply take another value one: a number one more, a switch turned, a text longer,
    /// a reference dropped, an element more in a list. A reset that leaves a field out is then seen even where play
    /// left that field as declared. Returns how many fields were changed.
    /// </summary>
    public static int Scribble(IEnumerable<string> leftAlone)
    {
        var skip = leftAlone.ToHashSet();
        int changed = 0;
        foreach (var name in Checked)
            foreach (var (owner, field) in StaticFields(LiveAssembly(name)))
            {
                if (skip.Contains(Name(owner, field))) continue;
                var value = field.GetValue(null);
                if (!field.IsInitOnly && Other(field.FieldType, value) is { } other)
                {
                    field.SetValue(null, other.Value);
                    changed++;
                }
                else if (value is IList { IsFixedSize: false, IsReadOnly: false } list && value.GetType().IsGenericType)
                {
                    var element = value.GetType().GetGenericArguments()[0];
                    list.Add(element.IsValueType ? Activator.CreateInstance(element) : null);
                    changed++;
                }
            }
        return changed;
    }

    /// <summary>Another value of the field's type than <paramref name="value"/>, or none when there is no simple one.</summary>
    static StrongBox<object?>? Other(Type type, object? value) => value switch
    {
        bool b => new(!b),
        int i => new(i + 1),
        long l => new(l + 1),
        float f => new(float.IsNaN(f) ? 1f : f + 1f),
        double d => new(double.IsNaN(d) ? 1.0 : d + 1.0),
        string s => new(s + "~"),
        DateTime t => new(t.AddDays(1)),
        System.Numerics.Vector3 v => new(v + System.Numerics.Vector3.One),
        null => null,
        _ when !type.IsValueType => new(null),
        _ => null,
    };

    static Assembly LiveAssembly(string name) => AssemblyLoadContext.Default.Assemblies.Single(a => a.GetName().Name == name);

    /// <summary>The name a field is reported and excluded by: the owning type's full name (C# style for generics) and the field's.</summary>
    public static string Name(Type owner, FieldInfo field)
    {
        var type = owner.IsGenericType
            ? owner.GetGenericTypeDefinition().FullName!.Split('`')[0] + "<" + string.Join(",", owner.GetGenericArguments().Select(a => a.Name)) + ">"
            : owner.FullName!.Replace('+', '.');
        var fieldName = field.Name.StartsWith('<') ? field.Name[1..field.Name.IndexOf('>')] : field.Name;
        return type + "." + fieldName;
    }

    /// <summary>
    /// Every static field that can hold state: declared on a type of the assembly, or on a generic base it closes (one
    /// singleton slot per derived type). Constants and fields of compiler-made types (cached lambdas) are left out, and
    /// read-only fields of types that cannot change.
    /// </summary>
    static IEnumerable<(Type owner, FieldInfo field)> StaticFields(Assembly assembly)
    {
        var owners = new List<Type>();
        foreach (var type in assembly.GetTypes())
        {
            if (type.IsDefined(typeof(CompilerGeneratedAttribute)) || type.Name.StartsWith('<')) continue;
            if (!type.ContainsGenericParameters) owners.Add(type);
            for (var b = type.BaseType; b != null; b = b.BaseType)
                if (b.IsGenericType && !b.ContainsGenericParameters && b.Assembly == assembly && !owners.Contains(b)) owners.Add(b);
        }
        foreach (var owner in owners)
            foreach (var field in owner.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsLiteral) continue;
                if (field.IsInitOnly && !CanChange(field.FieldType)) continue;
                yield return (owner, field);
            }
    }

    static bool CanChange(Type type) =>
        type.IsArray || (typeof(IEnumerable).IsAssignableFrom(type) && type != typeof(string)) || IsOurs(type);

    static bool IsOurs(Type type) => type.Assembly.GetName().Name is { } n && Fresh.Contains(n);

    static Type FreshTwin(Assembly fresh, Type live)
    {
        if (!live.IsGenericType) return fresh.GetType(live.FullName!, throwOnError: true)!;
        var definition = fresh.GetType(live.GetGenericTypeDefinition().FullName!, throwOnError: true)!;
        return definition.MakeGenericType(live.GetGenericArguments().Select(a => FreshTwin(FreshAssemblyOf(fresh, a), a)).ToArray());
    }

    static Assembly FreshAssemblyOf(Assembly anyFresh, Type live)
    {
        var context = AssemblyLoadContext.GetLoadContext(anyFresh)!;
        return context.LoadFromAssemblyName(live.Assembly.GetName());
    }

    /// <summary>Whether a live value equals a fresh one: same type name, and equal values, elements or fields.</summary>
    static bool Same(object? live, object? fresh, int depth, HashSet<(object, object)> seen)
    {
        if (live == null || fresh == null) return live == null && fresh == null;
        var type = live.GetType();
        if (type.FullName != fresh.GetType().FullName) return false;
        if (type.IsEnum) return Convert.ToInt64(live, System.Globalization.CultureInfo.InvariantCulture) == Convert.ToInt64(fresh, System.Globalization.CultureInfo.InvariantCulture);
        if (type.IsPrimitive || live is string or decimal) return live.Equals(fresh);
        if (type == fresh.GetType() && type.IsValueType) return live.Equals(fresh);
        if (!type.IsValueType && !seen.Add((live, fresh))) return true;
        if (depth > 12) throw new InvalidOperationException($"{type} nests too deep to compare");
        if (live is Delegate d)
        {
            var e = (Delegate)fresh;
            return d.Method.Name == e.Method.Name && d.Method.DeclaringType?.FullName == e.Method.DeclaringType?.FullName &&
                (d.Target == null) == (e.Target == null) && d.GetInvocationList().Length == e.GetInvocationList().Length;
        }
        if (live is IEnumerable items)
        {
            var a = items.Cast<object?>().ToList();
            var b = ((IEnumerable)fresh).Cast<object?>().ToList();
            return a.Count == b.Count && a.Zip(b).All(p => Same(p.First, p.Second, depth + 1, seen));
        }
        for (Type? t = type, u = fresh.GetType(); t != null && u != null; t = t.BaseType, u = u.BaseType)
        {
            const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            foreach (var f in t.GetFields(Instance))
            {
                var g = u.GetField(f.Name, Instance);
                if (g == null || !Same(f.GetValue(live), g.GetValue(fresh), depth + 1, seen)) return false;
            }
        }
        return true;
    }

    static string Show(object? value) => value switch
    {
        null => "null",
        string s => "\"" + s + "\"",
        Delegate d => $"{d.Method.DeclaringType?.Name}.{d.Method.Name}" + (d.Target == null ? "" : " on an instance"),
        ICollection c => $"{value.GetType().Name} of {c.Count}",
        _ => Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? value.GetType().Name,
    };

    /// <summary>Fresh copies of our assemblies; everything else (the framework, packages) is shared with this process.</summary>
    sealed class FreshContext() : AssemblyLoadContext("declared statics", isCollectible: true)
    {
        protected override Assembly? Load(AssemblyName name) =>
            name.Name is { } n && Fresh.Contains(n) ? LoadFromAssemblyPath(Path.Combine(AppContext.BaseDirectory, n + ".dll")) : null;
    }
}
