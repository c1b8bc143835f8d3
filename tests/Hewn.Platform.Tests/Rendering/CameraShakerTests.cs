/*
 * Checks that a shaken camera moves about its rest position and comes back to exactly that
 * position. The constructor hangs the camera under a tilted rig, because shake and rest are
 * measured in local space, and steps once before a test begins. Tests start shakes, advance frames
 * and compare `Position` with the rest without a tolerance, so a rounding error left behind by a
 * shake would fail them.
 */
using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Hosting;
using Hewn.Platform.Rendering;

namespace Hewn.Platform.Tests.Rendering;

public class CameraShakerTests : IDisposable
{
    // A rest position that floats cannot hold exactly, so adding and taking away an offset would not come back to it.
    static readonly Vector3 Rest = new(0.1f, 10.3f, -7.7f);

    readonly HeadlessHost _host = new();
    readonly CameraShaker _shaker;

    public CameraShakerTests()
    {
        var rig = new Entity("rig");
        rig.Transform.EulerAngles = new Vector3(60f, 0f, 0f);
        var camera = new Entity("camera", rig);
        camera.AddComponent<Camera>();
        camera.Transform.LocalPosition = Rest;
        _shaker = camera.AddComponent<CameraShaker>();
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    Vector3 Position => _shaker.Transform.LocalPosition;

    /// <summary>Steps <paramref name="frames"/> frames and returns the largest distance from rest seen.</summary>
    float StepAndMeasure(int frames, Vector3 rest)
    {
        // Takes the maximum over all frames, since an offset can pass close to zero in any single
        // one.
        float largest = 0f;
        for (int i = 0; i < frames; i++)
        {
            _host.Step();
            largest = MathF.Max(largest, Vector3.Distance(Position, rest));
        }
        return largest;
    }

    [Fact]
    public void A_bump_moves_the_camera_about_its_rest_and_ends_exactly_at_rest()
    {
        _shaker.Shake(ShakePreset.Bump);
        float largest = StepAndMeasure(17, Rest); // 17 frames of 1/60 s: still inside the 0.3 s bump

        Assert.True(_shaker.IsShaking);
        // The lower bound catches a shake that does nothing, the upper one an offset beyond
        // magnitude times influence.
        Assert.InRange(largest, 0.01f, ShakePreset.Bump.Magnitude * ShakePreset.Bump.PositionInfluence.Length());
        _host.RunFor(0.3f);
        Assert.False(_shaker.IsShaking);
        Assert.Equal(Rest, Position);
        Assert.Equal(0f, StepAndMeasure(10, Rest));
    }

    [Fact]
    public void Clearing_running_shakes_puts_the_camera_back_at_once()
    {
        _shaker.Shake(ShakePreset.Bump);
        // `with` copies the preset and changes only the duration, so the shared `Bump` stays as it
        // is. At 5 s this shake would still be running long after the test if clearing missed it.
        _shaker.Shake(ShakePreset.Bump with { Duration = 5f });
        _host.Step(5);
        Assert.NotEqual(Rest, Position);
        Assert.Equal(2, _shaker.RunningCount);

        _shaker.ClearShakes();
        // Checked without a step in between: clearing itself restores the position.
        Assert.Equal(Rest, Position);
        Assert.Equal(0, _shaker.RunningCount);
        Assert.Equal(0f, StepAndMeasure(5, Rest));
    }

    [Fact]
    public void Overlapping_shakes_end_at_rest_when_the_longer_one_ends()
    {
        _shaker.Shake(ShakePreset.Bump);
        _host.Step(6);
        _shaker.Shake(ShakePreset.Bump with { Duration = 0.5f, Magnitude = 0.4f });
        // 26 frames are about 0.43 s, so the first shake (0.3 s) is over while the second, started
        // at 0.1 s, is 0.33 s into its 0.5 s.
        _host.Step(20);
        Assert.Equal(1, _shaker.RunningCount);
        Assert.NotEqual(Rest, Position);
        _host.RunFor(0.5f);
        Assert.Equal(Rest, Position);
    }

    [Fact]
    public void A_move_made_by_the_game_during_a_shake_becomes_the_new_rest()
    {
        var moved = new Vector3(1.1f, 9.7f, -8.3f);
        _shaker.Shake(ShakePreset.Bump);
        _host.Step(3);
        // Written in the middle of a shake; the shaker has to take the value as the new rest
        // itself, not as rest plus the current offset.
        _shaker.Transform.LocalPosition = moved;
        Assert.Equal(moved, _shaker.RestPosition);

        // Eight frames in total, 0.13 s of 0.3 s, so the shake is still running and now moves
        // about the new rest.
        float largest = StepAndMeasure(5, moved);
        Assert.InRange(largest, 1e-4f, 0.3f);
        _host.RunFor(0.3f);
        Assert.Equal(moved, Position);
    }

    [Fact]
    public void Disabling_the_shaker_stops_its_shakes_and_restores_the_rest()
    {
        _shaker.Shake(ShakePreset.Bump);
        _host.Step(4);
        _shaker.Enabled = false;
        // No step follows the disabling, so the rest must be restored at once.
        Assert.Equal(Rest, Position);
        Assert.False(_shaker.IsShaking);
    }
}
