/*
 * Checks a static queue of delayed calls: when they fire, which ids they get, and how they are
 * cancelled. A call is registered against a host component, here a FrameHooks, and fires as the
 * headless host steps through frames of 0.25 s. The queue's state is shared by the whole process,
 * so both the constructor and Dispose cancel all calls; otherwise pending calls and used id blocks
 * would leak from one test into the next. Tests read the outcome from captured variables and
 * PendingCount.
 */
using Hewn.Platform.Core;
using Hewn.Platform.Hosting;
using Nimbo.Handy;

namespace Hewn.Library.Tests.Handy;

public sealed class LateInvokeQueueTests : IDisposable
{
    readonly HeadlessHost _host = new(frameTime: 0.25f);
    readonly FrameHooks _hooks;

    public LateInvokeQueueTests()
    {
        LateInvokeQueue.CancelAll();
        _hooks = FrameHooks.Create();
    }

    public void Dispose()
    {
        LateInvokeQueue.CancelAll();
        _host.Dispose();
    }

    /// <summary>
    /// The nth call since the last CancelAll, counted from 0, gets an id from n * 2147 to n * 2147
    /// + 2146. The second call thus lies in 2147 to 4293, and ids cannot collide between blocks.
    /// </summary>
    [Fact]
    public void Each_call_draws_its_id_from_its_own_block_until_CancelAll_restarts_the_blocks()
    {
        var ids = Enumerable.Range(0, 5).Select(_ => LateInvokeQueue.LateInvoke(_hooks, () => { }, 1f)).ToArray();
        for (int n = 0; n < ids.Length; n++)
            Assert.InRange(ids[n], n * 2147, n * 2147 + 2146);

        LateInvokeQueue.CancelAll();

        Assert.InRange(LateInvokeQueue.LateInvoke(_hooks, () => { }, 1f), 0, 2146);
        Assert.InRange(LateInvokeQueue.LateInvoke(_hooks, () => { }, 1f), 2147, 4293);
    }

    [Fact]
    public void Ids_within_a_block_vary_with_the_generator()
    {
        var first = new HashSet<int>();
        for (int seed = 0; seed < 20; seed++)
        {
            Rng.Seed(seed);
            // Restarts the blocks, so the ids compared all come from block 0 and can differ only
            // by the random part.
            LateInvokeQueue.CancelAll();
            first.Add(LateInvokeQueue.LateInvoke(_hooks, () => { }, 1f));
        }
        // Twenty draws may repeat by chance, so the check asks for more than 10 distinct ids and
        // not for 20.
        Assert.True(first.Count > 10, $"only {first.Count} distinct first ids");
    }

    /// <summary>
    /// With 0.25 s frames a delay of 0.5 s is reached in frame 2. The two extra frames would
    /// overwrite firedAt if the call ran again.
    /// </summary>
    [Fact]
    public void A_call_fires_on_the_first_frame_its_delay_is_reached_and_unregisters()
    {
        int firedAt = -1;
        LateInvokeQueue.LateInvoke(_hooks, () => firedAt = _host.Frame, 0.5f);
        Assert.Equal(1, LateInvokeQueue.PendingCount);

        _host.Step(4);

        Assert.Equal(2, firedAt);
        Assert.Equal(0, LateInvokeQueue.PendingCount);
    }

    /// <summary>
    /// The action runs inside LateInvoke, before it returns. The id that comes back belongs to no
    /// pending call, yet passing it to CancelAt must do no harm.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_delay_of_zero_or_less_fires_at_once_and_registers_nothing(float delay)
    {
        bool fired = false;
        int id = LateInvokeQueue.LateInvoke(_hooks, () => fired = true, delay);

        Assert.True(fired);
        Assert.Equal(0, LateInvokeQueue.PendingCount);
        LateInvokeQueue.CancelAt(id);
    }

    [Fact]
    public void The_delay_follows_the_time_scale()
    {
        // 1/64 s is exact in binary, so the sums carry no rounding error and the exact comparison
        // below holds. At half scale a frame adds 1/128 s, so 2 s takes 256 frames, which is 4 s
        // of real time.
        using var host = new HeadlessHost(frameTime: 1f / 64f);
        var hooks = FrameHooks.Create();
        Time.TimeScale = 0.5f;
        double firedAtRealTime = -1;
        LateInvokeQueue.LateInvoke(hooks, () => firedAtRealTime = host.RealTime, 2f);

        host.Step(255);
        Assert.Equal(-1, firedAtRealTime);
        host.Step();
        Assert.Equal(4.0, firedAtRealTime);
    }

