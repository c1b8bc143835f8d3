using System.Numerics;
using Hewn.Platform.Core;

namespace Hewn.Platform.Raylib;

/// <summary>
/// Hands the garbage of building a scene back to the system once the scene has settled. Building a scene and its first
/// frames allocate several times what the scene keeps (painted pictures at 16 bytes a pixel, parsed texts, skins and
/// their copies), and the managed heap stays committed at that high-water mark for as long as the scene runs, since a
/// scene at rest allocates too little to make the collector look again. Rules:
/// - one collection per scene start or window size, never more: the scene is settled once nothing is painted ahead
///   any more and <see cref="QuietFrames"/> frames have passed since;
/// - it is a full, compacting collection that gives the emptied memory back (the runtime's aggressive mode), blocking
///   a few milliseconds of one frame with a heap of the size the game keeps;
/// - a scene that keeps painting ahead is not collected until it stops.
/// </summary>
sealed class HeapSettling
{
    /// <summary>Frames, about a second, in which a started scene still makes what its first frames show.</summary>
    public const int QuietFrames = 60;

    Scene? _scene;
    Vector2 _screen;
    int _quiet;
    bool _collected;

    /// <summary>Called once a frame, after it; true on the frame it collected.</summary>
    public bool Step(Engine engine, bool paintingAhead)
    {
        var scene = engine.Scenes.ActiveScene;
        if (scene != _scene || engine.Screen.Size != _screen)
        {
            _scene = scene;
            _screen = engine.Screen.Size;
            _quiet = 0;
            _collected = false;
        }
        if (_collected) return false;
        if (paintingAhead)
        {
            _quiet = 0;
            return false;
        }
        if (++_quiet < QuietFrames) return false;
        _collected = true;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        StartupTrace.Mark("scene settled: its building's garbage collected");
        return true;
    }
}
