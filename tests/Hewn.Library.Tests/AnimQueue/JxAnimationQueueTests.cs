/*
 * Pins down, frame by frame, how JxAnimationQueue applies its moves: when a step lands, when a
 * completion action runs, and what deactivating the object or clearing the queue does to moves
 * still pending. Tests queue moves built by By or To, step a headless host until an action has run
 * or the queue is idle, and then read the mover's position. xUnit builds a new instance for each
 * test, so the host, mover and queue are fresh, while the Time settings are static. The frame
 * counts share one pattern: the first step lands inside Add, the rest one per frame, and the
 * action runs a frame after the final step.
 */
using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Hosting;
using Nimbo.Assist;

namespace Hewn.Library.Tests.AnimQueue;

public sealed class JxAnimationQueueTests : IDisposable
{
    readonly HeadlessHost _host = new(frameTime: 1f / 60f);
    readonly Entity _mover;
    readonly JxAnimationQueue _queue;

    public JxAnimationQueueTests()
    {
        // The same rate as the host's 1/60 s frames, so that one step falls on each frame and the
        // tests can count frames as steps.
        Time.TargetFrameRate = 60;
        _mover = new Entity("mover");
        _queue = _mover.AddComponent<JxAnimationQueue>();
    }

    public void Dispose() => _host.Dispose();

    static JxAnimation By(float x, float time) => new(new Vector3(x, 0f, 0f), time, MoveValueType.Distance);

    static JxAnimation To(Vector3 target, float time) => new(target, time, MoveValueType.TargetPosition);

    /// <summary>
    /// Puts the mover back at the origin before every frame, so that each reading is the increment that one frame
    /// applied; returns the increments up to and including the frame the completion ran in.
    /// </summary>
    List<float> IncrementsUntil(Func<bool> done, int maxFrames = 100)
    {
        // The first reading comes before any frame has run: it holds the step that Add itself
        // applied. The list is therefore one longer than the number of frames stepped.
        var increments = new List<float> { _mover.Transform.Position.X };
        for (int i = 0; i < maxFrames && !done(); i++)
        {
            // Starting from zero keeps rounding from building up in the position, which is what
            // lets equal steps be compared exactly.
            _mover.Transform.Position = Vector3.Zero;
            _host.Step();
            increments.Add(_mover.Transform.Position.X);
        }
        return increments;
    }

    [Fact]
    public void Half_a_second_is_29_whole_steps_and_a_final_step_of_almost_one_step()
    {
        bool done = false;
        _queue.Add(By(1f, 0.5f), () => done = true);

        var increments = IncrementsUntil(() => done);

        // 29 whole steps (the first before Add returns), the final one, then the frame its wait ends in.
        Assert.Equal(31, increments.Count);
        var step = increments[0];
        Assert.All(increments.Take(29), d => Assert.Equal(step, d));
        // The upper bound lies just below a whole step, so a thirtieth step of full size would
        // fail here.
        Assert.InRange(increments[29], step * 0.99f, step * (1f - 1e-7f));
        Assert.Equal(0f, increments[30]);
        Assert.Equal(1f, step * 29 + increments[29], 5);
    }

    [Fact]
    public void A_fifth_of_a_second_is_12_whole_steps_and_a_zero_final_step()
    {
        bool done = false;
        _queue.Add(By(1.2f, 0.2f), () => done = true);

        var increments = IncrementsUntil(() => done);

        // One reading from Add, eleven more whole steps of 1.2 / 12 = 0.1, the zero final step in
        // frame 12 and the completion in frame 13: 14 in all.
        Assert.Equal(14, increments.Count);
        Assert.All(increments.Take(12), d => Assert.Equal(0.1f, d, 6));
        Assert.Equal(0f, increments[12]);
        Assert.Equal(0f, increments[13]);
        Assert.False(_queue.isAnimating);
    }

    [Fact]
    public void Add_on_an_idle_queue_applies_the_first_step_at_once_and_completes_after_the_final_wait()
    {
        int completedAt = -1;
        _queue.Add(By(12f, 0.2f), () => completedAt = _host.Frame);

        Assert.Equal(1f, _mover.Transform.Position.X, 5);
        Assert.True(_queue.isAnimating);

        // Add has moved 1 of 12; frames 1 to 11 bring the rest and frame 12 applies the zero final
        // step, so the move is at its end one frame before its action runs.
        _host.Step(12);
        Assert.Equal(12f, _mover.Transform.Position.X, 4);
        Assert.Equal(-1, completedAt);
        _host.Step();
        Assert.Equal(13, completedAt);
    }

