using Hewn.Platform.Core;

namespace Orb;

/// <summary>
/// Base of the SDK's plain singletons. Rules:
/// - the first read of <see cref="Instance"/> builds the derived type through its non-public parameterless
///   constructor, once per engine, thread-safely;
/// - an instance belongs to the engine that was current when it was made: a new engine (a restarted game, the next
///   test) gets a fresh one, as the singleton components do.
/// </summary>
public abstract class AutoSingleton<T> where T : AutoSingleton<T>
{
    static readonly object Gate = new();
    static T? _instance;
    static Engine? _engine;

    /// <summary>Forgets the instance, so the next read builds a fresh one (<see cref="OrbStatics.Reset"/>).</summary>
    internal static void Forget()
    {
        lock (Gate)
        {
            _instance = null;
            _engine = null;
        }
    }

    public static T Instance
    {
        get
        {
            var engine = Engine.Current;
            lock (Gate)
            {
                if (_instance == null || _engine != engine)
                {
                    _instance = (T)Activator.CreateInstance(typeof(T), nonPublic: true)!;
                    _engine = engine;
                }
                return _instance;
            }
        }
    }
}
