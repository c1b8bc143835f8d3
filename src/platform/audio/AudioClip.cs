namespace Hewn.Platform.Audio;

/// <summary>
/// A sound made in code: interleaved float samples in [−1, 1], <see cref="Channels"/> per frame at
/// <see cref="SampleRate"/> frames per second. Shared by reference; its samples are not copied.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, int sampleRate, int channels, float[] samples)
    {
        if (sampleRate < 1) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "A clip needs a positive sample rate.");
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has one or two channels.");
        ArgumentNullException.ThrowIfNull(samples);
        if (samples.Length % channels != 0)
            throw new ArgumentException($"Clip '{name}': {samples.Length} samples is not whole frames of {channels} channels.", nameof(samples));
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        Samples = samples;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    public float[] Samples { get; }

    /// <summary>Frames (one sample per channel) in the clip.</summary>
    public int FrameCount => Samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public double Length => (double)FrameCount / SampleRate;

    /// <summary>A mono clip of <paramref name="seconds"/> whose sample at time t is <paramref name="wave"/>(t).</summary>
    public static AudioClip Generate(string name, float seconds, Func<float, float> wave, int sampleRate = 44100)
    {
        int frames = Math.Max(0, (int)MathF.Round(seconds * sampleRate));
        var samples = new float[frames];
        for (int i = 0; i < frames; i++) samples[i] = Math.Clamp(wave(i / (float)sampleRate), -1f, 1f);
        return new AudioClip(name, sampleRate, 1, samples);
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
