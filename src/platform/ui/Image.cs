using Hewn.Platform.Core;
using Hewn.Platform.Rendering;

namespace Hewn.Platform.UI;

/// <summary>
/// An image: a colour, an optional sprite and, when <see cref="Filled"/>, a fill amount in [0, 1].
/// A fill only changes what is drawn; the whole rectangle still takes rays.
/// </summary>
public sealed class Image : Graphic
{
    float _fillAmount = 1f;

    public Sprite? Sprite;
    public FillMethod FillMethod = FillMethod.Horizontal;
    public bool Filled;
    public FillOrigin FillOrigin = FillOrigin.Left;
    /// <summary>Direction of a radial fill, seen on the screen.</summary>
    public bool FillClockwise = true;

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }

    /// <summary>
    /// The part of the rectangle a horizontal or vertical fill covers, in screen pixels;
    /// the whole rectangle when the image is not filled or fills radially.
    /// </summary>
    public ScreenRect GetFilledScreenRect()
    {
        var r = GetScreenRect();
        if (!Filled) return r;
        float f = _fillAmount;
        return FillMethod switch
        {
            FillMethod.Horizontal when FillOrigin == FillOrigin.Right =>
                new ScreenRect(r.X + r.Width * (1f - f), r.Y, r.Width * f, r.Height),
            FillMethod.Horizontal => new ScreenRect(r.X, r.Y, r.Width * f, r.Height),
            FillMethod.Vertical when FillOrigin == FillOrigin.Top =>
                new ScreenRect(r.X, r.Y + r.Height * (1f - f), r.Width, r.Height * f),
            FillMethod.Vertical => new ScreenRect(r.X, r.Y, r.Width, r.Height * f),
            _ => r,
        };
    }

    /// <summary>
    /// The sector a radial fill covers: the start angle in degrees, counter-clockwise from the right (+x) with y up,
    /// and the signed sweep (negative when clockwise). An unfilled or non-radial image covers the full turn.
    /// </summary>
    public (float startDegrees, float sweepDegrees) GetRadialSector()
    {
        if (!Filled || FillMethod != FillMethod.Radial360) return (0f, 360f);
        float start = FillOrigin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Top => 90f,
            FillOrigin.Left => 180f,
            _ => 270f,
        };
        float sweep = 360f * _fillAmount;
        return (start, FillClockwise ? -sweep : sweep);
    }
}
