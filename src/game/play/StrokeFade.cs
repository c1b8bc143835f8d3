using System.Collections;
using Hewn.Platform.Core;
using Hewn.Platform.Rendering;
using Nimbo.Reservoir;

/// <summary>
/// The fade of a finished step's strokes, as one routine for all of them: each frame at its end every stroke takes the
/// same step a tween of its own would take, and at the end each is set to the target, parked under
/// <see cref="LevelGenerator._transform"/> and turned white again, in the order they were added. The generator keeps
/// its fades and runs them again, so fading a step allocates nothing once its lists have grown.
/// </summary>
public sealed class StrokeFade : IEnumerator
{
    // Sized for the largest figures, so that gathering a step's strokes does not grow the list in play.
    readonly List<SpriteRenderer> _strokes = new(128);
    Color _initial;
    Color _target;
    float _time;
    float _timePassed;
    int _state;
    Routine? _routine;

    /// <summary>True while the strokes are fading (or queued to fade).</summary>
    public bool IsRunning => _routine is { IsDone: false };

    public List<SpriteRenderer> Strokes => _strokes;

    /// <summary>Makes the fade's routine handle on <paramref name="host"/> now, so that its first run makes none.</summary>
    public void Reserve(Component host) => _routine ??= host.IdleRoutine();

    /// <summary>Fades the strokes added to <see cref="Strokes"/> from <paramref name="initial"/> (their colour now) to <paramref name="target"/>.</summary>
    public void Start(Component host, Color initial, Color target, float time)
    {
        _initial = initial;
        _target = target;
        _time = time < float.Epsilon ? 0f : time;
        _state = 0;
        _routine = host.StartRoutine(this, _routine);
    }

    public object? Current => WaitForEndOfFrame.Instance;

    public void Reset() => _state = 0;

    public bool MoveNext()
    {
        switch (_state)
        {
            case 0:
                _timePassed = Time.DeltaTime;
                _state = 1;
                return true;
            case 1:
                if (_timePassed < _time)
                {
                    var colour = Color.Lerp(_initial, _target, _timePassed / _time);
                    foreach (var stroke in _strokes) stroke.Color = colour;
                    _timePassed += Time.DeltaTime;
                    return true;
                }
                _state = 2;
                foreach (var stroke in _strokes)
                {
                    stroke.Color = _target;
                    stroke.Transform.SetParent(LevelGenerator._transform);
                    ObjectPool.Deactivate(stroke.Entity);
                    stroke.Color = Color.white;
                }
                _strokes.Clear();
                return false;
            default:
                return false;
        }
    }
}
