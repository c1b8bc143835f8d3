using System.Numerics;

namespace Hewn.LevelTool;

/// <summary>
/// The motion of a moving destructor as the game drives it: a swing vector from heading, elevation and speed
/// (rounded to whole cells of amplitude), and one of three patterns of the phase. Only the range of offsets
/// matters here: it bounds the area the destructor sweeps.
/// </summary>
public sealed class SwingMotion
{
    readonly Vector3 _swing;
    readonly Vector3 _side;
    readonly int _pattern;
    readonly double _frequency;

    public SwingMotion(int headingDegrees, int elevationDegrees, int speed, int pattern, int boomerangTenths)
    {
        double h = headingDegrees * Math.PI / 180, e = elevationDegrees * Math.PI / 180, s = speed * 0.076;
        var v = new Vector3(
            (float)Math.Round(Math.Cos(e) * Math.Cos(h) * s, MidpointRounding.ToEven),
            (float)Math.Round(Math.Sin(e) * s, MidpointRounding.ToEven),
            (float)Math.Round(Math.Cos(e) * Math.Sin(h) * s, MidpointRounding.ToEven));
        _swing = v / 0.4f;
        _side = new Vector3(_swing.Z, 0, _swing.X);
        _pattern = pattern;
        _frequency = boomerangTenths / 10.0;
    }

    /// <summary>No motion at all: no swing vector, no frequency, or a pattern the game does not move.</summary>
    public bool IsStill => _swing == Vector3.Zero || _frequency == 0 || _pattern is < 0 or > 2;

    /// <summary>
    /// A back-and-forth swing along one world axis: the body passes every point of its swept box on each swing, so
    /// whatever rests inside that box is cut within one full swing.
    /// </summary>
    public bool IsAxisSwing => _pattern == 0 && (_swing.X != 0 ? 1 : 0) + (_swing.Y != 0 ? 1 : 0) + (_swing.Z != 0 ? 1 : 0) == 1;

    /// <summary>The offset from the start point at phase θ (frequency × game time).</summary>
    public Vector3 Offset(double theta) => _pattern switch
    {
        0 => _swing * 0.4f * (float)Math.Sin(0.96 * theta),
        1 => 0.45f * (_swing * (float)Math.Sin(theta) - _side * (float)Math.Cos(theta) + _side),
        2 => _swing * 0.45f * (float)Math.Sin(theta * 0.5) + _side * (float)(_frequency * 0.09 * Math.Sin(theta)),
        _ => Vector3.Zero,
    };

    /// <summary>Least and greatest offset on each axis over a full period (sampled finely; every pattern repeats within 4π / 0.96).</summary>
    public (Vector3 Min, Vector3 Max) OffsetRange()
    {
        if (IsStill) return (Vector3.Zero, Vector3.Zero);
        const int samples = 20000;
        Vector3 min = Vector3.Zero, max = Vector3.Zero;
        for (int i = 0; i <= samples; i++)
        {
            var o = Offset(i * (4 * Math.PI / 0.96) / samples);
            min = Vector3.Min(min, o);
            max = Vector3.Max(max, o);
        }
        // A sample lies a hair inside the true peak; push a near-whole extreme out to the whole cell.
        return (Snap(min, MathF.Floor), Snap(max, MathF.Ceiling));
    }

    static Vector3 Snap(Vector3 v, Func<float, float> outwards) => new(SnapOne(v.X, outwards), SnapOne(v.Y, outwards), SnapOne(v.Z, outwards));

    static float SnapOne(float f, Func<float, float> outwards)
    {
        float r = outwards(f);
        return MathF.Abs(f - r) < 1e-3f ? r : f;
    }
}