    /// <summary>
    /// The first move ends at x = 5, so the second must travel -3 along x. Had it been measured
    /// when it was queued, at x = 0, it would travel +2 and end at 7.
    /// </summary>
    [Fact]
    public void A_target_move_queued_behind_another_measures_from_where_the_object_stands_when_it_starts()
    {
        var target = new Vector3(2f, 3f, -1f);
        _queue.Add(By(5f, 0.2f));
        _queue.Add(To(target, 0.5f));
        Assert.True(_host.RunUntil(() => !_queue.isAnimating, 200));

        Approx.Equal(target, _mover.Transform.Position);
    }

    [Fact]
    public void Moves_add_to_whatever_else_moves_the_object()
    {
        _queue.Add(By(6f, 0.1f));
        // Shifted while the move is under way: a queue that wrote positions computed from its
        // starting point would wipe out this 2.
        _mover.Transform.AddPositionY(2f);
        _host.RunUntilOrFail(() => !_queue.isAnimating, 100);

        Approx.Equal(new Vector3(6f, 2f, 0f), _mover.Transform.Position);
    }

    [Fact]
    public void The_next_move_starts_before_the_previous_action_runs_and_the_last_action_sees_an_idle_queue()
    {
        var journal = new List<string>();
        _queue.Add(By(1f, 0.1f), () => journal.Add($"first x={_mover.Transform.Position.X:0.###}"));
        _queue.Add(By(1f, 0.1f), () => journal.Add($"second x={_mover.Transform.Position.X:0.###}"));
        _queue.Add(By(6f, 0.1f), () =>
        {
            journal.Add($"third busy={_queue.isAnimating}");
            _queue.Add(By(1f, 0.1f), () => journal.Add("fourth"));
            journal.Add($"fourth started x={_mover.Transform.Position.X:0.###}");
        });

        _host.RunUntilOrFail(() => journal.Contains("fourth"), 100);

        // Each move takes six steps. The first action sees 1 + 1/6, as the second move has already
        // taken its first step; the second sees 2 + 6/6 = 3. The third finds the queue idle, so
        // its own Add starts at once: 8 + 1/6.
        Assert.Equal(new[]
        {
            "first x=1.167",
            "second x=3",
            "third busy=False",
            "fourth started x=8.167",
            "fourth",
        }, journal);
        Assert.False(_queue.isAnimating);
    }

    [Fact]
    public void A_move_shorter_than_one_step_is_applied_at_once_then_waits_its_time()
    {
        bool done = false;
        using var host = new HeadlessHost(frameTime: 0.004f);
        var mover = new Entity("short");
        var queue = mover.AddComponent<JxAnimationQueue>();

        queue.Add(By(3f, 0.01f), () => done = true);
        Assert.Equal(3f, mover.Transform.Position.X, 5);

        // Two frames make 0.008 s, short of the 0.01 s wait; the third makes 0.012 s and ends it.
        host.Step(2);
        Assert.False(done);
        host.Step();
        Assert.True(done);
        Assert.Equal(3f, mover.Transform.Position.X, 5);
    }

    [Fact]
    public void Moves_wait_real_time_and_ignore_the_time_scale()
    {
        Time.TimeScale = 0f;
        _queue.Add(By(12f, 0.2f));
        _host.Step(13);
        Assert.False(_queue.isAnimating);
        Assert.Equal(12f, _mover.Transform.Position.X, 4);
    }

    [Fact]
    public void A_zero_duration_jumps_to_the_end_instead_of_breaking_the_position()
    {
        bool done = false;
        _queue.Add(To(new Vector3(4f, 0f, 0f), 0f), () => done = true);

        Assert.Equal(4f, _mover.Transform.Position.X, 4);
        _host.Step();
        Assert.True(done);
    }

