namespace Hewn.Platform.Core;

/// <summary>
/// The engine's random generator: integer rolls in [min, max) and float rolls in [min, max].
/// Seed it through <see cref="Engine.Random"/> for repeatable runs.
/// </summary>
public static class Rng
{
    static Random R => Engine.Current.Random;

    /// <summary>An integer in [min, max); <paramref name="min"/> itself when the range is empty.</summary>
    public static int Range(int min, int max) => max <= min ? min : R.Next(min, max);

    /// <summary>A float in [min, max], both bounds included.</summary>
    public static float Range(float min, float max)
    {
        // NextDouble never returns 1; scale so that the top value maps to max exactly.
        var t = R.Next(0, 16_777_217) / 16_777_216f;
        return min + (max - min) * t;
    }

    /// <summary>A float in [0, 1].</summary>
    public static float Value => Range(0f, 1f);

    public static void Seed(int seed) => Engine.Current.Random = new Random(seed);
}
