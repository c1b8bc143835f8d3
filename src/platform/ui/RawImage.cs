using Hewn.Platform.Rendering;

namespace Hewn.Platform.UI;

/// <summary>A texture shown as it is, stretched to the rectangle (a video's frame); nothing is drawn without one.</summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture;
}
