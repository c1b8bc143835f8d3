namespace Orb;

/// <summary>
/// Base of the SDK's plain singletons: the first read of <see cref="Instance"/> builds the derived type through its
/// non-public parameterless constructor, once, thread-safely.
/// </summary>
public abstract class AutoSingleton<T> where T : AutoSingleton<T>
{
    static readonly Lazy<T> Lazy = new(() => (T)Activator.CreateInstance(typeof(T), nonPublic: true)!,
        LazyThreadSafetyMode.ExecutionAndPublication);

    public static T Instance => Lazy.Value;
}
