using System.Numerics;
using Hewn.Platform.Rendering;

/// <summary>The meshes of the destructors that the engine's plain shapes do not give: the toothed blade of the saws.</summary>
public static class DestructorMeshes
{
    /// <summary>
    /// A saw blade: a flat toothed disc in the x-z plane, <paramref name="thickness"/> thick along y.
    /// Each tooth rises from the root circle to the tip and drops back, so the blade reads as turning one way.
    /// </summary>
    public static Mesh SawBlade(int teeth = 16, float radius = 0.5f, float toothDepth = 0.08f, float thickness = 0.04f)
    {
        teeth = Math.Max(3, teeth);
        float root = Math.Clamp(radius - toothDepth, radius * 0.1f, radius);
        var outline = new Vector2[teeth * 2];
        float step = MathF.Tau / teeth;
        for (int k = 0; k < teeth; k++)
        {
            float a = k * step;
            outline[k * 2] = new Vector2(MathF.Cos(a) * root, MathF.Sin(a) * root);
            float tip = a + step * 0.8f;
            outline[k * 2 + 1] = new Vector2(MathF.Cos(tip) * radius, MathF.Sin(tip) * radius);
        }
        return Meshes.Slab("SawBlade", outline, thickness, radius);
    }
}
