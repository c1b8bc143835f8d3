using Hewn.Platform.Core;

namespace Hewn.Platform.Rendering;

/// <summary>
/// Paints a sprite at <paramref name="width"/> × <paramref name="height"/> pixels into <paramref name="pixels"/>:
/// straight alpha, reading order, top row first. The buffer arrives cleared; a painter must fill it the same way
/// for the same size, because the backend may call it again at any time, and touch nothing but the buffer, because
/// the backend may call it away from the main thread to paint ahead.
/// </summary>
public delegate void SpritePainter(int width, int height, Span<Color> pixels);
