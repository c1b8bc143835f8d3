using Hewn.Platform.Core;

/// <summary>The voice that carries a tune's melody.</summary>
public enum MusicVoice { Bell, Pluck, Flute }

/// <summary>
/// What a level's tune is made of, read from its theme's colours so that another look sounds another way: the key
/// from the friend colour's hue, the pace from the figure's, the voice from the sky (a bell under a grey sky, a flute
/// under a cool one, a plucked string under a warm one). Two themes of the same colours share a tune.
/// </summary>
public readonly record struct MusicMood(int Key, float Tempo, MusicVoice Voice, uint Seed)
{
    /// <summary>Keys (semitones above A below middle C) that sit low enough to stay calm; pentatonic tunes suit all.</summary>
    static readonly int[] Keys = [0, 2, 3, 5, 7, -2];
    /// <summary>Beats a minute: a slow walk at most.</summary>
    static readonly float[] Tempos = [64f, 70f, 76f];

    public static MusicMood Of(Theme theme) => Of(theme.FriendColor, theme.EnemyColor, theme.BackgroundColor);

    public static MusicMood Of(Color friend, Color enemy, Color sky)
    {
        int key = Keys[Twelfth(friend) % Keys.Length];
        float tempo = Tempos[Twelfth(enemy) % Tempos.Length];
        float skyHue = Hue(sky);
        var voice = Saturation(sky) < GREY ? MusicVoice.Bell
            : skyHue is > 0.4f and < 0.8f ? MusicVoice.Flute : MusicVoice.Pluck;
        uint seed = (uint)(Bytes(friend) * 31 + Bytes(enemy) * 17 + Bytes(sky));
        return new MusicMood(key, tempo, voice, seed);
    }

    /// <summary>A sky less saturated than this counts as grey.</summary>
    const float GREY = 0.15f;

    /// <summary>Which twelfth of the colour wheel the hue lies in: neighbouring hues land apart in the lists above.</summary>
    static int Twelfth(Color c) => Math.Clamp((int)(Hue(c) * 12f), 0, 11);

    static float Saturation(Color c)
    {
        float max = MathF.Max(c.r, MathF.Max(c.g, c.b)), min = MathF.Min(c.r, MathF.Min(c.g, c.b));
        return max <= 0f ? 0f : (max - min) / max;
    }

    static int Bytes(Color c) => (int)(c.r * 255f) << 16 | (int)(c.g * 255f) << 8 | (int)(c.b * 255f);

    /// <summary>The colour's hue in [0, 1).</summary>
    static float Hue(Color c)
    {
        float max = MathF.Max(c.r, MathF.Max(c.g, c.b)), min = MathF.Min(c.r, MathF.Min(c.g, c.b));
        float d = max - min;
        if (d <= 1e-5f) return 0f;
        float h = max == c.r ? (c.g - c.b) / d : max == c.g ? 2f + (c.b - c.r) / d : 4f + (c.r - c.g) / d;
        h /= 6f;
        return h < 0f ? h + 1f : h >= 1f ? h - 1f : h;
    }
}
