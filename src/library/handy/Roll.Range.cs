namespace Nimbo.Handy;

public static partial class Roll
{
    /// <summary>A range in float and integer form; the bounds are put in order on construction.</summary>
    public sealed class Range
    {
        public float minFloat;
        public float maxFloat;
        /// <summary>Lower bound of integer rolls, included.</summary>
        public int minInt;
        /// <summary>Upper bound of integer rolls, excluded.</summary>
        public int maxInt;

        /// <summary>Float bounds; the integer bounds are their ceilings.</summary>
        public Range(float min, float max)
        {
            if (min > max) (min, max) = (max, min);
            minFloat = min;
            maxFloat = max;
            minInt = Ceil(min);
            maxInt = Ceil(max);
        }

        public Range(int min, int max)
        {
            if (min > max) (min, max) = (max, min);
            minInt = min;
            maxInt = max;
            minFloat = min;
            maxFloat = max;
        }
    }
}
