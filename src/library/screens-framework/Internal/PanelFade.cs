using System.Collections;
using Hewn.Platform.Core;
using Hewn.Platform.UI;
using Nimbo.Assist;

namespace Nimbo.Screens.Internal;

/// <summary>
/// One open or close of a panel as a single routine: every frame it takes each element's fade one step, in the
/// order they were added, as a routine of their own would, and when the animation time has passed in game time it
/// runs the panel's completion. Each step uses the time gathered before the current frame, so a fade trails the
/// clock by one frame and its last step writes the exact target. A panel keeps its fades and runs them again, so an
/// open or close allocates nothing once the lists have grown.
/// </summary>
sealed class PanelFade : IEnumerator
{
    readonly record struct Element(Graphic? Graphic, Outline? Outline, float Initial, float Target, bool DisableAtEnd);

    readonly List<Element> _elements = new();
    Action? _completion;
    float _time;
    float _timePassed;
    double _deadline;
    bool _fading;
    bool _timing;
    bool _started;
    bool _realTime;
    Routine? _routine;

    /// <summary>True while the fade or its completion has yet to run.</summary>
    public bool IsRunning => _routine is { IsDone: false };

    /// <summary>Clears the fade for a new run of <paramref name="time"/> seconds (NaN or less than a tick: none).</summary>
    public void Prepare(float time)
    {
        _elements.Clear();
        _time = time >= float.Epsilon ? time : 0f;
    }

    /// <summary>Fades <paramref name="graphic"/> from the alpha it has now to <paramref name="target"/>; switches it off at the end when asked.</summary>
    public void Add(Graphic graphic, float target, bool disableAtEnd) =>
        _elements.Add(new Element(graphic, null, graphic.Color.a, target, disableAtEnd));

    public void Add(Outline outline, float target, bool disableAtEnd) =>
        _elements.Add(new Element(null, outline, outline.EffectColor.a, target, disableAtEnd));

    /// <summary>
    /// Starts the run on <paramref name="host"/>: <paramref name="completion"/> runs once <paramref name="seconds"/>
    /// of game time (of real time, when <paramref name="realTime"/>) have passed (NaN or less: on the next frame).
    /// </summary>
    public Routine Start(Component host, Action completion, float seconds, bool realTime = false)
    {
        _completion = completion;
        _realTime = realTime;
        _deadline = Now + (seconds > 0f ? seconds : 0f);
        _started = false;
        _timePassed = Delta;
        _fading = _elements.Count > 0;
        _timing = true;
        _routine = host.StartRoutine(this, _routine);
        return _routine;
    }

    public object? Current => null;

    public void Reset() { }

    public bool MoveNext()
    {
        // The first run only starts the clocks, as a fade and a timer of their own would.
        if (!_started)
        {
            _started = true;
            return true;
        }
        if (_fading) StepFades();
        if (_timing && Now >= _deadline)
        {
            _timing = false;
            _completion!();
        }
        return _fading || _timing;
    }

    void StepFades()
    {
        bool last = _timePassed >= _time;
        foreach (var e in _elements)
        {
            var c = e.Graphic != null ? e.Graphic.Color : e.Outline!.EffectColor;
            c = last ? c.WithAlpha(e.Target) : Color.Lerp(c.WithAlpha(e.Initial), c.WithAlpha(e.Target), _timePassed / _time);
            if (e.Graphic != null) e.Graphic.Color = c;
            else e.Outline!.EffectColor = c;
            if (!last || !e.DisableAtEnd) continue;
            if (e.Graphic != null) e.Graphic.Enabled = false;
            else e.Outline!.Enabled = false;
        }
        if (last) _fading = false;
        _timePassed += Delta;
    }

    double Now => _realTime ? Engine.Current.Clock.RealTime : Engine.Current.Clock.GameTime;

    float Delta => _realTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
}
