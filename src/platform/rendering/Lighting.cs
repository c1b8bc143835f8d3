using Hewn.Platform.Core;

namespace Hewn.Platform.Rendering;

/// <summary>Scene-wide light settings of the running engine: the ambient term and the sun.</summary>
public static class Lighting
{
    public static Color AmbientColor
    {
        get => RenderWorld.Current.AmbientColor;
        set => RenderWorld.Current.AmbientColor = value;
    }

    public static float AmbientIntensity
    {
        get => RenderWorld.Current.AmbientIntensity;
        set => RenderWorld.Current.AmbientIntensity = value;
    }

    /// <summary>The first enabled directional light, or null.</summary>
    public static DirectionalLight? Sun
    {
        get
        {
            var lights = RenderWorld.Current.Lights;
            return lights.Count > 0 ? lights[0] : null;
        }
    }

    /// <summary>Whether shadows are drawn at all: quality level 1 or more.</summary>
    public static bool ShadowsEnabled => Engine.Current.QualityLevel >= 1;
}
