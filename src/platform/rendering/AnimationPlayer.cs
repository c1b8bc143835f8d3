using Hewn.Platform.Core;

namespace Hewn.Platform.Rendering;

/// <summary>
/// A small keyframe state machine. Rules:
/// - it is in at most one state; <see cref="Play(string)"/> enters a state at its start at once;
/// - when it is enabled on an active entity it enters <see cref="DefaultState"/> (if set) afresh, with its
///   triggers cleared, so activating a panel replays its entry animation;
/// - each <c>Update</c> moves the state's clock by game time (real time with <see cref="UseUnscaledTime"/>)
///   × <see cref="Speed"/>, then takes the first transition of the state whose trigger is set (using up that
///   trigger), else, when a non-looping state has run its length, its <see cref="AnimationState.NextOnEnd"/>;
///   otherwise it poses the target for the current time;
/// - a trigger stays set until a transition uses it or <see cref="ResetTrigger(string)"/> clears it;
/// - leaving a state (for another one or the same one again) raises <see cref="StateExited"/> with its name,
///   after the new state has been entered; disabling the player leaves no state and raises nothing.
/// Names and triggers may be given as text or as the number from <see cref="NameToId"/>.
/// </summary>
public sealed class AnimationPlayer : Component
{
    static readonly Dictionary<string, int> Ids = new(StringComparer.Ordinal);
    static readonly object Gate = new();

    List<int> _triggers = new();
    AnimationState? _current;
    float _time;

    public List<AnimationState> States = new();
    public string? DefaultState;
    /// <summary>The transform the keyframes move; the player's own when null.</summary>
    public Transform? Target;
    /// <summary>A user-interface graphic or a sprite renderer tinted by the colour track.</summary>
    public Component? ColorTarget;
    public float Speed = 1f;
    public bool UseUnscaledTime;

    /// <summary>Raised with the name of the state just left.</summary>
    public event Action<string>? StateExited;
    /// <summary>Raised with the name of the state just entered.</summary>
    public event Action<string>? StateEntered;

    /// <summary>The process-wide number of a state or trigger name; the same name always gives the same number.</summary>
    public static int NameToId(string name)
    {
        lock (Gate)
        {
            if (!Ids.TryGetValue(name, out var id)) Ids[name] = id = Ids.Count + 1;
            return id;
        }
    }

    public string? CurrentState => _current?.Name;
    /// <summary>Seconds into the current state.</summary>
    public float StateTime => _time;
    /// <summary>Fraction of the current state's length played, 1 for a state without length.</summary>
    public float NormalizedTime => _current == null ? 0f : _current.Length > 0f ? _time / _current.Length : 1f;

    public bool IsInState(string name) => _current?.Name == name;

    /// <summary>Adds a new state and returns it for its keyframes to be added.</summary>
    public AnimationState AddState(string name, float length, bool loop = false)
    {
        var state = new AnimationState(name, length, loop);
        States.Add(state);
        return state;
    }

    public AnimationState? FindState(int id)
    {
        for (int i = 0; i < States.Count; i++)
            if (States[i].Id == id) return States[i];
        return null;
    }

    public AnimationState? FindState(string name) => FindState(NameToId(name));

    public void Play(string state) => Play(NameToId(state));

    /// <summary>Enters the state at its start; an unknown state is logged and changes nothing.</summary>
    public void Play(int stateId)
    {
        var state = FindState(stateId);
        if (state == null)
        {
            EngineLog.Warning($"{this}: no animation state with id {stateId}.");
            return;
        }
        Switch(state);
    }

    public void SetTrigger(string name) => SetTrigger(NameToId(name));

    public void SetTrigger(int id)
    {
        if (!_triggers.Contains(id)) _triggers.Add(id);
    }

    public void ResetTrigger(string name) => ResetTrigger(NameToId(name));
    public void ResetTrigger(int id) => _triggers.Remove(id);

    public bool GetTrigger(string name) => _triggers.Contains(NameToId(name));

    /// <summary>Moves the current state on by <paramref name="deltaTime"/> seconds (what <c>Update</c> does each frame).</summary>
    public void Advance(float deltaTime)
    {
        var state = _current;
        if (state == null) return;
        if (float.IsFinite(deltaTime) && deltaTime > 0f) _time += deltaTime * Speed;

        var transitions = state.Transitions;
        for (int i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (!_triggers.Remove(t.TriggerId)) continue;
            var target = FindState(t.Target);
            if (target != null)
            {
                Switch(target);
                return;
            }
            EngineLog.Warning($"{this}: transition on '{t.Trigger}' leads to unknown state '{t.Target}'.");
        }

        if (state.Loop)
        {
            if (state.Length > 0f) _time %= state.Length;
        }
        else if (_time >= state.Length)
        {
            _time = state.Length;
            if (state.NextOnEnd != null)
            {
                var next = FindState(state.NextOnEnd);
                if (next != null)
                {
                    state.Apply(Target ?? Transform, ColorTarget, _time);
                    Switch(next);
                    return;
                }
                EngineLog.Warning($"{this}: state '{state.Name}' ends in unknown state '{state.NextOnEnd}'.");
            }
        }
        state.Apply(Target ?? Transform, ColorTarget, _time);
    }

    void Switch(AnimationState next)
    {
        var left = _current;
        _current = next;
        _time = 0f;
        next.Apply(Target ?? Transform, ColorTarget, 0f);
        if (left != null) StateExited?.Invoke(left.Name);
        // A listener may have moved on already; announce only the state we are still in.
        if (_current == next && _time == 0f) StateEntered?.Invoke(next.Name);
    }

    protected override void OnEnable()
    {
        _triggers.Clear();
        if (DefaultState == null) return;
        var state = FindState(DefaultState);
        if (state == null)
        {
            EngineLog.Warning($"{this}: default state '{DefaultState}' does not exist.");
            return;
        }
        _current = null;
        Switch(state);
    }

    protected override void Update() => Advance(UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    protected override void OnCopied()
    {
        // The original's listeners mean the original; the copy starts with none and a state of its own.
        StateExited = null;
        StateEntered = null;
        _triggers = new List<int>();
        _current = null;
        _time = 0f;
    }
}
