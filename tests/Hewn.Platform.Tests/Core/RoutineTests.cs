/*
 * Checks how routines start, wait, stop and end, and how the clock's scale and holds act on their
 * waits. Tests start the iterator of a Probe, which journals its steps and its end as
 * label.step@frame, then move the host on in 1/8 s frames. StartRoutine runs the body up to its
 * first wait at once, and the scheduler resumes it in later frames. The handle it returns tells
 * through IsDone whether the routine has ended, stopped or failed.
 */
using System.Collections;
using Hewn.Platform.Core;
using Hewn.Platform.Hosting;

namespace Hewn.Platform.Tests.Core;

public class RoutineTests : IDisposable
{
    readonly HeadlessHost _host = new(frameTime: 0.125f);
    public void Dispose() => _host.Dispose();

    Probe NewProbe()
    {
        var p = new Entity("e").AddComponent<Probe>();
        // One frame runs before the journal is cleared, so that entries from the probe's own start
        // don't mix with those of the routines.
        _host.Step();
        p.Journal.Clear();
        return p;
    }

    [Fact]
    public void A_finished_handle_started_again_by_its_owner_runs_the_new_body_once_a_frame_after_those_started_before()
    {
        var p = NewProbe();
        var first = p.StartRoutine(p.Steps(1));
        var other = new Entity("other").AddComponent<Probe>();
        other.Label = "o";
        other.Journal = p.Journal; // one journal: it shows the order the two ran in
        _host.Step(); // "first" ends here and is let go of; "o" starts after it
        other.StartRoutine(other.Steps(3));
        Assert.True(first.IsDone);
        p.Journal.Clear();
        // The frame is read before the start because the first step runs inside StartRoutine, in
        // this same frame.
        int frame = Time.FrameCount;

        var again = p.StartRoutine(p.Steps(3), first);
        _host.Step(4);

        Assert.Same(first, again);
        Assert.True(again.IsDone);
        Assert.Equal(new[] { $"p.step0@{frame}", $"p.step1@{frame + 1}", $"p.step2@{frame + 2}", $"p.done@{frame + 3}" },
            p.Journal.Where(s => s.StartsWith("p.", StringComparison.Ordinal) && (s.Contains("step") || s.Contains("done"))));
        // The new run resumes after the routine started before it, as a new routine would.
        Assert.Equal(new[] { $"o.step1@{frame + 1}", $"p.step1@{frame + 1}" },
            p.Journal.Where(s => s.EndsWith($"@{frame + 1}", StringComparison.Ordinal) && s.Contains("step")));
    }

    /// <summary>
    /// A finished handle can be used again only once the scheduler has let go of it. The stopped
    /// one is still in its list, so reusing it would list one handle twice and could run the new
    /// body twice a frame.
    /// </summary>
    [Fact]
    public void A_handle_stopped_and_started_again_in_the_same_pass_gets_a_new_handle_and_is_listed_once()
    {
        var p = NewProbe();
        int listed = _host.Engine.Routines.LiveCount;
        var first = p.StartRoutine(p.Steps(5));
        first.Stop(); // still listed until the scheduler's next pass ends

        var again = p.StartRoutine(p.Steps(3), first);

        Assert.NotSame(first, again);
        // The count is taken against the earlier one: the stopped handle and the new one make two,
        // and the next pass removes the stopped one.
        Assert.Equal(listed + 2, _host.Engine.Routines.LiveCount);
        _host.Step();
        Assert.Equal(listed + 1, _host.Engine.Routines.LiveCount);
    }

    [Fact]
    public void A_running_handle_or_one_of_another_component_is_not_taken_over()
    {
        var p = NewProbe();
        var other = new Entity("other").AddComponent<Probe>();
        var running = p.StartRoutine(p.Steps(5));
        // A body without steps ends inside StartRoutine. The handle is therefore finished, and its
        // owner is the only reason left to refuse it.
        var foreign = other.StartRoutine(other.Steps(0));
        Assert.True(foreign.IsDone);

        var a = p.StartRoutine(p.Steps(2), running);
        var b = p.StartRoutine(p.Steps(2), foreign);

        Assert.NotSame(running, a);
        Assert.NotSame(foreign, b);
        Assert.False(running.IsDone);
        Assert.Same(other, foreign.Owner);
    }

