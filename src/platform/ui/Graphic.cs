using System.Numerics;
using Hewn.Platform.Core;

namespace Hewn.Platform.UI;

/// <summary>
/// Something the canvas draws. Rules:
/// - it is drawn and takes rays only while enabled on an active entity;
/// - it takes rays (is a target of pointer events) only when <see cref="RaycastTarget"/> is set, whatever its alpha;
/// - the colour drawn is <see cref="Color"/> times <see cref="Tint"/>; fades write the colour, buttons the tint,
///   so the two never fight.
/// </summary>
public abstract class Graphic : Component
{
    public Color Color = Color.white;
    public bool RaycastTarget = true;

    /// <summary>Multiplied into <see cref="Color"/> when drawn; buttons use it for their pressed look.</summary>
    public Color Tint = Color.white;

    public RectTransform? Rect => GetComponent<RectTransform>();

    public Color DrawColor => new(Color.r * Tint.r, Color.g * Tint.g, Color.b * Tint.b, Color.a * Tint.a);

    /// <summary>The rectangle the graphic fills, in screen pixels (its parent's when it has no rectangle of its own).</summary>
    public ScreenRect GetScreenRect() => UILayout.FrameOf(Entity).ScreenRect;

    public Vector2 GetPixelScale() => UILayout.PixelScale(Entity);
}
