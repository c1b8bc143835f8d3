/*
 * Checks that a delayed call and a reusable game time wait end in the same frame as a plain
 * WaitForSeconds, and how calls behave when they overlap or their component is deactivated. The
 * shared setup is a host with 0.1 s frames and one component to run routines on. Tests note the
 * host's frame number inside the callbacks and compare those.
 */
using System.Collections;
using Hewn.Platform.Core;
using Hewn.Platform.Hosting;
using Nimbo.Assist;

namespace Hewn.Library.Tests.Utilities;

public sealed class DelayedCallTests : IDisposable
{
    readonly HeadlessHost _host = new(frameTime: 0.1f);
    readonly Entity _entity = new("host");
    readonly Host _component;

    public DelayedCallTests() => _component = _entity.AddComponent<Host>();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Only carries the routines; the engine host is the separate _host field.
    /// </summary>
    sealed class Host : Component;

    static IEnumerator Waits(object wait, Action done)
    {
        yield return wait;
        done();
    }

    /// <summary>
    /// Zero, less than a frame, a multiple of the 0.1 s frame, and a length that ends between two
    /// frames.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.05f)]
    [InlineData(0.3f)]
    [InlineData(0.35f)]
    public void A_game_time_wait_ends_in_the_frame_a_wait_for_seconds_of_its_length_ends(float seconds)
    {
        _host.Step(3); // away from time zero
        int plain = -1, kept = -1, call = -1;
        _component.StartRoutine(Waits(new WaitForSeconds(seconds), () => plain = _host.Frame));
        _component.StartRoutine(Waits(new GameTimeWait().For(seconds), () => kept = _host.Frame));
        new DelayedCall().Start(_component, new WaitForSeconds(seconds), () => call = _host.Frame);

        _host.Step(10);

        // Without this check, three callbacks that never ran would all still be -1 and pass as
        // equal.
        Assert.True(plain > 0);
        Assert.Equal(plain, kept);
        Assert.Equal(plain, call);
    }

    [Fact]
    public void A_call_started_again_while_waiting_or_from_inside_its_own_call_is_made_too()
    {
        var call = new DelayedCall();
        var made = new List<string>();
        // One wait object serves all the calls, including those that overlap.
        var wait = new WaitForSeconds(0.2f);
        call.Start(_component, wait, () =>
        {
            made.Add($"first@{_host.Frame}");
            call.Start(_component, wait, () => made.Add($"from inside@{_host.Frame}"));
        });
        _host.Step();
        call.Start(_component, wait, () => made.Add($"beside@{_host.Frame}"));
        int start = _host.Frame;

        _host.Step(10);

        // Each call is made two frames after its own start: the first began one frame before
        // start, the second at start, and the inner one when the first was made, at start + 1.
        Assert.Equal(new[] { $"first@{start + 1}", $"beside@{start + 2}", $"from inside@{start + 3}" }, made);
        made.Clear();
        // The same object can be started again once all its calls are done.
        call.Start(_component, wait, () => made.Add("again"));
        _host.Step(3);
        Assert.Equal(["again"], made);
    }

    [Fact]
    public void Deactivating_the_host_drops_the_call_and_the_next_start_runs_anew()
    {
        var call = new DelayedCall();
        int calls = 0;
        call.Start(_component, new WaitForSeconds(0.2f), () => calls++);
        _entity.SetActive(false);
        _entity.SetActive(true);
        _host.Step(5);
        Assert.Equal(0, calls);
        // The dropped call must not leave the object marked as running, although its routine never
        // reached its end.
        Assert.False(call.IsRunning);

        call.Start(_component, new WaitForSeconds(0.2f), () => calls++);
        _host.Step(5);
        Assert.Equal(1, calls);
    }
}
