using System.Collections;
using Hewn.Platform.Core;
using Hewn.Platform.Hosting;

namespace Hewn.Platform.Tests.Core;

public class FrameOrderTests : IDisposable
{
    readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    [Fact]
    public void Awake_and_OnEnable_run_at_once_Start_before_the_first_Update_of_the_next_frame()
    {
        var p = new Entity("e").AddComponent<Probe>();
        Assert.Equal(new[] { "p.Awake@0", "p.OnEnable@0" }, p.Journal);

        _host.Step();
        Assert.Equal(new[] { "p.Awake@0", "p.OnEnable@0", "p.Start@1", "p.Update@1", "p.LateUpdate@1" }, p.Journal);
    }

    /// <summary>
    /// Awake and OnEnable run at once, inside frame 1, but Start, Update and LateUpdate wait for
    /// frame 2. A new component thus does not join a pass that is already under way.
    /// </summary>
    [Fact]
    public void A_component_added_during_Update_starts_next_frame()
    {
        Probe? late = null;
        var spawner = new Entity("spawner").AddComponent<Spawner>();
        spawner.Spawn = () => late = new Entity("late").AddComponent<Probe>();
        _host.Step();
        Assert.NotNull(late);
        Assert.DoesNotContain(late!.Journal, s => s.StartsWith("p.Update", StringComparison.Ordinal));
        _host.Step();
        Assert.Equal(new[] { "p.Awake@1", "p.OnEnable@1", "p.Start@2", "p.Update@2", "p.LateUpdate@2" }, late.Journal);
    }

    /// <summary>
    /// Runs an action inside Update and then drops it, so that it happens in one frame only.
    /// </summary>
    sealed class Spawner : Component
    {
        public Action? Spawn;
        protected override void Update()
        {
            Spawn?.Invoke();
            Spawn = null;
        }
    }

    [Fact]
    public void A_routine_runs_at_once_to_its_first_wait_and_resumes_after_Update_before_LateUpdate()
    {
        var p = new Entity("e").AddComponent<Probe>();
        _host.Step();
        p.Journal.Clear();
        // Called between frames 1 and 2, so the first step is noted under frame 1, before
        // StartRoutine returns.
        p.StartRoutine(p.Steps(2));
        Assert.Equal(new[] { "p.step0@1" }, p.Journal);

        _host.Step();
        Assert.Equal(new[] { "p.step0@1", "p.Update@2", "p.step1@2", "p.LateUpdate@2" }, p.Journal);
        _host.Step();
        // Skips the four entries already checked above. The routine's second wait ends in frame 3,
        // again between Update and LateUpdate.
        Assert.Equal(new[] { "p.Update@3", "p.done@3", "p.LateUpdate@3" }, p.Journal.Skip(4));
    }

    [Fact]
    public void End_of_frame_waits_resume_after_LateUpdate_of_the_same_frame()
    {
        var p = new Entity("e").AddComponent<Probe>();
        // Created after the probe, so the expected journal has the probe's Update before the
        // routine's first step.
        var eof = new Entity("r").AddComponent<EofStarter>();
        eof.Target = p;
        _host.Step();
        // Started during Update of frame 1: its end-of-frame wait ends in frame 1, after every LateUpdate.
        Assert.Equal(new[] { "p.Awake@0", "p.OnEnable@0", "p.Start@1", "p.Update@1", "p.step0@1", "p.LateUpdate@1", "p.step1@1" }, p.Journal);
        _host.Step();
        // The second end-of-frame wait begins while frame 1 is already resuming such waits, so it
        // must last until the end of frame 2. Were it resumed in the same pass, a routine looping
        // on this wait could hold up the frame for ever.
        Assert.Equal("p.done@2", p.Journal.Last(s => s.Contains("done")));
    }

    sealed class EofStarter : Component
    {
        public Probe Target = null!;
        bool _done;
        protected override void Update()
        {
            if (_done) return;
            _done = true;
            // The routine is owned by the target, not by this component, so its steps appear in
            // the target's journal.
            Target.StartRoutine(Target.Steps(2, WaitForEndOfFrame.Instance));
        }
    }

