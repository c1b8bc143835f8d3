/*
 * Tests how the static VibrationManager turns requests into device calls, using a recording device
 * and a clock of 10 ms frames. Init names the component whose routine works through the queue;
 * Vibrate adds to that queue, where waiting requests merge, while ForceVibrate plays its own
 * pattern. Time has to be run on the host before queued patterns show up in Patterns. The
 * constructor and Dispose both deactivate the manager, because its state outlives a test.
 */
using Hewn.Platform.Core;
using Hewn.Platform.Hosting;
using Nimbo.Haptics;

namespace Hewn.Effects.Tests;

public sealed class VibrationTests : IDisposable
{
    readonly HeadlessHost _host = new(frameTime: 0.01f);
    readonly Host _executor;
    /// <summary>
    /// Not readonly: one test swaps in a device with a lower SDK level before Init.
    /// </summary>
    RecordingVibrationDevice _device = new();

    /// <summary>
    /// An empty component that gives the manager an entity to run its routine on.
    /// </summary>
    sealed class Host : Component { }

    public VibrationTests()
    {
        VibrationManager.Deactivate();
        _host.Services.Vibration = _device;
        VibrationManager.LastVibrationStartTime = 0f;
        VibrationManager.LastVibrationDuration = 0f;
        _executor = new Entity("Game Manager").AddComponent<Host>();
    }

    public void Dispose()
    {
        VibrationManager.Deactivate();
        _host.Dispose();
    }

    /// <summary>
    /// Filtered anew on each read, so it leaves out init and stop calls and grows as time runs.
    /// </summary>
    List<VibrationCall> Patterns => _device.Calls.Where(c => c.Name == "Vibrate").ToList();

    [Fact]
    public void Ten_light_impacts_in_one_frame_are_sent_as_one_merged_pattern()
    {
        VibrationManager.Init(_executor);
        for (int i = 0; i < 10; i++) VibrationManager.Vibrate(Vibrations.LightImpact);
        _host.RunFor(0.2f);

        var call = Assert.Single(Patterns);
        // The preset's 20 ms has grown by 9 for the nine requests merged into the first.
        Assert.Equal([0L, 29L], call.Timings!);
        Assert.Equal([0, 58], call.Amplitudes!);
        Assert.Equal(-1, call.Repeat);
        Assert.Equal([0L, 20L], Vibrations.LightImpact.Pattern); // the preset itself is untouched
    }

    [Fact]
    public void A_host_of_a_scene_loaded_again_takes_over_the_queue_from_the_destroyed_one()
    {
        VibrationManager.Init(_executor);
        Entity.Destroy(_executor.Entity);
        // Lets the destruction take effect, so that Init meets a dead host and accepts the new
        // one.
        _host.Step();
        VibrationManager.Init(new Entity("Next Game Manager").AddComponent<Host>());
        VibrationManager.Vibrate(Vibrations.LightImpact);
        _host.RunFor(0.2f);
        Assert.Single(Patterns);
    }

    [Fact]
    public void Merging_caps_segments_and_extends_with_a_longer_pattern()
    {
        VibrationManager.Init(_executor);
        VibrationManager.Vibrate(Vibrations.HeavyImpact);
        VibrationManager.Vibrate(Vibrations.Success);
        _host.RunFor(0.2f);

        var call = Assert.Single(Patterns);
        // Places alternate between pause and buzz. Where the two patterns overlap the result stays
        // at 80 ms and amplitude 255 instead of adding up.
        Assert.Equal([0L, 80L, 20L, 80L], call.Timings!);
        Assert.Equal([0, 255, 0, 255], call.Amplitudes!);
    }

    [Fact]
    public void Nothing_reaches_the_device_before_init_or_after_deactivate()
    {
        VibrationManager.Vibrate(Vibrations.LightImpact);
        VibrationManager.ForceVibrate(Vibrations.Failure);
        VibrationManager.Init(_executor);
        VibrationManager.Deactivate();
        VibrationManager.Vibrate(Vibrations.LightImpact);
        VibrationManager.ForceVibrate(Vibrations.Success);
        _host.RunFor(0.5f);

        // The early requests are dropped, not kept for Init: the device sees just the start and
        // the stop.
        Assert.Equal(["InitWithAmplitude", "Stop"], _device.Calls.Select(c => c.Name));
    }

    [Fact]
    public void Without_amplitude_control_only_forced_patterns_play_and_without_amplitudes()
    {
        // Android has amplitude control from API level 26, so level 25 takes the plain Init and
        // gets patterns without amplitudes.
        _device = new RecordingVibrationDevice(sdkLevel: 25);
        _host.Services.Vibration = _device;
        VibrationManager.Init(_executor);
        VibrationManager.Vibrate(Vibrations.LightImpact);
        VibrationManager.ForceVibrate(Vibrations.Success);
        _host.RunFor(0.5f);

        Assert.Equal("Init", _device.Calls[0].Name);
        var call = Assert.Single(Patterns);
        Assert.Equal(Vibrations.Success.Pattern, call.Timings!);
        Assert.Null(call.Amplitudes);
    }

    [Fact]
    public void A_queued_request_waits_for_the_forced_pattern_to_end_plus_fifty_milliseconds()
    {
        VibrationManager.Init(_executor);
        VibrationManager.ForceVibrate(Vibrations.Failure);
        _host.Step();
        VibrationManager.Vibrate(Vibrations.LightImpact); // 10 ms later: 0.23 s left, then 0.05 s

        // The queued request is due 0.28 s after it was made: 0.26 s is too early, and 0.30 s is
        // past it.
        _host.RunFor(0.26f);
        Assert.Single(Patterns);
        _host.RunFor(0.04f);
        Assert.Equal(2, Patterns.Count);
    }

    [Fact]
    public void A_second_init_keeps_the_first_host()
    {
        var other = new Entity("Other").AddComponent<Host>();
        VibrationManager.Init(_executor);
        VibrationManager.Init(other);

        Assert.Same(_executor, VibrationManager.RoutineExecutor);
        // The second Init must not start the device again either, so one call is recorded.
        Assert.Single(_device.Calls);
    }

    [Fact]
    public void A_queue_cut_off_with_its_host_does_not_swallow_later_requests()
    {
        VibrationManager.Init(_executor);
        VibrationManager.Vibrate(Vibrations.HeavyImpact);
        // The heavy impact is lost with its routine. The light one must start a new routine and
        // arrive as its plain 20 ms, not merged with what was left behind.
        _executor.Entity.SetActive(false); // stops the pending routine
        _executor.Entity.SetActive(true);
        VibrationManager.Vibrate(Vibrations.LightImpact);
        _host.RunFor(0.3f);

        var call = Assert.Single(Patterns);
        Assert.Equal([0L, 20L], call.Timings!);
    }
}
