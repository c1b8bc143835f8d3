using Hewn.Platform.Audio;

/// <summary>
/// The six effect sounds, synthesised so that no recording ships with the game. Each is short, starts and ends
/// without a click and peaks at <see cref="Peak"/>, leaving headroom for several at once at the sources' half volume.
/// The noise is seeded, so every run makes the same sounds.
/// </summary>
public static class SoundClips
{
    public const int SampleRate = 44100;
    public const float Peak = 0.7f;
    const float Tau = MathF.PI * 2f;

    /// <summary>The six clips of a sound controller, in the order it takes them.</summary>
    public sealed record Set(AudioClip BlockBreak, AudioClip Saw, AudioClip BuzzSaw, AudioClip Sander, AudioClip Masher, AudioClip Press);

    static readonly Lazy<Set> _shared = new(() => new Set(BlockBreak(), Saw(), BuzzSaw(), Sander(), Masher(), Press()),
        LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>
    /// The clips every scene plays, made once per process: synthesising them takes a good part of a frame's time
    /// several times over. A clip is never changed after it is made, so scenes share them.
    /// </summary>
    public static Set Shared => _shared.Value;

    /// <summary>Starts making <see cref="Shared"/> on the thread pool, so the scene that first needs it does not wait.</summary>
    public static void MakeAhead() => _ = Task.Run(() => _shared.Value);

    /// <summary>A dry wooden pop with a short crumble: a block breaking.</summary>
    public static AudioClip BlockBreak() => Make("break", 0.16f, 11, (t, noise) =>
    {
        float pop = MathF.Sin(Tau * Sweep(t, 300f, 240f, 0.02f)) * MathF.Exp(-t / 0.035f);
        float crumble = noise.Band(900f, 3500f) * (MathF.Exp(-t / 0.02f) + 0.5f * Bump(t, 0.045f, 0.015f));
        return pop + 0.45f * crumble;
    });

    /// <summary>A toothed rasp: a saw blade biting.</summary>
    public static AudioClip Saw() => Make("saw", 0.32f, 23, (t, noise) =>
    {
        float teeth = 0.55f + 0.45f * MathF.Sin(Tau * 28f * t);
        float body = Smooth(Saw(Phase(t, 140f)), noise, 0.25f);
        float grit = noise.Band(2000f, 5000f);
        return Envelope(t, 0.32f, 0.01f, 0.08f) * teeth * (0.7f * body + 0.3f * grit);
    });

    /// <summary>A rising metallic whine: a spinning buzz saw.</summary>
    public static AudioClip BuzzSaw() => Make("buzzsaw", 0.36f, 37, (t, noise) =>
    {
        // Rising linearly from 880 Hz to 1040 Hz over the clip: the phase is the integral of that frequency.
        float p = 880f * t + 160f * t * t / (2f * 0.36f);
        float tone = MathF.Sin(Tau * p) + 0.35f * MathF.Sin(Tau * 2f * p) + 0.15f * MathF.Sin(Tau * 3f * p);
        float wobble = 0.75f + 0.25f * MathF.Sin(Tau * 45f * t);
        return Envelope(t, 0.36f, 0.015f, 0.12f) * wobble * (0.8f * tone + 0.25f * noise.Band(3000f, 7000f));
    });

    /// <summary>A soft grinding rub, back and forth: a sander.</summary>
    public static AudioClip Sander() => Make("sander", 0.34f, 41, (t, noise) =>
    {
        float rub = 0.4f + 0.6f * MathF.Abs(MathF.Sin(Tau * 6f * t));
        float grain = noise.Band(300f, 1500f);
        float rumble = 0.3f * MathF.Sin(Tau * 70f * t);
        return Envelope(t, 0.34f, 0.02f, 0.1f) * (rub * grain + rumble);
    });

    /// <summary>A deep falling thump: a masher landing.</summary>
    public static AudioClip Masher() => Make("masher", 0.26f, 53, (t, noise) =>
    {
        float thump = MathF.Sin(Tau * Sweep(t, 45f, 65f, 0.03f)) * MathF.Exp(-t / 0.08f);
        float click = noise.Band(500f, 2500f) * MathF.Exp(-t / 0.006f);
        return thump + 0.5f * click;
    });

    /// <summary>A hiss, then a heavy clank with a short ring: a press closing.</summary>
    public static AudioClip Press() => Make("press", 0.42f, 67, (t, noise) =>
    {
        float hiss = noise.Band(1500f, 6000f) * 0.35f * Bump(t, 0.03f, 0.025f);
        float hit = t < 0.06f ? 0f : t - 0.06f;
        float gate = t < 0.06f ? 0f : 1f;
        float thud = MathF.Sin(Tau * 70f * hit) * MathF.Exp(-hit / 0.09f);
        float ring = 0.35f * MathF.Sin(Tau * 310f * hit) * MathF.Exp(-hit / 0.12f)
                     + 0.22f * MathF.Sin(Tau * 735f * hit) * MathF.Exp(-hit / 0.08f)
                     + 0.12f * MathF.Sin(Tau * 1210f * hit) * MathF.Exp(-hit / 0.05f);
        return hiss + gate * (thud + ring);
    });

    delegate float Voice(float t, Noise noise);

    static AudioClip Make(string name, float seconds, uint seed, Voice voice)
    {
        int n = (int)(seconds * SampleRate);
        var samples = new float[n];
        var noise = new Noise(seed);
        float max = 0f;
        for (int i = 0; i < n; i++)
        {
            noise.Next();
            samples[i] = voice(i / (float)SampleRate, noise);
            max = MathF.Max(max, MathF.Abs(samples[i]));
        }
        // Scale to the common peak and fade the last 5 ms so that no clip ends on a step.
        float gain = max > 0f ? Peak / max : 0f;
        int fade = SampleRate / 200;
        for (int i = 0; i < n; i++)
        {
            float f = i >= n - fade ? (n - 1 - i) / (float)fade : 1f;
            samples[i] *= gain * f;
        }
        return new AudioClip(name, SampleRate, 1, samples);
    }

    static float Phase(float t, float frequency) => t * frequency;

    /// <summary>Phase (in turns) of a tone that falls from base + extra to base with time constant tau.</summary>
    static float Sweep(float t, float baseFrequency, float extra, float tau) =>
        baseFrequency * t + extra * tau * (1f - MathF.Exp(-t / tau));

    static float Saw(float phase) => 2f * (phase - MathF.Floor(phase)) - 1f;

    static float Smooth(float value, Noise noise, float amount) => noise.Low(value, amount);

    static float Envelope(float t, float length, float attack, float release)
    {
        if (t < attack) return t / attack;
        float left = length - t;
        return left < release ? MathF.Max(0f, left / release) : 1f;
    }

    static float Bump(float t, float at, float width)
    {
        float d = (t - at) / width;
        return MathF.Exp(-d * d);
    }

    /// <summary>Seeded white noise with two one-pole filters, one sample per <see cref="Next"/>.</summary>
    sealed class Noise(uint seed)
    {
        uint _state = seed * 2654435761u + 1u;
        float _white;
        float _lowA, _lowA2, _lowB, _smooth;

        public void Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            _white = _state / (float)uint.MaxValue * 2f - 1f;
        }

        /// <summary>The noise between two corner frequencies: a two-stage low pass at the upper one minus a low pass at the lower.</summary>
        public float Band(float low, float high)
        {
            float c = Coefficient(high);
            _lowA += c * (_white - _lowA);
            _lowA2 += c * (_lowA - _lowA2);
            _lowB += Coefficient(low) * (_lowA2 - _lowB);
            return (_lowA2 - _lowB) * 3f;
        }

        /// <summary>A gentle low pass of any signal, to take the edge off a raw waveform.</summary>
        public float Low(float value, float amount)
        {
            _smooth += amount * (value - _smooth);
            return _smooth;
        }

        static float Coefficient(float frequency) => 1f - MathF.Exp(-Tau * frequency / SampleRate);
    }
}
