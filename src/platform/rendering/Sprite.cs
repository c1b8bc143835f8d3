using System.Numerics;
using Hewn.Platform.Core;

namespace Hewn.Platform.Rendering;

/// <summary>
/// A picture made in code: a name the backend uses to find or make its texture, and its size in pixels.
/// A sprite is either fixed pixels (<see cref="Pixels"/>) or a <see cref="Painter"/> that the backend calls at the
/// size the sprite is shown, so it stays sharp at any scale; then the size is only its aspect and a nominal size.
/// </summary>
public sealed class Sprite(string name, int width, int height)
{
    public string Name { get; } = name;
    public int Width { get; } = width;
    public int Height { get; } = height;
    /// <summary>Pixels in reading order, top row first, when the sprite is generated rather than named.</summary>
    public Color[]? Pixels { get; init; }
    /// <summary>Draws the sprite at whatever size it is asked for; wins over <see cref="Pixels"/> where both are set.</summary>
    public SpritePainter? Painter { get; init; }
    public float PixelsPerUnit { get; init; } = 100f;
    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    /// <summary>A fresh buffer painted at <paramref name="width"/> × <paramref name="height"/>; only for sprites with a painter.</summary>
    public Color[] Paint(int width, int height)
    {
        if (Painter == null)
            throw new InvalidOperationException($"sprite {Name} has no painter");
        var pixels = new Color[width * height];
        Painter(width, height, pixels);
        return pixels;
    }
}
