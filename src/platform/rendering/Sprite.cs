using System.Numerics;
using Hewn.Platform.Core;

namespace Hewn.Platform.Rendering;

/// <summary>A picture made in code: a name the backend uses to find or make its texture, and its size in pixels.</summary>
public sealed class Sprite(string name, int width, int height)
{
    public string Name { get; } = name;
    public int Width { get; } = width;
    public int Height { get; } = height;
    /// <summary>Pixels in reading order, top row first, when the sprite is generated rather than named.</summary>
    public Color[]? Pixels { get; init; }
    public float PixelsPerUnit { get; init; } = 100f;
    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);
}