    /// <summary>
    /// Disabling leaves the routine running, so step1 still appears. Deactivating the entity ends
    /// it at once, without waiting for a frame, and activating it again doesn't bring it back.
    /// </summary>
    [Fact]
    public void Deactivating_the_entity_stops_its_routines_disabling_the_component_does_not()
    {
        var p = NewProbe();
        var a = p.StartRoutine(p.Steps(10));
        p.Enabled = false;
        _host.Step();
        Assert.False(a.IsDone);
        Assert.Contains(p.Journal, s => s.StartsWith("p.step1", StringComparison.Ordinal));

        p.Entity.SetActive(false);
        Assert.True(a.IsDone);
        p.Entity.SetActive(true);
        _host.Step(3);
        Assert.DoesNotContain(p.Journal, s => s.StartsWith("p.step2", StringComparison.Ordinal));
    }

    /// <summary>
    /// The child's own flag isn't touched here; losing an active parent is enough to end its
    /// routines, at once.
    /// </summary>
    [Fact]
    public void Deactivating_a_parent_stops_routines_on_children()
    {
        var parent = new Entity("parent");
        var p = new Entity("child", parent).AddComponent<Probe>();
        var r = p.StartRoutine(p.Steps(5));
        parent.SetActive(false);
        Assert.True(r.IsDone);
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_entity()
    {
        _host.FailOnErrors = false;
        var p = NewProbe();
        p.Entity.SetActive(false);
        var r = p.StartRoutine(p.Steps(3));
        // The caller still gets a handle, already done, so code that waits for it doesn't hang.
        // The body hasn't run even its first step.
        Assert.True(r.IsDone);
        Assert.DoesNotContain(p.Journal, s => s.Contains("step"));
    }

    /// <summary>
    /// Two game seconds at half speed take 2 / 0.5 = 4 real seconds, and at double speed 2 / 2 = 1.
    /// These are whole numbers of 1/8 s frames, so the result can be compared closely.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 2f, 2.0)]
    [InlineData(0.5f, 2f, 4.0)]
    [InlineData(2.0f, 2f, 1.0)]
    public void A_game_time_wait_lasts_its_seconds_divided_by_the_time_scale(float scale, float seconds, double realSeconds)
    {
        var p = NewProbe();
        Time.TimeScale = scale;
        var start = _host.RealTime;
        var r = p.StartRoutine(p.Steps(1, new WaitForSeconds(seconds)));
        _host.RunUntilOrFail(() => r.IsDone);
        Assert.Equal(realSeconds, _host.RealTime - start, 6);
    }

    [Fact]
    public void A_held_clock_keeps_game_time_still_until_its_last_holder_lets_go_and_real_time_goes_on()
    {
        var p = NewProbe();
        var clock = _host.Engine.Clock;
        var game = p.StartRoutine(p.Steps(1, new WaitForSeconds(1f)));
        var real = p.StartRoutine(p.Steps(1, new WaitForSecondsRealtime(1f)));
        object first = new(), second = new();
        clock.Hold(first);
        clock.Hold(second);
        // The second holder holds twice but releases once below. Holds go by holder and aren't
        // counted, so that one release is enough.
        clock.Hold(second);
        double held = clock.GameTime;
        _host.RunFor(2f);
        Assert.True(real.IsDone);
        Assert.False(game.IsDone);
        Assert.Equal(held, clock.GameTime);
        Assert.Equal(0f, clock.DeltaTime);

        clock.Release(second);
        _host.RunFor(2f);
        Assert.Equal(held, clock.GameTime);
        clock.Release(first);
        Assert.False(clock.IsHeld);
        var start = _host.RealTime;
        _host.RunUntilOrFail(() => game.IsDone);
        // The wait began just before the hold and had counted nothing, so its full second is still
        // to come.
        Assert.Equal(1.0, _host.RealTime - start, 6);
    }

    /// <summary>
    /// Losing focus holds the clock from the very next frame. After the return, one step adds a
    /// single frame and not the 3 s spent away.
    /// </summary>
    [Fact]
    public void Game_time_stands_still_from_the_frame_the_player_is_away_and_runs_again_on_return()
    {
        var clock = _host.Engine.Clock;
        _host.Step();
        double before = clock.GameTime;
        _host.Engine.HasFocus = false;
        _host.RunFor(3f);
        Assert.Equal(before, clock.GameTime);
        Assert.True(clock.IsHeld);

        _host.Engine.HasFocus = true;
        _host.Step();
        Assert.False(clock.IsHeld);
        Assert.Equal(before + _host.FrameTime, clock.GameTime, 6);
    }

    [Fact]
    public void A_real_time_wait_ignores_the_time_scale()
    {
        var p = NewProbe();
        // At this scale a wait on game time would take 4 s instead of 1.
        Time.TimeScale = 0.25f;
        var start = _host.RealTime;
        var r = p.StartRoutine(p.Steps(1, new WaitForSecondsRealtime(1f)));
        _host.RunUntilOrFail(() => r.IsDone);
        Assert.Equal(1.0, _host.RealTime - start, 6);
    }

    /// <summary>
    /// Even a wait of nothing gives up the current frame, so a loop around it can't spin within one
    /// frame.
    /// </summary>
    [Fact]
    public void A_zero_wait_resumes_on_the_next_frame()
    {
        var p = NewProbe();
        var r = p.StartRoutine(p.Steps(1, new WaitForSeconds(0f)));
        Assert.False(r.IsDone);
        _host.Step();
        Assert.True(r.IsDone);
    }

    [Fact]
    public void One_wait_object_can_be_yielded_again_and_again()
    {
        var p = NewProbe();
        var wait = new WaitForSecondsRealtime(0.25f);
        var start = _host.RealTime;
        // Four waits of 0.25 s make 1 s. The wait must start counting afresh at each yield, or the
        // later ones would end at once.
        var r = p.StartRoutine(p.Steps(4, wait));
        _host.RunUntilOrFail(() => r.IsDone);
        Assert.Equal(1.0, _host.RealTime - start, 6);
    }

    [Fact]
    public void A_condition_wait_resumes_once_the_condition_holds()
    {
        var p = NewProbe();
        bool open = false;
        var r = p.StartRoutine(p.Steps(1, new WaitUntil(() => open)));
        _host.Step(3);
        Assert.False(r.IsDone);
        // Setting the flag resumes nothing by itself; the condition is looked at again in the next
        // frame.
        open = true;
        _host.Step();
        Assert.True(r.IsDone);
    }

    [Fact]
    public void A_routine_waiting_for_another_resumes_as_soon_as_that_one_ends()
    {
        var p = NewProbe();
        var inner = p.StartRoutine(p.Steps(3));
        var log = new List<string>();
        IEnumerator Outer()
        {
            yield return inner;
            log.Add($"outer@{Time.FrameCount}");
        }
        p.StartRoutine(Outer());
        _host.RunUntilOrFail(() => log.Count > 0);
        var doneFrame = p.Journal.Single(s => s.StartsWith("p.done", StringComparison.Ordinal)).Split('@')[1];
        // Both entries carry the same frame number: the waiting routine resumes in the frame the
        // inner one ends, so chained routines lose no frame.
        Assert.Equal($"outer@{doneFrame}", log.Single());
    }

    [Fact]
    public void Yielding_an_iterator_runs_it_as_a_nested_routine()
    {
        var p = NewProbe();
        var log = new List<string>();
        IEnumerator Outer()
        {
            // The iterator is yielded as it is, without StartRoutine, and must run to its end
            // before the outer body goes on.
            yield return p.Steps(2);
            log.Add("after");
        }
        var r = p.StartRoutine(Outer());
        _host.RunUntilOrFail(() => r.IsDone, 10);
        Assert.Equal(new[] { "p.step0", "p.step1", "p.done" },
            p.Journal.Select(s => s.Split('@')[0]).Where(s => s.Contains("step") || s.Contains("done")));
        Assert.Equal("after", log.Single());
    }

    [Fact]
    public void Stop_through_the_handle_ends_the_routine_and_its_waiters_resume()
    {
        var p = NewProbe();
        var inner = p.StartRoutine(p.Steps(100));
        bool resumed = false;
        IEnumerator Outer() { yield return inner; resumed = true; }
        p.StartRoutine(Outer());
        // No frame runs between this call and the checks, so Stop itself resumes the waiter. Code
        // after a yield can therefore run inside someone else's Stop call.
        inner.Stop();
        Assert.True(inner.IsDone);
        Assert.True(resumed);
    }

    [Fact]
    public void An_exception_in_a_routine_ends_only_that_routine()
    {
        // The error is deliberate, so the host is told not to fail on it.
        _host.FailOnErrors = false;
        var p = NewProbe();
        // The throw comes after a yield, so it happens in the scheduler's pass and not in
        // StartRoutine. The good routine is started after it and must still get its turn in that
        // pass.
        IEnumerator Bad() { yield return null; throw new InvalidOperationException("bad"); }
        var bad = p.StartRoutine(Bad());
        var good = p.StartRoutine(p.Steps(3));
        _host.Step(5);
        Assert.True(bad.IsDone);
        Assert.True(good.IsDone);
        Assert.Contains(p.Journal, s => s.StartsWith("p.done", StringComparison.Ordinal));
    }
}
