using System.Numerics;
using Hewn.Platform.Core;

namespace Hewn.Platform.Rendering;

/// <summary>
/// A burst or stream of particles, simulated without drawing. Rules:
/// - <see cref="Play"/> starts a cycle of <see cref="Duration"/> seconds: <see cref="BurstCount"/> particles are
///   emitted at once, then <see cref="RateOverTime"/> per second; a looping system starts a new cycle (with a
///   new burst) each time one ends, a non-looping one stops emitting at the end of its cycle;
/// - particles move every frame in <c>Update</c> with game time (real time with <see cref="UseUnscaledTime"/>),
///   fall with <see cref="GravityModifier"/> × 9.81 units/s² along world −y, and die after <see cref="Lifetime"/> s;
/// - they live in a preallocated array of <see cref="MaxParticles"/>: when it is full, further particles are not
///   emitted; a frame allocates nothing;
/// - with <see cref="PlayOnAwake"/> the system starts afresh every time it is enabled on an active entity
///   (activating an effect plays it from the beginning); disabling or deactivating it clears it silently;
/// - <see cref="Stopped"/> is raised once, from <c>Update</c>, when a played system has finished: it emits no
///   more (its cycle ended without looping, or <see cref="Stop"/> was called) and its last particle has died;
///   it is never raised from inside <see cref="Stop"/>, <see cref="Clear"/> or a deactivation.
/// Random values come from the engine's generator (<see cref="Rng"/>), so a seeded host repeats itself.
/// </summary>
public sealed class ParticleSystem : Component, IRenderListed
{
    public const float Gravity = 9.81f;

    enum State { Idle, Emitting, Draining }

    public int BurstCount = 10;
    public float RateOverTime;
    public float Lifetime = 1f;
    public float StartSpeedMin = 2f;
    public float StartSpeedMax = 4f;
    public float GravityModifier;
    public Color StartColor = Color.white;
    /// <summary>When set, each particle's colour blends from its start colour to this one over its life.</summary>
    public Color? EndColor;
    public float StartSizeMin = 0.1f;
    public float StartSizeMax = 0.2f;
    /// <summary>Size at death as a multiple of the start size; sizes change linearly over the life.</summary>
    public float EndSizeScale = 1f;
    public bool Looping;
    public float Duration = 1f;
    public bool PlayOnAwake = true;
    public int MaxParticles = 100;
    public ParticleShape Shape = ParticleShape.Sphere;
    public float ConeAngle = 25f;
    /// <summary>Particles start this far from the centre, along their direction of flight.</summary>
    public float ShapeRadius;
    /// <summary>Simulate in world space (particles stay where they were born when the system moves) rather than local space.</summary>
    public bool WorldSpace;
    public bool UseUnscaledTime;
    /// <summary>What the backend draws each particle with; tinted by the particle's colour.</summary>
    public Material? Material;
    /// <summary>The shape of one particle; a camera-facing square when null.</summary>
    public Mesh? Mesh;

    Particle[] _particles = Array.Empty<Particle>();
    int _count;
    State _state;
    bool _stopRequested;
    float _time;
    float _emitDebt;
    RenderWorld? _world;
    int _renderListIndex = -1;

    /// <summary>Raised once when a played system has finished; see the rules above.</summary>
    public event Action<ParticleSystem>? Stopped;

    int IRenderListed.RenderListIndex { get => _renderListIndex; set => _renderListIndex = value; }

    /// <summary>True from <see cref="Play"/> until the system has finished or <see cref="Stop"/> was called.</summary>
    public bool IsPlaying => _state == State.Emitting || (_state == State.Draining && !_stopRequested);
    public bool IsEmitting => _state == State.Emitting;
    /// <summary>Still emitting, or particles still live.</summary>
    public bool IsAlive => _state != State.Idle || _count > 0;
    public int ParticleCount => _count;
    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _time;
    /// <summary>The live particles, in no particular order; valid until the next simulation step.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Starts a new cycle with a burst; does nothing while it is emitting already.</summary>
    public void Play()
    {
        if (_state == State.Emitting) return;
        EnsureCapacity();
        _state = State.Emitting;
        _stopRequested = false;
        _time = 0f;
        _emitDebt = 0f;
        Emit(BurstCount);
    }

    /// <summary>Stops emitting; live particles play out unless <paramref name="clear"/> removes them at once.</summary>
    public void Stop(bool clear = false)
    {
        if (clear) Clear();
        if (_state == State.Idle) return;
        _state = State.Draining;
        _stopRequested = true;
    }