    [Fact]
    public void CancelAt_stops_a_pending_call_and_ignores_fired_or_unknown_ids()
    {
        var fired = new List<string>();
        int early = LateInvokeQueue.LateInvoke(_hooks, () => fired.Add("early"), 0.25f);
        int cancelled = LateInvokeQueue.LateInvoke(_hooks, () => fired.Add("cancelled"), 1f);
        LateInvokeQueue.LateInvoke(_hooks, () => fired.Add("kept"), 1f);

        _host.Step();
        Assert.Equal(new[] { "early" }, fired);

        // The first id has already fired, the second is pending and -5 was never given out; only
        // the second has something to stop.
        LateInvokeQueue.CancelAt(early);
        LateInvokeQueue.CancelAt(cancelled);
        LateInvokeQueue.CancelAt(-5);
        _host.Step(8);

        Assert.Equal(new[] { "early", "kept" }, fired);
    }

    [Fact]
    public void CancelAll_stops_every_pending_call()
    {
        int fired = 0;
        LateInvokeQueue.LateInvoke(_hooks, () => fired++, 0.5f);
        LateInvokeQueue.LateInvoke(_hooks, () => fired++, 1f);

        LateInvokeQueue.CancelAll();
        _host.Step(8);

        Assert.Equal(0, fired);
        Assert.Equal(0, LateInvokeQueue.PendingCount);
    }

    /// <summary>
    /// Reactivating the host does not resume the wait. The entry keeps counting in PendingCount, so
    /// the caller has to cancel it by id or with CancelAll.
    /// </summary>
    [Fact]
    public void A_call_whose_host_is_deactivated_never_runs_and_stays_registered_until_cancelled()
    {
        bool fired = false;
        int id = LateInvokeQueue.LateInvoke(_hooks, () => fired = true, 0.5f);

        _hooks.Entity.SetActive(false);
        _host.Step(4);
        _hooks.Entity.SetActive(true);
        _host.Step(4);

        Assert.False(fired);
        Assert.Equal(1, LateInvokeQueue.PendingCount);
        LateInvokeQueue.CancelAt(id);
        Assert.Equal(0, LateInvokeQueue.PendingCount);
    }

    [Fact]
    public void CancelAll_copes_with_hosts_that_were_destroyed()
    {
        LateInvokeQueue.LateInvoke(_hooks, () => { }, 1f);
        // The entry outlives its host, so CancelAll meets a component whose entity is gone and
        // must still empty the registry.
        Entity.Destroy(_hooks.Entity);
        _host.Step();

        LateInvokeQueue.CancelAll();

        Assert.Equal(0, LateInvokeQueue.PendingCount);
    }

    [Fact]
    public void Arguments_are_captured_at_the_call()
    {
        var got = new List<string>();
        var word = "first";
        LateInvokeQueue.LateInvoke(_hooks, (string w) => got.Add(w), word, 0.25f);
        LateInvokeQueue.LateInvoke(_hooks, (int a, string b) => got.Add($"{a}{b}"), 1, word, 0.25f);
        LateInvokeQueue.LateInvoke(_hooks, (int a, int b, int c) => got.Add($"{a + b + c}"), 1, 2, 3, 0.25f);
        LateInvokeQueue.LateInvoke(_hooks, (string a, string b, string c, string d) => got.Add(a + b + c + d),
            word, "-", word, "!", 0.25f);
        // The calls hold the value passed in, so this reassignment does not reach them. A lambda
        // that read the variable directly would see the new text.
        word = "changed";

        _host.Step();

        Assert.Equal(new[] { "first", "1first", "6", "first-first!" }, got);
    }

    [Fact]
    public void An_empty_action_only_waits()
    {
        LateInvokeQueue.LateInvoke(_hooks, null, 0.25f);
        // The type argument is written out because a null action gives the compiler nothing to
        // infer it from.
        LateInvokeQueue.LateInvoke<int>(_hooks, null, 3, 0.25f);
        Assert.Equal(2, LateInvokeQueue.PendingCount);

        _host.Step();

        Assert.Equal(0, LateInvokeQueue.PendingCount);
    }
}
