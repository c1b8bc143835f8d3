namespace Hewn.Platform.Rendering;

/// <summary>
/// A rectangle of whole pixels counted from the bottom left, as the graphics library counts viewports, scissors and
/// map texels; empty when it has no width or no height.
/// </summary>
public readonly record struct PixelBox(int X, int Y, int Width, int Height)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;
    public int Right => X + Width;
    public int Top => Y + Height;

    public bool Overlaps(PixelBox other) =>
        !IsEmpty && !other.IsEmpty && X < other.Right && other.X < Right && Y < other.Top && other.Y < Top;

    public bool Contains(PixelBox other) =>
        other.IsEmpty || (!IsEmpty && X <= other.X && Y <= other.Y && Right >= other.Right && Top >= other.Top);

    public PixelBox Union(PixelBox other)
    {
        if (IsEmpty) return other;
        if (other.IsEmpty) return this;
        int x = Math.Min(X, other.X), y = Math.Min(Y, other.Y);
        return new PixelBox(x, y, Math.Max(Right, other.Right) - x, Math.Max(Top, other.Top) - y);
    }

    /// <summary>
    /// What is left of this box outside <paramref name="cut"/>, when that is one box (possibly empty); false when the
    /// cut leaves an L, a U or a frame.
    /// </summary>
    public bool TrySubtract(PixelBox cut, out PixelBox rest)
    {
        rest = this;
        if (!Overlaps(cut)) return true;
        rest = default;
        if (cut.Contains(this)) return true;
        if (cut.X <= X && cut.Right >= Right)
        {
            // The cut spans the width: what is left lies above or below it.
            if (cut.Y <= Y) { rest = new PixelBox(X, cut.Top, Width, Top - cut.Top); return true; }
            if (cut.Top >= Top) { rest = new PixelBox(X, Y, Width, cut.Y - Y); return true; }
        }
        else if (cut.Y <= Y && cut.Top >= Top)
        {
            if (cut.X <= X) { rest = new PixelBox(cut.Right, Y, Right - cut.Right, Height); return true; }
            if (cut.Right >= Right) { rest = new PixelBox(X, Y, cut.X - X, Height); return true; }
        }
        return false;
    }
}
