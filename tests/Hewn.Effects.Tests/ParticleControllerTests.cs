/*
 * Checks the pooled block explosions and the two single effects, the broken heart and the
 * confetti. The controller fills its pool in the first step; each explosion then moves an effect
 * from the inactive list to the active one, and the effect goes back when its particles have
 * stopped. The lists are static, so each test builds a new controller and expects them to describe
 * that one alone.
 */
using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Hosting;
using Hewn.Platform.Rendering;

namespace Hewn.Effects.Tests;

public sealed class ParticleControllerTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly ParticleController _controller;
    /// <summary>
    /// Lends only its position to the explosions.
    /// </summary>
    readonly Entity _block = new("Block");

    public ParticleControllerTests()
    {
        _controller = EffectsBuilder.BuildParticles(new Material());
        _host.Step(); // the pool is made before the first frame
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_pool_holds_one_hundred_inactive_copies_under_the_controller()
    {
        Assert.Equal(ParticleController.PoolSize, ParticleController.inactiveBlockExplosions.Count);
        Assert.Empty(ParticleController.activeBlockExplosions);
        Assert.Equal(ParticleController.PoolSize, _controller.Transform.ChildCount - 2); // plus confetti and heart
        Assert.All(ParticleController.inactiveBlockExplosions, e => Assert.False(e.ActiveSelf));
    }

    [Fact]
    public void An_explosion_plays_at_the_blocks_world_position_and_returns_when_its_particles_stop()
    {
        _block.Transform.Position = new Vector3(2f, 0f, -3f);
        ParticleController.ExplodeBlock(_block);
        var effect = Assert.Single(ParticleController.activeBlockExplosions);
        Assert.True(effect.ActiveSelf);
        Assert.Equal(new Vector3(2f, 0f, -3f), effect.Transform.Position);
        // Checked before any frame is stepped, so the burst must come with the call itself.
        Assert.True(effect.GetComponent<ParticleSystem>()!.ParticleCount > 0);

        _host.RunFor(1.5f);

        Assert.Empty(ParticleController.activeBlockExplosions);
        Assert.False(effect.ActiveSelf);
        // A finished effect joins the end of the inactive list.
        Assert.Same(effect, ParticleController.inactiveBlockExplosions[^1]);
    }

    [Fact]
    public void The_hundred_and_first_explosion_cuts_the_oldest_short_and_reuses_it()
    {
        // No frame runs during the loop, so no effect can finish and all stay active. The list is
        // in order of age, with the first explosion at index 0.
        for (int i = 0; i < ParticleController.PoolSize; i++) ParticleController.ExplodeBlock(_block);
        var oldest = ParticleController.activeBlockExplosions[0];
        Assert.Empty(ParticleController.inactiveBlockExplosions);

        _block.Transform.Position = new Vector3(5f, 0f, 0f);
        ParticleController.ExplodeBlock(_block);

        Assert.Equal(ParticleController.PoolSize, ParticleController.activeBlockExplosions.Count);
        Assert.Empty(ParticleController.inactiveBlockExplosions);
        // The reused effect moves from the front to the back, because it is now the youngest.
        Assert.Same(oldest, ParticleController.activeBlockExplosions[^1]);
        Assert.Equal(new Vector3(5f, 0f, 0f), oldest.Transform.Position);
        // The count alone would not show an effect that is listed twice.
        Assert.Equal(ParticleController.PoolSize, ParticleController.activeBlockExplosions.Distinct().Count());
    }

    [Fact]
    public void Breaking_a_heart_twice_restarts_the_effect_each_time()
    {
        var heart = ParticleController.brokenHeartParticle!;
        var ps = heart.GetComponent<ParticleSystem>()!;
        ParticleController.BreakAHeart();
        // Moves the effect past time 0; otherwise the check for 0 after the second call would
        // prove nothing.
        _host.Step(5);
        Assert.True(ps.Time > 0f);

        ParticleController.BreakAHeart();

        Assert.True(heart.ActiveSelf);
        Assert.Equal(0f, ps.Time);
        // Exactly one burst: particles left from the first play would make the count higher.
        Assert.Equal(ps.BurstCount, ps.ParticleCount);
    }

    [Fact]
    public void Confetti_switches_on_and_off()
    {
        ParticleController.StartConfetti();
        Assert.True(ParticleController.confettiParticle!.ActiveSelf);
        ParticleController.StopConfetti();
        Assert.False(ParticleController.confettiParticle.ActiveSelf);
    }
}