    /// <summary>Removes every live particle; whether it is playing does not change.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, as far as there is room.</summary>
    public void Emit(int count)
    {
        if (Lifetime <= 0f || !float.IsFinite(Lifetime)) return;
        if (_particles.Length == 0) EnsureCapacity();
        for (int i = 0; i < count && _count < _particles.Length; i++) Spawn(ref _particles[_count++]);
    }

    /// <summary>Moves the simulation on by <paramref name="deltaTime"/> seconds (what <c>Update</c> does each frame).</summary>
    public void Simulate(float deltaTime)
    {
        if (!(deltaTime > 0f)) deltaTime = 0f;
        Age(deltaTime);
        if (_state == State.Emitting) Advance(deltaTime);
        if (_state == State.Draining && _count == 0)
        {
            _state = State.Idle;
            _stopRequested = false;
            Stopped?.Invoke(this);
        }
    }

    void Age(float dt)
    {
        var gravity = new Vector3(0f, -Gravity * GravityModifier, 0f);
        if (!WorldSpace) gravity = Transform.InverseTransformDirection(gravity);
        bool fade = EndColor.HasValue;
        var endColor = EndColor.GetValueOrDefault();
        for (int i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Remaining -= dt;
            if (p.Remaining <= 0f)
            {
                p = _particles[--_count];
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            float age = p.Age01;
            p.Color = fade ? Color.Lerp(p.StartColor, endColor, age) : p.StartColor;
            p.Size = p.StartSize * (1f + (EndSizeScale - 1f) * age);
            i++;
        }
    }

    void Advance(float dt)
    {
        float duration = MathF.Max(Duration, 1e-3f);
        float before = _time;
        _time += dt;
        float emitting = Looping ? dt : MathF.Max(0f, MathF.Min(_time, duration) - before);
        if (RateOverTime > 0f)
        {
            _emitDebt += RateOverTime * emitting;
            int n = (int)_emitDebt;
            _emitDebt -= n;
            Emit(n);
        }
        if (Looping)
        {
            // A very short cycle must not turn one long frame into thousands of bursts.
            for (int cycles = 0; _time >= duration; cycles++)
            {
                _time -= duration;
                if (cycles < 4) Emit(BurstCount);
            }
        }
        else if (_time >= duration)
        {
            _time = duration;
            _state = State.Draining;
        }
    }

    void Spawn(ref Particle p)
    {
        var dir = Shape == ParticleShape.Cone ? RandomInCone(ConeAngle) : RandomOnSphere();
        float speed = Rng.Range(StartSpeedMin, StartSpeedMax);
        var offset = dir * ShapeRadius;
        if (WorldSpace)
        {
            p.Position = Transform.Position + Transform.TransformDirection(offset);
            p.Velocity = Transform.TransformDirection(dir) * speed;
        }
        else
        {
            p.Position = offset;
            p.Velocity = dir * speed;
        }
        p.StartColor = p.Color = StartColor;
        p.StartSize = p.Size = Rng.Range(StartSizeMin, StartSizeMax);
        p.Lifetime = p.Remaining = Lifetime;
    }

    static Vector3 RandomOnSphere()
    {
        float z = Rng.Range(-1f, 1f);
        float a = Rng.Range(0f, MathF.Tau);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    static Vector3 RandomInCone(float angleDegrees)
    {
        float cosMax = MathF.Cos(Math.Clamp(angleDegrees, 0f, 180f) * (MathF.PI / 180f));
        float cos = Rng.Range(cosMax, 1f);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float a = Rng.Range(0f, MathF.Tau);
        return new Vector3(sin * MathF.Cos(a), cos, sin * MathF.Sin(a));
    }

    void EnsureCapacity()
    {
        int size = Math.Max(0, MaxParticles);
        if (_particles.Length == size) return;
        Array.Resize(ref _particles, size);
        _count = Math.Min(_count, size);
    }

    // ----- life cycle -----

    protected override void Awake() => EnsureCapacity();

    protected override void OnEnable()
    {
        (_world = RenderWorld.For(this)).ParticleSystems.Add(this);
        if (!PlayOnAwake) return;
        _count = 0;
        _state = State.Idle;
        Play();
    }

    protected override void Update() => Simulate(UseUnscaledTime ? Core.Time.UnscaledDeltaTime : Core.Time.DeltaTime);

    protected override void OnDisable()
    {
        _world?.ParticleSystems.Remove(this);
        _world = null;
        _count = 0;
        _state = State.Idle;
        _stopRequested = false;
    }

    protected override void OnCopied()
    {
        // A listener of the original usually means the original; the copy's owner subscribes its own.
        Stopped = null;
        _world = null;
        _renderListIndex = -1;
    }
}
