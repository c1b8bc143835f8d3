using System.Numerics;
using Hewn.Platform.Core;

namespace Hewn.Platform.UI;

/// <summary>The pointer as the event system last saw it; one record is reused for every event, so copy what you keep.</summary>
public sealed class PointerEventData
{
    /// <summary>Screen pixels, origin bottom left.</summary>
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the previous frame, in pixels.</summary>
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>The entity that took the press (its down or click handler), until release or until a drag takes over.</summary>
    public Entity? PointerPress { get; internal set; }
    /// <summary>The entity that handles dragging for the current press.</summary>
    public Entity? PointerDrag { get; internal set; }
    /// <summary>The topmost entity under the pointer that takes rays.</summary>
    public Entity? PointerEnter { get; internal set; }
    public bool Dragging { get; internal set; }
    /// <summary>False once a drag has taken the press away from its target.</summary>
    public bool EligibleForClick { get; internal set; }
}
