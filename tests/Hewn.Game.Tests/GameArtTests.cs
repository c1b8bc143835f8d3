using System.Reflection;
using Hewn.Platform.Rendering;

namespace Hewn.Game.Tests;

public sealed class GameArtTests
{
    /// <summary>Every picture <see cref="GameArt"/> offers, found by its signature so a new one cannot be left out.</summary>
    public static TheoryData<string> Pictures()
    {
        var data = new TheoryData<string>();
        foreach (var m in typeof(GameArt).GetMethods(BindingFlags.Public | BindingFlags.Static))
            if (m.ReturnType == typeof(Sprite)) data.Add(m.Name);
        return data;
    }

    static Sprite Picture(string name)
    {
        var m = typeof(GameArt).GetMethod(name, BindingFlags.Public | BindingFlags.Static)!;
        return (Sprite)m.Invoke(null, m.GetParameters().Select(p => p.DefaultValue).ToArray())!;
    }

    [Theory]
    [MemberData(nameof(Pictures))]
    public void A_picture_paints_the_same_shape_at_a_small_and_a_large_size_and_keeps_clear_of_its_border(string name)
    {
        var sprite = Picture(name);
        Assert.NotNull(sprite.Painter);
        Assert.Same(sprite, Picture(name));
        var covered = new List<float>();
        // Sizes by the shorter side, so a wide button is 40 pixels high rather than 40 wide.
        foreach (int side in new[] { 40, 200 })
        {
            float scale = (float)side / Math.Min(sprite.Width, sprite.Height);
            int width = (int)MathF.Round(sprite.Width * scale), height = (int)MathF.Round(sprite.Height * scale);
            var pixels = sprite.Paint(width, height);
            float alpha = 0f;
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                {
                    var c = pixels[y * width + x];
                    Assert.True(c.a is >= 0f and <= 1f && c.r is >= 0f and <= 1f && c.g is >= 0f and <= 1f && c.b is >= 0f and <= 1f,
                        $"{name} at {side}: pixel ({x}, {y}) is {c}");
                    bool border = x == 0 || y == 0 || x == width - 1 || y == height - 1;
                    if (border) Assert.True(c.a < 1f / 255f, $"{name} at {side}: border pixel ({x}, {y}) has alpha {c.a}");
                    alpha += c.a;
                }
            covered.Add(alpha / (width * height));
        }
        Assert.True(covered[0] > 0.05f, $"{name} is nearly empty: {covered[0]:P0} covered");
        // The same design at both sizes: the share of the square it covers hardly changes.
        Assert.InRange(covered[1] / covered[0], 0.85f, 1.15f);
    }
}
