using System.Numerics;
using Hewn.Platform.Core;

namespace Nimbo.Assist;

public static partial class ExtensionMethods
{
    public static Color WithAlpha(this Color color, float alpha) => color with { a = alpha };

    public static Vector3 ToVector3(this Color color) => new(color.r, color.g, color.b);

    /// <summary>Distance between the red, green and blue of two colours; alpha is ignored.</summary>
    public static float DistanceTo(this Color color, Color otherColor) =>
        Vector3.Distance(color.ToVector3(), otherColor.ToVector3());
}
