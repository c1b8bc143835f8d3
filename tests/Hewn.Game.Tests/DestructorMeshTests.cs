using System.Numerics;

namespace Hewn.Game.Tests;

public sealed class DestructorMeshTests
{
    [Theory]
    [InlineData(12, 0.5f, 0.1f, 0.04f)]
    [InlineData(24, 0.5f, 0.1f, 0.1f)] // the saws' own blade
    public void A_saw_blade_is_a_closed_disc_with_its_teeth_between_root_and_tip(int teeth, float radius, float depth, float thickness)
    {
        var blade = DestructorMeshes.SawBlade(teeth, radius, depth, thickness);
        var radii = blade.Vertices.Select(v => MathF.Round(new Vector2(v.X, v.Z).Length(), 3)).Where(r => r > 0f).Distinct().Order().ToArray();
        Assert.Equal(new[] { MathF.Round(radius - depth, 3), radius }, radii);
        Assert.Equal(thickness * 0.5f, blade.Bounds.Extents.Y, 5);
        Assert.True(blade.IsClosed);
        // One tip per tooth on the top face, so the teeth are as many as asked.
        int tips = Enumerable.Range(0, blade.Vertices.Length).Count(i => blade.Normals[i].Y > 0.99f
            && MathF.Abs(new Vector2(blade.Vertices[i].X, blade.Vertices[i].Z).Length() - radius) < 1e-4f);
        Assert.Equal(teeth, tips);
    }
}
