using Hewn.Platform.Core;

namespace Orb;

/// <summary>
/// Base of the SDK's singleton components. Rules:
/// - reading <see cref="Instance"/> with no instance creates an entity "_Orb_" + the type name and adds the component;
/// - the creation hook keeps the first instance; a second copy stays alive but is not the instance;
/// - the instance is forgotten when the application quits, and an instance whose entity is gone or belongs to an
///   engine that no longer runs is replaced on the next read.
/// </summary>
public abstract class AutoSingletonComponent<T> : OrbComponent where T : AutoSingletonComponent<T>, new()
{
#pragma warning disable CA2211 // the instance slot, read by name by the singleton components themselves
    protected static T? _instance;
#pragma warning restore CA2211

    public static T Instance
    {
        get
        {
            if (_instance == null || _instance.IsDestroyed || _instance.Entity.Engine != Engine.Current)
            {
                _instance = null;
                new Entity("_Orb_" + typeof(T).Name).AddComponent<T>();
            }
            return _instance!;
        }
    }

    /// <summary>Forgets the instance, so the next read makes a fresh one (<see cref="OrbStatics.Reset"/>).</summary>
    internal static void Forget() => _instance = null;

    protected override void Awake()
    {
        if (_instance != null && !_instance.IsDestroyed && _instance.Entity.Engine == Entity.Engine) return;
        _instance = (T)this;
        OnSingletonAwake();
    }

    /// <summary>Runs once, in the creation hook of the component that became the instance.</summary>
    protected virtual void OnSingletonAwake() { }

    protected override void OnApplicationQuit()
    {
        if (_instance == this) _instance = null;
    }
}
