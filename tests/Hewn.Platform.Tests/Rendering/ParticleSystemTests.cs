/*
 * Runs particle systems frame by frame on a headless host and checks their counts, states and stop
 * reports at known times. Make builds an entity that is switched off, configures its system, hooks
 * the Stopped event and only then activates it. Tests advance time with the host's Step or RunFor
 * and read the system afterwards. The _stopped counter is shared by the systems a test makes, so
 * its value is a sum over them unless the test resets it.
 */
using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Hosting;
using Hewn.Platform.Rendering;

namespace Hewn.Platform.Tests.Rendering;

public class ParticleSystemTests : IDisposable
{
    // Frames of 1/64 s add up exactly, so cycle ends and lifetimes fall on known frames.
    const float Frame = 1f / 64f;
    /// <summary>
    /// xUnit builds a new instance of the class per test, so each test starts with its own host,
    /// which Dispose ends.
    /// </summary>
    readonly HeadlessHost _host = new(frameTime: Frame);
    public void Dispose() => _host.Dispose();

    int _stopped;

    /// <summary>
    /// The entity is off while the component is added and set up, because activation starts play at
    /// once. Adding it to an active entity would fire the burst with default settings and before
    /// the handler is attached.
    /// </summary>
    ParticleSystem Make(Action<ParticleSystem> setup, bool active = true)
    {
        var entity = new Entity("effect");
        entity.SetActive(false);
        var ps = entity.AddComponent<ParticleSystem>();
        setup(ps);
        ps.Stopped += _ => _stopped++;
        entity.SetActive(active);
        return ps;
    }

    [Fact]
    public void Activation_plays_a_burst_that_dies_after_its_lifetime_and_reports_stopped_once()
    {
        var ps = Make(p => { p.BurstCount = 12; p.Lifetime = 0.5f; p.Duration = 0.25f; });
        Assert.Equal(12, ps.ParticleCount);
        Assert.True(ps.IsPlaying);

        _host.Step(31); // 31/64 s: the cycle is over but the particles still live
        Assert.Equal(12, ps.ParticleCount);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying);
        Assert.Equal(0, _stopped);

        // Frame 32 is 32/64 = 0.5 s, exactly the lifetime, so the particles die and the report
        // comes in this same step.
        _host.Step(); // 0.5 s
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        Assert.Equal(1, _stopped);

