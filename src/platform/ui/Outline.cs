using System.Numerics;
using Hewn.Platform.Core;

namespace Hewn.Platform.UI;

/// <summary>
/// A stroke drawn behind the graphic on the same entity: the graphic's shape repeated at ± <see cref="EffectDistance"/>
/// (layout units) in <see cref="EffectColor"/>. Drawn only while enabled.
/// </summary>
public sealed class Outline : Component
{
    public Color EffectColor = new(0f, 0f, 0f, 0.5f);
    public Vector2 EffectDistance = new(1f, -1f);
}
