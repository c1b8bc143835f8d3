using Hewn.Platform.Core;
using Hewn.Platform.Rendering;

/// <summary>
/// The scene's effects. Rules:
/// - before the first frame it makes <see cref="PoolSize"/> copies of the (inactive) explosion template under itself
///   and wakes each once; none is made during play;
/// - an explosion takes the oldest ready effect; with every effect playing, the oldest playing one is cut short and
///   reused; each effect is in exactly one of the two lists;
/// - the controller stands at the world origin without rotation or scale, since explosion positions are world
///   positions written as local ones.
/// </summary>
public sealed class ParticleController : Component
{
    public const int PoolSize = 100;

    public Entity? blockExplosionTemplate;
    public Entity? confetti;
    public Entity? brokenHeart;

    public static readonly List<Entity> inactiveBlockExplosions = new();
    public static readonly List<Entity> activeBlockExplosions = new();
#pragma warning disable CA2211 // the effects the controller's static calls start and stop, kept by name
    public static Entity? confettiParticle;
    public static Entity? brokenHeartParticle;
#pragma warning restore CA2211

    /// <summary>No effects yet, as declared, for an engine that starts the game (<see cref="GameStatics.Reset"/>).</summary>
    internal static void ResetStatics()
    {
        inactiveBlockExplosions.Clear();
        activeBlockExplosions.Clear();
        confettiParticle = null;
        brokenHeartParticle = null;
    }

    protected override void Start()
    {
        // The lists outlive the scene; effects of an earlier scene are gone with it.
        inactiveBlockExplosions.Clear();
        activeBlockExplosions.Clear();
        if (blockExplosionTemplate != null)
        {
            for (int i = 0; i < PoolSize; i++)
            {
                var effect = Entity.Instantiate(blockExplosionTemplate, Transform);
                // Woken now, switched off again before anything is drawn: the first use of an effect in play then
                // allocates nothing (waking sizes its particle buffers).
                effect.SetActive(true);
                effect.SetActive(false);
                inactiveBlockExplosions.Add(effect);
                var callback = effect.GetComponent<ParticleCallback>();
                if (callback != null) callback.OnParticleStopped = OnExplosionParticleStopped;
                else EngineLog.Error("The block explosion template has no ParticleCallback; effects would never return.");
            }
        }
        else EngineLog.Error("ParticleController has no block explosion template.");
        confettiParticle = confetti;
        brokenHeartParticle = brokenHeart;
    }

    public static void ExplodeBlock(Entity block)
    {
        if (activeBlockExplosions.Count >= PoolSize)
        {
            var oldest = activeBlockExplosions[0];
            foreach (var s in oldest.GetComponentsInChildren<ParticleSystem>()) s.Stop(clear: true);
            OnExplosionParticleStopped(oldest);
        }
        if (inactiveBlockExplosions.Count == 0) return;
        var effect = inactiveBlockExplosions[0];
        activeBlockExplosions.Add(effect);
        effect.Transform.LocalPosition = block.Transform.Position;
        effect.SetActive(true);
        inactiveBlockExplosions.RemoveAt(0);
    }

    public static void StartConfetti() => confettiParticle?.SetActive(true);

    public static void StopConfetti() => confettiParticle?.SetActive(false);

    public static void BreakAHeart()
    {
        if (brokenHeartParticle == null) return;
        if (brokenHeartParticle.ActiveSelf) brokenHeartParticle.SetActive(false);
        brokenHeartParticle.SetActive(true);
    }

    static void OnExplosionParticleStopped(Entity particle)
    {
        activeBlockExplosions.Remove(particle);
        particle.SetActive(false);
        inactiveBlockExplosions.Add(particle);
    }
}
