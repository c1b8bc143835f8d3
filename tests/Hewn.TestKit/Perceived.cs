/*
 * Measures colour pairs in two ways that both start by undoing the sRGB curve on r, g and b.
 * ContrastRatio compares the luminances alone, while Difference converts both colours through Lab
 * and hands them to the overload that does the CIEDE2000 arithmetic. Lab values obtained elsewhere
 * can go straight to that overload. Nothing is stored, so calls may come in any order.
 */
using Hewn.Platform.Core;

namespace Hewn.TestKit;

/// <summary>
/// How far apart two sRGB colours look: the WCAG contrast ratio (for text on what lies behind it) and the CIEDE2000
/// colour difference (for two surfaces side by side).
/// </summary>
public static class Perceived
{
    static double Linear(float c)
    {
        double v = Math.Clamp(c, 0f, 1f);
        return v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
    }

    public static double Luminance(Color c) => 0.2126 * Linear(c.r) + 0.7152 * Linear(c.g) + 0.0722 * Linear(c.b);

    /// <summary>WCAG 2 contrast ratio, 1 (the same) to 21 (black on white).</summary>
    public static double ContrastRatio(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        // Sorting by luminance makes argument order irrelevant, and 0.05 keeps the divisor above
        // zero: white on black gives 1.05 / 0.05 = 21.
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>CIELAB under D65.</summary>
    public static (double L, double A, double B) Lab(Color c)
    {
        double r = Linear(c.r), g = Linear(c.g), b = Linear(c.b);
        // Dividing by the white point brings white to about 1 on each axis, so greys get A and B
        // near 0.
        double x = (0.4124 * r + 0.3576 * g + 0.1805 * b) / 0.95047;
        double y = 0.2126 * r + 0.7152 * g + 0.0722 * b;
        double z = (0.0193 * r + 0.1192 * g + 0.9505 * b) / 1.08883;
        // The straight piece meets the cube root at 216/24389, where both give 6/29; F(0) = 16/116
        // makes black's L 0.
        static double F(double t) => t > 216.0 / 24389.0 ? Math.Cbrt(t) : (24389.0 / 27.0 * t + 16.0) / 116.0;
        double fx = F(x), fy = F(y), fz = F(z);
        return (116.0 * fy - 16.0, 500.0 * (fx - fy), 200.0 * (fy - fz));
    }

    /// <summary>CIEDE2000 ΔE00: about 2 is just noticeable, above 10 two colours are seen as different ones.</summary>
    public static double Difference(Color first, Color second) => Difference(Lab(first), Lab(second));

    public static double Difference((double L, double A, double B) first, (double L, double A, double B) second)
    {
        var (l1, a1, b1) = first;
        var (l2, a2, b2) = second;
        double c1 = Math.Sqrt(a1 * a1 + b1 * b1), c2 = Math.Sqrt(a2 * a2 + b2 * b2);
        double cMean7 = Math.Pow((c1 + c2) / 2.0, 7);
        // Near 0.5 for greyish pairs and near 0 for vivid ones, so only weak colours have their a
        // axis stretched.
        double g = 0.5 * (1.0 - Math.Sqrt(cMean7 / (cMean7 + Math.Pow(25, 7))));
        double a1p = (1 + g) * a1, a2p = (1 + g) * a2;
        double c1p = Math.Sqrt(a1p * a1p + b1 * b1), c2p = Math.Sqrt(a2p * a2p + b2 * b2);
        double h1p = Hue(b1, a1p), h2p = Hue(b2, a2p);
        double dL = l2 - l1, dC = c2p - c1p;
        double dh = 0;
        if (c1p * c2p != 0)
        {
            dh = h2p - h1p;
            // Takes the short way round the circle: from 350 to 10 degrees, -340 becomes 20.
            if (dh > 180) dh -= 360;
            else if (dh < -180) dh += 360;
        }
        double dH = 2.0 * Math.Sqrt(c1p * c2p) * Math.Sin(Radians(dh / 2.0));
        double lMean = (l1 + l2) / 2.0, cpMean = (c1p + c2p) / 2.0;
        // A grey has hue 0, so the sum is simply the other colour's hue.
        double hMean = h1p + h2p;
        if (c1p * c2p != 0)
        {
            hMean = (h1p + h2p) / 2.0;
            // Hues 350 and 10 average to 180, the far side, and are turned to 0.
            if (Math.Abs(h1p - h2p) > 180) hMean += hMean < 180 ? 180 : -180;
        }
        double t = 1 - 0.17 * Math.Cos(Radians(hMean - 30)) + 0.24 * Math.Cos(Radians(2 * hMean))
            + 0.32 * Math.Cos(Radians(3 * hMean + 6)) - 0.20 * Math.Cos(Radians(4 * hMean - 63));
        double dTheta = 30 * Math.Exp(-Math.Pow((hMean - 275) / 25, 2));
        double cp7 = Math.Pow(cpMean, 7);
        double rc = 2 * Math.Sqrt(cp7 / (cp7 + Math.Pow(25, 7)));
        double sl = 1 + 0.015 * Math.Pow(lMean - 50, 2) / Math.Sqrt(20 + Math.Pow(lMean - 50, 2));
        double sc = 1 + 0.045 * cpMean, sh = 1 + 0.015 * cpMean * t;
        // Couples chroma and hue, most strongly near hue 275. Its size stays below 2, so the sum
        // under the final root cannot go negative.
        double rt = -Math.Sin(Radians(2 * dTheta)) * rc;
        double l = dL / sl, c = dC / sc, h = dH / sh;
        return Math.Sqrt(l * l + c * c + h * h + rt * c * h);
    }

    /// <summary>
    /// Atan2 gives -180 to 180; the shift maps -90 to 270.
    /// </summary>
    static double Hue(double b, double a) => a == 0 && b == 0 ? 0 : (Math.Atan2(b, a) * 180 / Math.PI + 360) % 360;

    static double Radians(double degrees) => degrees * Math.PI / 180;
}
