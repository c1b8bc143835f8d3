namespace Hewn.Platform.Windowing;

/// <summary>A rectangle of whole pixels in desktop coordinates (a monitor's, or a window's client area).</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public long Right => (long)X + Width;
    public long Bottom => (long)Y + Height;

    /// <summary>Whether <paramref name="inner"/> lies wholly inside this rectangle.</summary>
    public bool Contains(PixelRect inner) =>
        inner.X >= X && inner.Y >= Y && inner.Right <= Right && inner.Bottom <= Bottom;

    public override string ToString() => $"{Width} × {Height} at ({X}, {Y})";
}
