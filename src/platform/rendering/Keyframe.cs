namespace Hewn.Platform.Rendering;

/// <summary>A value an animated property takes at a time (seconds from the start of its state).</summary>
public readonly record struct Keyframe<T>(float Time, T Value);
