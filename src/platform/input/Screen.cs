using System.Numerics;

namespace Hewn.Platform.Input;

/// <summary>The window's drawable size in pixels, its safe area and dots per inch, as the host reports them.</summary>
public sealed class ScreenInfo
{
    public int Width { get; private set; } = 1080;
    public int Height { get; private set; } = 1920;
    public float Dpi { get; set; } = 96f;
    /// <summary>Part of the screen free of notches and system bars, origin bottom left; the whole screen on the desktop.</summary>
    public (float x, float y, float width, float height) SafeArea => (0f, 0f, Width, Height);
    public Vector2 Size => new(Width, Height);

    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
