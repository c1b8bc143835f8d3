using Hewn.Platform.Audio;

/// <summary>
/// The background tune, synthesised from a <see cref="MusicMood"/> so that no recording ships with the game: eight
/// bars of soft chords, a low bass and a pentatonic melody. Rules:
/// - the clip is one loop: every note is written round the end of the buffer into its start, so the tail of the
///   last bar sounds under the first and the loop point has no seam, no gap and no step;
/// - every note starts and ends on a ramp, so no note clicks;
/// - the loop peaks at <see cref="Peak"/>, well under the effects, since it plays under everything;
/// - the same mood always makes the same samples (the melody is drawn from the mood's seed).
/// Making one takes about a tenth of a second, several frames' worth: make it off the main thread (<see cref="MakeAsync"/>).
/// </summary>
public static class MusicClips
{
    public const int SampleRate = 22050;
    public const float Peak = 0.4f;
    public const int Bars = 8;
    const int BeatsPerBar = 4;
    const float Tau = MathF.PI * 2f;
    /// <summary>The tonic before the key shifts it: A below middle C.</summary>
    const float BaseFrequency = 220f;
    /// <summary>Shortest ramp at either end of a note: anything quicker than this is heard as a click.</summary>
    const float EdgeSeconds = 0.012f;

    /// <summary>I, vi, IV, V, twice: semitones of each bar's chord root above the tonic, and whether it is minor.</summary>
    static readonly (int root, bool minor)[] Progression = [(0, false), (9, true), (5, false), (7, false)];
    /// <summary>The major pentatonic scale over two octaves, in semitones above the tonic.</summary>
    static readonly int[] Scale = [0, 2, 4, 7, 9, 12, 14, 16, 19, 21];

    static (MusicMood mood, Task<AudioClip> tune)? _last;
    static readonly object _gate = new();

    /// <summary>
    /// The tune of <paramref name="mood"/>, made on the thread pool; the tune asked for last is kept, since the levels
    /// that follow one another often share a theme (and a new scene the theme of the last).
    /// </summary>
    public static Task<AudioClip> MakeAsync(MusicMood mood)
    {
        lock (_gate)
        {
            if (_last is { } last && last.mood == mood) return last.tune;
            var tune = Task.Run(() => Make(mood));
            _last = (mood, tune);
            return tune;
        }
    }

    public static AudioClip Make(MusicMood mood)
    {
        float beat = 60f / mood.Tempo;
        int beatFrames = (int)MathF.Round(beat * SampleRate);
        int length = beatFrames * BeatsPerBar * Bars;
        var loop = new float[length];
        float tonic = BaseFrequency * MathF.Pow(2f, mood.Key / 12f);
        var random = new Random((int)mood.Seed);

        for (int bar = 0; bar < Bars; bar++)
        {
            var (root, minor) = Progression[bar % Progression.Length];
            int at = bar * BeatsPerBar * beatFrames;
            int barFrames = BeatsPerBar * beatFrames;
            // Chord tones an octave under the melody, swelling in and out under the bar line.
            foreach (int tone in new[] { 0, minor ? 3 : 4, 7 })
                Pad(loop, at, barFrames, Note(tonic * 0.5f, root + tone), 0.07f);
            Bass(loop, at, 2 * beatFrames, Note(tonic * 0.25f, root), 0.16f);
            Bass(loop, at + 2 * beatFrames, 2 * beatFrames, Note(tonic * 0.25f, root + 7), 0.1f);
        }

        // A slow walk up and down the scale, a note on most beats, resting at the end of every other bar.
        int step = 4;
        for (int b = 0; b < Bars * BeatsPerBar; b++)
        {
            bool breath = b % (2 * BeatsPerBar) == 2 * BeatsPerBar - 1;
            if (breath || random.NextDouble() < 0.25) continue;
            step = Math.Clamp(step + random.Next(-2, 3), 0, Scale.Length - 1);
            int frames = random.NextDouble() < 0.3 ? 2 * beatFrames : beatFrames;
            Melody(loop, b * beatFrames, frames, Note(tonic, Scale[step]), mood.Voice, 0.15f);
        }

        float max = 0f;
        foreach (float s in loop) max = MathF.Max(max, MathF.Abs(s));
        float gain = max > 0f ? Peak / max : 0f;
        for (int i = 0; i < loop.Length; i++) loop[i] *= gain;
        return new AudioClip($"music {mood.Voice} key {mood.Key} at {mood.Tempo:0}", SampleRate, 1, loop);
    }

    static float Note(float tonic, int semitones) => tonic * MathF.Pow(2f, semitones / 12f);

    /// <summary>Adds a sound of <paramref name="frames"/> starting at <paramref name="at"/>, wrapping round the loop.</summary>
    static void Write(float[] loop, int at, int frames, Func<float, float> sound)
    {
        int edge = (int)(EdgeSeconds * SampleRate);
        for (int i = 0; i < frames; i++)
        {
            float ramp = MathF.Min(1f, MathF.Min(i, frames - 1 - i) / (float)edge);
            loop[(at + i) % loop.Length] += ramp * sound(i / (float)SampleRate);
        }
    }

    static void Pad(float[] loop, int at, int frames, float frequency, float level)
    {
        const float attack = 0.5f, release = 0.9f;
        float held = frames / (float)SampleRate;
        // Two voices a breath apart in pitch make the chord shimmer slowly instead of standing still.
        Write(loop, at, frames + (int)(release * SampleRate), t =>
        {
            float swell = t < attack ? t / attack : t < held ? 1f : MathF.Max(0f, 1f - (t - held) / release);
            float tone = MathF.Sin(Tau * frequency * t) + MathF.Sin(Tau * (frequency + 0.6f) * t) * 0.6f
                         + 0.12f * MathF.Sin(Tau * 2f * frequency * t);
            return level * swell * swell * tone;
        });
    }

    static void Bass(float[] loop, int at, int frames, float frequency, float level)
    {
        const float decay = 0.7f;
        Write(loop, at, frames, t => level * MathF.Exp(-t / decay) * (MathF.Sin(Tau * frequency * t) + 0.2f * MathF.Sin(Tau * 2f * frequency * t)));
    }

    static void Melody(float[] loop, int at, int frames, float frequency, MusicVoice voice, float level)
    {
        float held = frames / (float)SampleRate;
        switch (voice)
        {
            case MusicVoice.Bell:
                // A bell's upper partial is not a whole multiple and dies first.
                Write(loop, at, frames + SampleRate, t => level * (MathF.Exp(-t / 0.9f) * MathF.Sin(Tau * frequency * t)
                    + 0.25f * MathF.Exp(-t / 0.25f) * MathF.Sin(Tau * 2.76f * frequency * t)));
                break;
            case MusicVoice.Pluck:
                Write(loop, at, frames + SampleRate / 2, t =>
                {
                    float v = 0f;
                    for (int n = 1; n <= 4; n++) v += MathF.Exp(-t * n / 0.45f) * MathF.Sin(Tau * n * frequency * t) / (n * n);
                    return level * v;
                });
                break;
            default:
                Write(loop, at, frames + SampleRate / 4, t =>
                {
                    float breath = MathF.Min(1f, t / 0.08f) * (t < held ? 1f : MathF.Max(0f, 1f - (t - held) / 0.25f));
                    float vibrato = 1f + 0.004f * MathF.Sin(Tau * 5f * t);
                    return level * breath * (MathF.Sin(Tau * frequency * vibrato * t) + 0.1f * MathF.Sin(Tau * 3f * frequency * t));
                });
                break;
        }
    }
}
