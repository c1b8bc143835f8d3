using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Rendering;

/// <summary>
/// Effects of the board. For now a block break is a short burst from a small ring of reused particle systems in the
/// friend colour; confetti and the broken heart are flags only until their effects are made.
/// </summary>
public sealed class ParticleController : Component
{
    public ParticleSystem[] explosions = [];
    public static bool ConfettiPlaying;
    public static int HeartsBroken;
    static ParticleController? _instance;
    int _next;

    protected override void Awake()
    {
        _instance = this;
        ConfettiPlaying = false;
        HeartsBroken = 0;
    }

    public static void ExplodeBlock(Entity block)
    {
        var self = _instance;
        if (self == null || self.IsDestroyed || self.explosions.Length == 0) return;
        var burst = self.explosions[self._next];
        self._next = (self._next + 1) % self.explosions.Length;
        burst.Transform.Position = block.Transform.Position + new Vector3(0f, 0.3f, 0f);
        burst.Emit(burst.BurstCount);
    }

    public static void StartConfetti() => ConfettiPlaying = true;

    public static void StopConfetti() => ConfettiPlaying = false;

    public static void BreakAHeart() => HeartsBroken++;
}
