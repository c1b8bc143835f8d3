using Hewn.Platform.Core;

namespace Hewn.Platform.UI;

/// <summary>
/// Clips everything under its entity to the entity's rectangle, for drawing and for rays: a strip of pages that
/// slides sideways shows only inside its frame. Masks inside masks clip to the part both cover.
/// </summary>
public sealed class RectMask : Component { }
