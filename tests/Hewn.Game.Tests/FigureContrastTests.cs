using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Rendering;
using Hewn.Platform.Storage;
using Nimbo.Assist;

namespace Hewn.Game.Tests;

/// <summary>
/// The figure must stand apart from the material around it by its colour alone, in every shipped theme and under
/// every skin. The rule: on every face of a block the board shows (the top and the four sides, in sunlight and in the
/// sun's shadow, lit by the game scene's own sun and ambient light, clipped as the screen clips), the figure's drawn
/// colour differs from every tone the skinned material takes there by a CIEDE2000 ΔE00 of at least
/// <see cref="LEAST_DIFFERENCE"/>. Around 10 two colours read as different ones; 20 is a difference seen at a
/// glance on a small cube. The skin's tones are those of its copy at half size, about what a block face shows.
/// </summary>
public sealed class FigureContrastTests
{
    const double LEAST_DIFFERENCE = 20.0;

    static readonly Vector3[] Faces = [Vector3.UnitY, -Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitX];

    [Theory]
    [InlineData(50.0, 2.6772, -79.7751, 50.0, 0.0, -82.7485, 2.0425)]
    [InlineData(50.0, 2.5, 0.0, 73.0, 25.0, -18.0, 27.1492)]
    [InlineData(60.2574, -34.0099, 36.2677, 60.4626, -34.1751, 39.4387, 1.2644)]
    public void The_colour_difference_matches_published_reference_pairs(double l1, double a1, double b1, double l2, double a2, double b2, double expected)
    {
        Assert.Equal(expected, Perceived.Difference((l1, a1, b1), (l2, a2, b2)), 3);
    }

    [Fact]
    public void The_figure_stands_apart_from_the_material_in_every_shipped_theme_under_every_skin()
    {
        using var world = new GameWorld(Levels.Level("001", Levels.EasyBoard(), Levels.BottomSaw(), 3), () => Prefs.SetInt("level", 0));
        var lights = RenderWorld.Of(world.Host.Engine).Lights;
        Assert.Equal(1, lights.Count);
        var sun = lights[0];
        var ambient = RenderWorld.Of(world.Host.Engine).AmbientColor;
        float ambientIntensity = RenderWorld.Of(world.Host.Engine).AmbientIntensity;
        var toSun = -sun.Direction;

        var pairs = new List<(string name, Color material, Color figure)>();
        foreach (var (list, themes) in new[] { ("theme", RemoteValues.Themes), ("boss theme", RemoteValues.BossThemes), ("admin theme", [RemoteValues.AdminTheme]) })
            for (int i = 0; i < themes.Count; i++) pairs.Add(($"{list} {i}", themes[i].FriendColor, themes[i].EnemyColor));
        var tutorial = RemoteValues.TutorialTheme.Split(',');
        pairs.Add(("tutorial", tutorial[0].ToColor(), tutorial[1].ToColor()));

        var skins = SkinTextures.Names.Select(n => (n, Tones(SkinTextures.Create(n)))).ToArray();
        var failures = new List<string>();
        foreach (var (name, material, figure) in pairs)
            foreach (var (skin, tones) in skins)
            {
                double worst = double.MaxValue;
                foreach (var normal in Faces)
                {
                    float diffuse = MathF.Max(0f, Vector3.Dot(normal, toSun));
                    foreach (float shade in diffuse > 0f ? new[] { 0f, sun.ShadowStrength } : [0f])
                    {
                        var light = new Vector3(ambient.r, ambient.g, ambient.b) * ambientIntensity
                            + new Vector3(sun.Color.r, sun.Color.g, sun.Color.b) * sun.Intensity * diffuse * (1f - shade);
                        var drawnFigure = Lit(figure, light);
                        foreach (var tone in tones)
                            worst = Math.Min(worst, Perceived.Difference(drawnFigure, Lit(new Color(material.r * tone.r, material.g * tone.g, material.b * tone.b), light)));
                    }
                }
                if (worst < LEAST_DIFFERENCE) failures.Add($"{name} ({material.ToHexRgb()} / {figure.ToHexRgb()}) with {skin}: ΔE00 {worst:F1}");
            }
        Assert.True(failures.Count == 0, $"{failures.Count} pairs too close:\n" + string.Join("\n", failures.Take(40)));
    }

    static Color Lit(Color c, Vector3 light) =>
        new(Math.Clamp(c.r * light.X, 0f, 1f), Math.Clamp(c.g * light.Y, 0f, 1f), Math.Clamp(c.b * light.Z, 0f, 1f));

    /// <summary>The distinct tones of the skin's half-size copy (each texel the mean of four), rounded to 8 bits.</summary>
    static Color[] Tones(Texture texture)
    {
        var pixels = texture.Pixels;
        int w = texture.Width, half = w / 2;
        var tones = new HashSet<Color>();
        for (int y = 0; y < half; y++)
            for (int x = 0; x < half; x++)
            {
                Color a = pixels[2 * y * w + 2 * x], b = pixels[2 * y * w + 2 * x + 1], c = pixels[(2 * y + 1) * w + 2 * x], d = pixels[(2 * y + 1) * w + 2 * x + 1];
                tones.Add(new Color(Round((a.r + b.r + c.r + d.r) / 4f), Round((a.g + b.g + c.g + d.g) / 4f), Round((a.b + b.b + c.b + d.b) / 4f)));
            }
        return tones.ToArray();
    }

    static float Round(float v) => MathF.Round(v * 255f) / 255f;
}