    /// <summary>
    /// Destruction asked for during a frame is put off, so code that counts children right after
    /// Destroy still sees the old number. The child is gone once Step returns.
    /// </summary>
    [Fact]
    public void A_destroyed_child_counts_as_a_child_until_the_end_of_the_frame()
    {
        var parent = new Entity("parent");
        var child = new Entity("child", parent);
        var counter = parent.AddComponent<ChildCounter>();
        counter.Victim = child;
        _host.Step();
        Assert.Equal(new[] { 1, 1 }, counter.Counts); // after Destroy in Update, and again in LateUpdate
        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.True(child.IsDestroyed);
    }

    sealed class ChildCounter : Component
    {
        public Entity Victim = null!;
        public List<int> Counts = new();
        protected override void Update()
        {
            Entity.Destroy(Victim);
            Counts.Add(Transform.ChildCount);
        }
        protected override void LateUpdate() => Counts.Add(Transform.ChildCount);
    }

    /// <summary>
    /// Outside a frame there is nothing to wait for, so both calls happen inside Destroy and carry
    /// frame 1. The further Step shows that a destroyed component gets no more calls.
    /// </summary>
    [Fact]
    public void Destroy_calls_OnDisable_then_OnDestroy_at_the_end_of_the_frame()
    {
        var p = new Entity("e").AddComponent<Probe>();
        _host.Step();
        Entity.Destroy(p.Entity); // between frames: at once
        Assert.Equal(new[] { "p.OnDisable@1", "p.OnDestroy@1" }, p.Journal.TakeLast(2));
        Assert.True(p.IsDestroyed);
        _host.Step();
        Assert.DoesNotContain(p.Journal, s => s.EndsWith("@2", StringComparison.Ordinal));
    }

    [Fact]
    public void Awake_waits_until_the_entity_is_first_active()
    {
        var e = new Entity("e");
        e.SetActive(false);
        // Added while the entity is inactive, so nothing is noted, not even after a whole frame.
        // Awake comes with the first activation and is not repeated by the second, which brings
        // just OnDisable and OnEnable.
        var p = e.AddComponent<Probe>();
        _host.Step();
        Assert.Empty(p.Journal);
        e.SetActive(true);
        Assert.Equal(new[] { "p.Awake@1", "p.OnEnable@1" }, p.Journal);
        e.SetActive(false);
        e.SetActive(true);
        Assert.Equal(new[] { "p.Awake@1", "p.OnEnable@1", "p.OnDisable@1", "p.OnEnable@1" }, p.Journal);
    }

    [Fact]
    public void A_disabled_component_gets_no_Start_until_enabled()
    {
        var p = new Entity("e").AddComponent<Probe>();
        // Awake and OnEnable have already run by now, but Start is still due. It is kept back
        // through frames 1 and 2, runs in frame 3, and must appear once.
        p.Enabled = false;
        _host.Step(2);
        Assert.DoesNotContain(p.Journal, s => s.StartsWith("p.Start", StringComparison.Ordinal));
        p.Enabled = true;
        _host.Step();
        Assert.Contains("p.Start@3", p.Journal);
        Assert.Single(p.Journal, s => s.StartsWith("p.Start", StringComparison.Ordinal));
    }

    [Fact]
    public void An_exception_in_Update_is_reported_and_the_other_components_still_run()
    {
        // Lets the host report the error and go on. With the default setting the exception would
        // leave Step, as the last test here shows.
        _host.FailOnErrors = false;
        new Entity("bad").AddComponent<Thrower>();
        var p = new Entity("good").AddComponent<Probe>();
        _host.Step();
        Assert.Contains("p.Update@1", p.Journal);
    }

    sealed class Thrower : Component
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// Leaves FailOnErrors at its default, so an error in a component fails a test unless that test
    /// opts out.
    /// </summary>
    [Fact]
    public void With_errors_failing_the_host_the_exception_leaves_Step()
    {
        new Entity("bad").AddComponent<Thrower>();
        Assert.Throws<InvalidOperationException>(() => _host.Step());
    }
}