        _host.Step(60);
        Assert.Equal(1, _stopped);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void A_system_that_outlives_its_particles_reports_stopped_at_the_end_of_its_cycle()
    {
        // The opposite case to the test above: the particles die at frame 8 (0.125 s) but the
        // cycle runs to frame 32 (0.5 s). The steps 8 + 23 + 1 end exactly there, and the report
        // waits for the later of the two.
        var ps = Make(p => { p.BurstCount = 3; p.Lifetime = 0.125f; p.Duration = 0.5f; });
        _host.Step(8);
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsPlaying);
        _host.Step(23);
        Assert.Equal(0, _stopped);
        _host.Step();
        Assert.Equal(1, _stopped);
    }

    [Fact]
    public void A_looping_system_bursts_every_cycle_and_never_reports_stopped()
    {
        var ps = Make(p => { p.BurstCount = 5; p.Lifetime = 0.25f; p.Duration = 0.5f; p.Looping = true; });
        for (int cycle = 0; cycle < 10; cycle++)
        {
            _host.Step(16); // a quarter second into the cycle: the burst has died
            Assert.Equal(0, ps.ParticleCount);
            _host.Step(16); // the cycle ends and the next burst comes
            Assert.Equal(5, ps.ParticleCount);
            Assert.True(ps.IsPlaying);
        }
        Assert.Equal(0, _stopped);
    }

    [Fact]
    public void Stop_lets_live_particles_play_out_and_clearing_reports_stopped_on_the_next_update_not_at_once()
    {
        // A cycle of 0.1 s ends after 6.4 frames, so without Stop a second burst would come during
        // the ten steps below. At frame 12 the first burst is 0.1875 s old, still short of its
        // 0.25 s.
        var looping = Make(p => { p.BurstCount = 4; p.Lifetime = 0.25f; p.Duration = 0.1f; p.Looping = true; });
        _host.Step(2);
        looping.Stop();
        // After Stop the system no longer plays but stays alive while particles remain. When a
        // cycle merely runs out, IsPlaying stays true until they are gone.
        Assert.False(looping.IsPlaying);
        Assert.True(looping.IsAlive);
        int live = looping.ParticleCount;
        _host.Step(10);
        Assert.InRange(looping.ParticleCount, 1, live); // no new bursts, the old ones still fly
        _host.RunFor(0.25f);
        Assert.Equal(0, looping.ParticleCount);
        Assert.Equal(1, _stopped);

        // The first system has already reported, so the counter is reset before the second one is
        // made.
        _stopped = 0;
        var cut = Make(p => { p.BurstCount = 4; p.Lifetime = 5f; });
        cut.Stop(clear: true);
        // The particles go at once, but the report must wait for the next update, so a caller of
        // Stop is not re-entered by its own handler.
        Assert.Equal(0, cut.ParticleCount);
        Assert.Equal(0, _stopped);
        _host.Step();
        Assert.Equal(1, _stopped);
    }

    [Fact]
    public void Deactivating_clears_silently_and_activating_again_plays_from_the_beginning()
    {
        var ps = Make(p => { p.BurstCount = 6; p.Lifetime = 1f; });
        // The system is put away with its particles in flight; the 100 frames that follow would
        // expose a report still pending.
        _host.Step(20);
        ps.Entity.SetActive(false);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        _host.Step(100);
        Assert.Equal(0, _stopped);

        ps.Entity.SetActive(true);
        Assert.Equal(6, ps.ParticleCount);
        // A restart must not carry over the 20 frames already played: the clock is at zero and the
        // particles have their full second left.
        Assert.Equal(0f, ps.Time);
        Assert.All(ps.Particles.ToArray(), p => Assert.Equal(1f, p.Remaining));

        // Cut short and put away at once, as a pool does with its oldest effect: no late report follows.
        ps.Stop();
        ps.Entity.SetActive(false);
        _host.Step(100);
        Assert.Equal(0, _stopped);

        var manual = Make(p => { p.BurstCount = 6; p.PlayOnAwake = false; });
        Assert.Equal(0, manual.ParticleCount);
        Assert.False(manual.IsPlaying);
        manual.Play();
        Assert.Equal(6, manual.ParticleCount);
    }

    [Fact]
    public void Copies_of_one_template_simulate_their_own_particles()
    {
        // The template is switched off before the component is added, and the copies are activated
        // one by one. Its own system must stay empty while the copies play.
        var template = Entity.CreateTemplate("explosion");
        template.SetActive(false);
        var ps = template.AddComponent<ParticleSystem>();
        ps.BurstCount = 8;
        var a = Entity.Instantiate(template).GetComponent<ParticleSystem>()!;
        var b = Entity.Instantiate(template).GetComponent<ParticleSystem>()!;
        a.Entity.SetActive(true);
        b.Entity.SetActive(true);
        Assert.Equal(0, ps.ParticleCount);

        a.Transform.Position = new Vector3(5f, 0f, 0f);
        a.Stop(clear: true);
        Assert.Equal(0, a.ParticleCount);
        // Shared particle storage would show here, because clearing one copy would empty the other
        // as well.
        Assert.Equal(8, b.ParticleCount);
    }

    [Fact]
    public void Particles_fly_out_at_their_start_speed_fall_with_gravity_and_blend_colour_and_size_over_life()
    {
        var ps = Make(p =>
        {
            p.BurstCount = 20;
            p.Lifetime = 1f;
            p.StartSpeedMin = 2f;
            p.StartSpeedMax = 3f;
            p.StartSizeMin = 0.1f;
            p.StartSizeMax = 0.3f;
            p.GravityModifier = 1f;
            p.StartColor = Color.white;
            p.EndColor = new Color(1f, 1f, 1f, 0f);
            p.EndSizeScale = 0f;
            p.WorldSpace = true;
        });
        ps.Transform.Position = new Vector3(0f, 4f, 0f);
        // Activation already fired a burst at the origin, and world-space particles do not follow
        // the move. They are cleared, and 20 new ones are emitted from the new position.
        ps.Clear();
        ps.Emit(20);
        var start = ps.Particles.ToArray();
        Assert.All(start, p =>
        {
            Assert.Equal(0f, Vector3.Distance(new Vector3(0f, 4f, 0f), p.Position), 5);
            Assert.InRange(p.Velocity.Length(), 2f - 1e-4f, 3f + 1e-4f);
            Assert.InRange(p.Size, 0.1f, 0.3f);
        });

        // 32 frames are half of the 1 s life, so alpha going from 1 to 0 and size scale going from
        // 1 to 0 should both stand at 0.5.
        _host.Step(32);
        var half = ps.Particles.ToArray();
        Assert.Equal(20, half.Length);
        Assert.All(half, p =>
        {
            Assert.Equal(0.5f, p.Color.a, 4);
            Assert.Equal(0.5f, p.Size / p.StartSize, 4);
        });
        // Gravity pulls every particle down by 9.81 units/s each second.
        float fallSpeed = half.Average(p => p.Velocity.Y) - start.Average(p => p.Velocity.Y);
        Assert.Equal(-9.81f * 0.5f, fallSpeed, 3);
    }

    [Fact]
    public void The_particle_array_caps_the_live_count()
    {
        // The burst asks for 10 and gets 5. Ten frames at 100 per second would add about 15 more,
        // but no particle dies within that time to free a place.
        var ps = Make(p => { p.MaxParticles = 5; p.BurstCount = 10; p.RateOverTime = 100f; p.Lifetime = 1f; });
        Assert.Equal(5, ps.ParticleCount);
        _host.Step(10);
        Assert.Equal(5, ps.ParticleCount);
    }

    [Fact]
    public void Rate_over_time_emits_only_during_a_non_looping_cycle()
    {
        // One particle per frame for 16 frames gives 64 × 0.25 = 16. The long life and the high
        // cap make the live count equal the number emitted, so emission after the cycle would
        // show.
        var ps = Make(p => { p.BurstCount = 0; p.RateOverTime = 64f; p.Duration = 0.25f; p.Lifetime = 10f; p.MaxParticles = 1000; });
        _host.Step(64);
        Assert.Equal(16, ps.ParticleCount);
    }
}
