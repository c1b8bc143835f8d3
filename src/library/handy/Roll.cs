using Hewn.Platform.Core;

namespace Nimbo.Handy;

/// <summary>
/// Random rolls on the engine's generator. Integers roll in [min, max), floats in [min, max].
/// The forms with an exclusion never return an excluded value and give every other value the same chance,
/// as long as at least one value is left; an exclusion that shares nothing with the range leaves a plain roll.
/// </summary>
public static partial class Roll
{
    public static int Integer(int min, int max) => Rng.Range(min, max);

    public static int Integer(float min, float max) => Rng.Range(Ceil(min), Ceil(max));

    public static int Integer(Range range) => Rng.Range(range.minInt, range.maxInt);

    public static int Integer(int min, int max, int exception)
    {
        Order(ref min, ref max);
        return IntegerWithout(min, max, exception);
    }

    public static int Integer(float min, float max, int exception) => Integer(Ceil(min), Ceil(max), exception);

    public static int Integer(Range range, int exception) => IntegerWithout(range.minInt, range.maxInt, exception);

    public static int Integer(Range range, int[] exceptions) => IntegerWithout(range.minInt, range.maxInt, exceptions);

    /// <summary>As the array form; first removes from <paramref name="exceptions"/> every value outside the range.</summary>
    public static int Integer(Range range, List<int> exceptions)
    {
        int lo = range.minInt, hi = range.maxInt;
        exceptions.RemoveAll(v => v < lo || v >= hi);
        return IntegerWithout(lo, hi, exceptions);
    }

    public static int Integer(int min, int max, Range exception)
    {
        Order(ref min, ref max);
        return Integer(min, max, exception.minInt, exception.maxInt);
    }

    public static int Integer(Range range, Range exception) =>
        Integer(range.minInt, range.maxInt, exception.minInt, exception.maxInt);

    public static float Float(int min, int max) => Rng.Range(min, max);

    public static float Float(float min, float max) => Rng.Range(min, max);

    public static float Float(Range range) => Rng.Range(range.minFloat, range.maxFloat);

    public static float Float(float min, float max, Range exception)
    {
        Order(ref min, ref max);
        return Float(min, max, exception.minFloat, exception.maxFloat);
    }

    public static float Float(Range range, Range exception) =>
        Float(range.minFloat, range.maxFloat, exception.minFloat, exception.maxFloat);

    static int IntegerWithout(int lo, int hi, int exception)
    {
        if (exception < lo || exception >= hi) return Rng.Range(lo, hi);
        int r = Rng.Range(lo, hi - 1);
        return r >= exception ? r + 1 : r;
    }

    static int IntegerWithout(int lo, int hi, IEnumerable<int> exceptions)
    {
        var excluded = new SortedSet<int>();
        foreach (var v in exceptions)
            if (v >= lo && v < hi) excluded.Add(v);
        int r = Rng.Range(lo, hi - excluded.Count);
        // Walking the excluded values upwards shifts the roll past each one at or below it.
        foreach (var v in excluded)
            if (v <= r) r++;
        return r;
    }

    /// <summary>A roll in [min, max) outside [exceptionMin, exceptionMax); equal bounds exclude that one value.</summary>
    static int Integer(int min, int max, int exceptionMin, int exceptionMax)
    {
        if (exceptionMin == exceptionMax) return IntegerWithout(min, max, exceptionMin);
        int a = Math.Max(min, exceptionMin), b = Math.Min(max, exceptionMax);
        if (b <= a) return Rng.Range(min, max);
        if (b - a == max - min) return min;
        int width = b - a;
        int r = Rng.Range(min, max - width);
        return r < exceptionMin ? r : r + width;
    }

    /// <summary>A roll in [min, max] outside [exceptionMin, exceptionMax).</summary>
    static float Float(float min, float max, float exceptionMin, float exceptionMax)
    {
        float a = MathF.Max(min, exceptionMin), b = MathF.Min(max, exceptionMax);
        if (b <= a) return Rng.Range(min, max);
        if (MathF.Abs(b - a - (max - min)) < float.Epsilon) return min;
        float width = b - a;
        float r = Rng.Range(min, max - width);
        return r < exceptionMin ? r : r + width;
    }

    static int Ceil(float value) => (int)MathF.Ceiling(value);

    static void Order<T>(ref T min, ref T max) where T : IComparable<T>
    {
        if (min.CompareTo(max) > 0) (min, max) = (max, min);
    }
}
