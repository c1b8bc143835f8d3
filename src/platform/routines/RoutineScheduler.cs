using System.Collections;

namespace Hewn.Platform.Core;

/// <summary>Runs and resumes timed routines for one engine; see <see cref="Routine"/> for the rules.</summary>
public sealed class RoutineScheduler
{
    readonly Engine _engine;
    readonly List<Routine> _live = new();

    internal RoutineScheduler(Engine engine) => _engine = engine;

    public int LiveCount => _live.Count;

    /// <summary>A handle of <paramref name="owner"/> that has run nothing and counts as finished.</summary>
    internal Routine Idle(Component owner)
    {
        // The owner's list of running routines is made now too, with room for a few, so the first run adds to it freely.
        owner._routines ??= new List<Routine>(4);
        return new Routine(this, owner, null);
    }

    internal Routine Start(Component owner, IEnumerator body, Routine? finished = null)
    {
        Routine routine;
        // Only a handle the live list has let go of is taken again: it then goes to the end of the list, so the run
        // resumes after every routine started before it, as a new routine would.
        if (finished != null && finished.IsDone && !finished._listed && finished.Owner == owner && finished.Scheduler == this)
        {
            routine = finished;
            routine._body = body;
            routine._wait = Routine.WaitKind.None;
            routine._deadline = 0;
            routine._yieldFrame = 0;
            routine._yieldedAfterDraw = false;
        }
        else routine = new Routine(this, owner, body);
        if (owner.IsDestroyed || !owner.Entity.ActiveInHierarchy)
        {
            EngineLog.Warning($"Routine not started: '{owner.Entity.Name}' is inactive.");
            routine._body = null;
            return routine;
        }
        (owner._routines ??= new List<Routine>()).Add(routine);
        _live.Add(routine);
        routine._listed = true;
        Step(routine);
        return routine;
    }

    /// <summary>Resumes every routine whose wait ended (not end-of-frame waits).</summary>
    internal void ResumeWaiting()
    {
        var clock = _engine.Clock;
        int frame = clock.FrameCount;
        int count = _live.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _live[i];
            if (r.IsDone || r._yieldFrame >= frame) continue;
            bool ready = r._wait switch
            {
                Routine.WaitKind.NextFrame => true,
                Routine.WaitKind.GameTime => clock.GameTime >= r._deadline,
                Routine.WaitKind.RealTime => clock.RealTime >= r._deadline,
                Routine.WaitKind.Custom => !SafeKeepWaiting(r),
                _ => false,
            };
            if (ready) Step(r);
        }
        Compact();
    }

    internal void ResumeEndOfFrame()
    {
        int frame = _engine.Clock.FrameCount;
        int count = _live.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _live[i];
            if (r.IsDone || r._wait != Routine.WaitKind.EndOfFrame) continue;
            if (r._yieldFrame > frame || (r._yieldFrame == frame && r._yieldedAfterDraw)) continue;
            Step(r);
        }
        Compact();
    }

    bool SafeKeepWaiting(Routine r)
    {
        try { return r._custom!.KeepWaiting; }
        catch (Exception e)
        {
            _engine.ReportException(e, r.Owner);
            Finish(r);
            return true;
        }
    }

    void Step(Routine r)
    {
        var body = r._body;
        if (body == null) return;
        bool more;
        try { more = body.MoveNext(); }
        catch (Exception e)
        {
            Finish(r);
            _engine.ReportException(e, r.Owner);
            return;
        }
        if (r.IsDone) return; // stopped from inside its own body
        if (!more) { Finish(r); return; }
        Park(r, body.Current);
    }

    void Park(Routine r, object? yielded)
    {
        var clock = _engine.Clock;
        r._yieldFrame = clock.FrameCount;
        r._yieldedAfterDraw = _engine.Phase >= FramePhase.EndOfFrame;
        r._custom = null;
        r._awaited = null;
        switch (yielded)
        {
            case null:
                r._wait = Routine.WaitKind.NextFrame;
                break;
            case WaitForSeconds s:
                r._wait = Routine.WaitKind.GameTime;
                r._deadline = clock.GameTime + s.Seconds;
                break;
            case WaitForSecondsRealtime s:
                r._wait = Routine.WaitKind.RealTime;
                r._deadline = clock.RealTime + s.Seconds;
                break;
            case WaitForEndOfFrame:
                r._wait = Routine.WaitKind.EndOfFrame;
                break;
            case CustomWait c:
                r._wait = Routine.WaitKind.Custom;
                r._custom = c;
                break;
            case Routine other when other == r:
                EngineLog.Error("A routine cannot wait for itself; it resumes next frame.");
                r._wait = Routine.WaitKind.NextFrame;
                break;
            case Routine other:
                if (other.IsDone) { r._wait = Routine.WaitKind.NextFrame; break; }
                r._wait = Routine.WaitKind.Routine;
                r._awaited = other;
                (other._waiters ??= new List<Routine>()).Add(r);
                break;
            case IEnumerator nested when r.Owner != null:
                // Yielding a bare iterator runs it as a routine on the same component and waits for it.
                Park(r, Start(r.Owner, nested));
                break;
            default:
                r._wait = Routine.WaitKind.NextFrame;
                break;
        }
    }

    internal void Finish(Routine r)
    {
        if (r._body == null) return;
        r._body = null;
        r._wait = Routine.WaitKind.None;
        r._awaited?._waiters?.Remove(r);
        r.Owner?._routines?.Remove(r);
        var waiters = r._waiters;
        r._waiters = null;
        if (waiters == null) return;
        foreach (var w in waiters)
            if (!w.IsDone && w._awaited == r) Step(w);
    }

    void Compact()
    {
        int j = 0;
        for (int i = 0; i < _live.Count; i++)
        {
            var r = _live[i];
            if (!r.IsDone) _live[j++] = r;
            else r._listed = false;
        }
        if (j < _live.Count) _live.RemoveRange(j, _live.Count - j);
    }

    internal void StopAll()
    {
        foreach (var r in _live.ToArray()) Finish(r);
        foreach (var r in _live) r._listed = false;
        _live.Clear();
    }
}
