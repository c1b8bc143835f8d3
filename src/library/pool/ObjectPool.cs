using System.Numerics;
using Hewn.Platform.Core;
using Nimbo.Handy;
using Nimbo.Reservoir.Internal;

namespace Nimbo.Reservoir;

/// <summary>
/// One process-wide pool of reusable entities, by key. Rules:
/// - each key has a template and a list of parked (inactive) entities, oldest first;
/// - <c>Get</c> reuses the oldest parked entity, or makes a new one from the template when none is left;
///   an unregistered key raises an argument error;
/// - an entity handed out belongs to the caller until it comes back through <see cref="Deactivate"/>; returning
///   one that is already parked only keeps it inactive, so no entity is ever handed out to two callers;
/// - the pool outlives scene loads; a parked entity that was destroyed meanwhile (with its scene) is dropped
///   instead of being handed out again.
/// </summary>
public static class ObjectPool
{
    internal static Dictionary<string, Entity>? templateDictionary;
    internal static Dictionary<string, Queue<Entity>>? objectPools;

    /// <summary>No keys at all, for an engine that starts the game (<see cref="Nimbo.Handy.LibraryStatics.Reset"/>).</summary>
    internal static void ResetStatics()
    {
        templateDictionary = null;
        objectPools = null;
    }

    /// <summary>Forgets every key and parked entity, then registers <paramref name="templateObjectInfos"/>.</summary>
    public static void Initialize(List<ObjectInfo> templateObjectInfos)
    {
        templateDictionary = new Dictionary<string, Entity>();
        objectPools = new Dictionary<string, Queue<Entity>>();
        foreach (var info in templateObjectInfos) Register(info);
    }

    /// <summary>Registers one more key; a key that is already registered raises the dictionary's duplicate-key error.</summary>
    public static void Initialize(ObjectInfo info)
    {
        templateDictionary ??= new Dictionary<string, Entity>();
        objectPools ??= new Dictionary<string, Queue<Entity>>();
        Register(info);
    }

    static void Register(ObjectInfo info)
    {
        templateDictionary!.Add(info.objectKey, info.objectTemplate);
        objectPools!.Add(info.objectKey, new Queue<Entity>());
    }

    /// <summary>An active entity of <paramref name="key"/> at a world position and rotation under <paramref name="parent"/>.</summary>
    public static Entity Get(string key, Vector3 position, Quaternion rotation, Transform? parent)
    {
        var template = TemplateOf(key);
        var parked = TakeParked(key);
        if (parked == null) return Made(key, Entity.Instantiate(template, position, rotation, parent));
        parked.Transform.SetPositionAndRotation(position, rotation);
        parked.Transform.SetParent(parent, true);
        parked.SetActive(true);
        return parked;
    }

    /// <summary>An active entity of <paramref name="key"/>, wherever it was parked (a new one at the template's position).</summary>
    public static Entity Get(string key)
    {
        var template = TemplateOf(key);
        var parked = TakeParked(key);
        if (parked == null) return Made(key, Entity.Instantiate(template));
        parked.SetActive(true);
        return parked;
    }

    /// <summary>An active entity of <paramref name="key"/> under <paramref name="parent"/>, keeping its world placement.</summary>
    public static Entity Get(string key, Transform? parent)
    {
        var template = TemplateOf(key);
        var parked = TakeParked(key);
        if (parked == null) return Made(key, Entity.Instantiate(template, parent, worldPositionStays: true));
        parked.SetActive(true);
        parked.Transform.SetParent(parent, true);
        return parked;
    }

    /// <summary>An active entity of <paramref name="key"/> at a world position and rotation, without parent when new.</summary>
    public static Entity Get(string key, Vector3 position, Quaternion rotation)
    {
        var template = TemplateOf(key);
        var parked = TakeParked(key);
        if (parked == null) return Made(key, Entity.Instantiate(template, position, rotation));
        parked.Transform.SetPositionAndRotation(position, rotation);
        parked.SetActive(true);
        return parked;
    }

    /// <summary>
    /// Makes entities of <paramref name="key"/> and parks them under <paramref name="parent"/> until at least
    /// <paramref name="count"/> are parked, so that the next <paramref name="count"/> <c>Get</c>s make none.
    /// </summary>
    public static void Prewarm(string key, int count, Transform? parent)
    {
        var template = TemplateOf(key);
        var list = objectPools![key];
        int parked = 0;
        foreach (var entity in list)
            if (!entity.IsDestroyed) parked++;
        for (; parked < count; parked++) Deactivate(Made(key, Entity.Instantiate(template, parent, worldPositionStays: true)));
    }

    /// <summary>Parks <paramref name="objectToInstantiate"/> under an existing key as it is; an unknown key is ignored.</summary>
    public static void InsertToPool(Entity objectToInstantiate, string key)
    {
        if (objectPools != null && objectPools.TryGetValue(key, out var list)) list.Enqueue(objectToInstantiate);
    }

    /// <summary>
    /// Parks an entity the pool made: it is deactivated and keeps its parent and placement until reused.
    /// Any other entity, or one whose key is no longer registered, is destroyed with a warning.
    /// </summary>
    public static void Deactivate(Entity entity)
    {
        var info = entity.GetComponent<PoolInfo>();
        if (info != null && objectPools != null && objectPools.TryGetValue(info.poolKey, out var list))
        {
            if (!info.isParked) list.Enqueue(entity);
            info.isParked = true;
            entity.SetActive(false);
            return;
        }
        Entity.Destroy(entity);
        EngineLog.Warning("No pool is initialized for this object type, destroying instead");
    }

    static Entity TemplateOf(string key)
    {
        if (templateDictionary != null && templateDictionary.TryGetValue(key, out var template)) return template;
        throw new ArgumentException("No object type " + key + " is found in object pool.");
    }

    static Entity? TakeParked(string key)
    {
        var list = objectPools![key];
        // A queue keeps the oldest-first order and takes in constant time, however many blocks a board parks.
        while (list.TryDequeue(out var entity))
        {
            if (entity.IsDestroyed) continue;
            if (entity.GetComponent<PoolInfo>() is { } info) info.isParked = false;
            return entity;
        }
        return null;
    }

    static Entity Made(string key, Entity entity)
    {
        entity.AddComponent<PoolInfo>().poolKey = key;
        return entity;
    }
}