    [Fact]
    public void Local_moves_change_the_local_position_and_an_activation_resets_the_space_to_world()
    {
        var parent = new Entity("parent");
        parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        _mover.Transform.SetParent(parent.Transform, false);

        _queue.SetAnimationType(JxAnimationQueue.PositionType.Local);
        _queue.Add(By(1f, 0.1f));
        _host.RunUntilOrFail(() => !_queue.isAnimating, 100);
        Approx.Equal(new Vector3(1f, 0f, 0f), _mover.Transform.LocalPosition);

        _mover.SetActive(false);
        _mover.SetActive(true);
        _queue.Add(By(1f, 0.1f));
        _host.RunUntilOrFail(() => !_queue.isAnimating, 100);
        // The parent's scale of 2 put the mover at world x = 2 after the local move. The second
        // move adds 1 in world space, giving 3, which is 1.5 in local space.
        Approx.Equal(new Vector3(3f, 0f, 0f), _mover.Transform.Position);
        Approx.Equal(new Vector3(1.5f, 0f, 0f), _mover.Transform.LocalPosition);
    }

    [Fact]
    public void Deactivating_the_object_mid_move_leaves_the_queue_busy_for_good()
    {
        bool done = false;
        _queue.Add(By(1f, 0.2f), () => done = true);
        _queue.Add(By(1f, 0.2f));
        _host.Step(3);

        _mover.SetActive(false);
        _mover.SetActive(true);
        var x = _mover.Transform.Position.X;
        _queue.Add(By(1f, 0.2f));
        // 60 frames would be enough for all three moves at 13 frames each, so the unchanged
        // position shows a stopped queue and not a slow one.
        _host.Step(60);

        Assert.False(done);
        Assert.True(_queue.isAnimating);
        Assert.Equal(x, _mover.Transform.Position.X);
    }

    [Fact]
    public void The_queue_keeps_its_own_copy_of_a_move()
    {
        var anim = By(1f, 0.1f);
        // Keeps the queue busy, so that the move under test is still waiting when its fields are
        // changed below.
        _queue.Add(By(1f, 0.1f));
        _queue.Add(anim);
        anim.moveValue = new Vector3(100f, 0f, 0f);
        anim.time = 5f;

        _host.RunUntilOrFail(() => !_queue.isAnimating, 100);

        Assert.Equal(2f, _mover.Transform.Position.X, 4);
    }

    [Fact]
    public void A_queue_run_again_moves_and_calls_back_as_it_did_the_first_time()
    {
        var rise = By(3f, 0.5f);
        var land = To(new Vector3(5f, 0f, 0f), 0.5f);
        var settle = By(-1f, 0.2f);
        var rounds = new List<(List<Vector3> Path, List<string> Calls)>();
        for (int round = 0; round < 3; round++)
        {
            _mover.Transform.Position = Vector3.Zero;
            var path = new List<Vector3>();
            var calls = new List<string>();
            _queue.Add(rise);
            _queue.Add(land, () => calls.Add($"landed@{path.Count}"));
            _queue.Add(settle, () => calls.Add($"settled@{path.Count}"));
            for (int i = 0; i < 100 && _queue.isAnimating; i++)
            {
                path.Add(_mover.Transform.Position);
                _host.Step();
            }
            rounds.Add((path, calls));
        }

        // path.Count equals the number of the frame being stepped. The 0.5 s moves take 30 frames
        // each and the 0.2 s move 13, each starting in the frame the one before it completes: 30 +
        // 30 = 60, then 73.
        Assert.Equal(new[] { "landed@60", "settled@73" }, rounds[0].Calls);
        Assert.Equal(4f, _mover.Transform.Position.X, 4);
        Assert.All(rounds.Skip(1), r =>
        {
            Assert.Equal(rounds[0].Calls, r.Calls);
            // Compared without tolerance: later rounds must repeat the first bit for bit.
            Assert.Equal(rounds[0].Path, r.Path);
        });
    }

    [Fact]
    public void Clear_frees_a_queue_stopped_by_deactivation_and_drops_its_moves_without_their_actions()
    {
        // One flag serves both moves, the one under way and the one waiting, so either action
        // running would fail the test.
        bool dropped = false;
        _queue.Add(By(1f, 0.2f), () => dropped = true);
        _queue.Add(By(1f, 0.2f), () => dropped = true);
        _host.Step(3);
        _mover.SetActive(false);
        _mover.SetActive(true);

        _queue.Clear();
        Assert.False(_queue.isAnimating);
        var x = _mover.Transform.Position.X;
        bool done = false;
        _queue.Add(By(1f, 0.2f), () => done = true);
        _host.RunUntilOrFail(() => done, 60);

        Assert.True(done);
        Assert.False(dropped);
        // The distance counts from where the interrupted move stopped: Clear neither finishes that
        // move nor takes it back.
        Assert.Equal(x + 1f, _mover.Transform.Position.X, 4);
    }
}
