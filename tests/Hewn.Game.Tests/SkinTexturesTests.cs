/*
 * Checks the block skins as pixel data, then the cube previews made from them and the gallery
 * scene that shows them. Most tests paint a skin with SkinTextures.Create and measure its texels
 * through Luminance and Difference, once for each name that Skins supplies. The preview tests call
 * the function from SkinPreview.Painter on a plain colour array, so they need no window. Only the
 * gallery test starts a headless host, because label positions exist only after the scene is built
 * and stepped.
 */
using Hewn.Platform.Core;
using Hewn.Platform.Hosting;
using Hewn.Platform.Rendering;
using Hewn.Platform.UI;

namespace Hewn.Game.Tests;

public sealed class SkinTexturesTests
{
    const int N = SkinTextures.Size;

    public static TheoryData<string> Skins() => new(SkinTextures.Names);

    /// <summary>
    /// The weights add up to 1, so white gives 1 and a grey gives its own level.
    /// </summary>
    static float Luminance(Color c) => 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b;

    /// <summary>
    /// Mean change per channel, from 0 for equal colours to 1 between black and white; alpha is
    /// left out.
    /// </summary>
    static float Difference(Color a, Color b) => (MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b)) / 3f;

    [Fact]
    public void The_list_starts_with_a_white_default_and_every_skin_looks_different()
    {
        var names = SkinTextures.Names;
        Assert.True(names.Count >= 27, $"only {names.Count} skins");
        Assert.Equal("default", names[0]);
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.All(SkinTextures.Create("default").Pixels, c => Assert.Equal(Color.white, c));

        // Painted once up front, since each skin is compared with all those after it: 27 skins
        // make 351 pairs.
        var pixels = names.Select(n => SkinTextures.Create(n).Pixels).ToArray();
        for (int i = 0; i < names.Count; i++)
            for (int j = i + 1; j < names.Count; j++)
            {
                float mean = 0f;
                for (int k = 0; k < pixels[i].Length; k++) mean += Difference(pixels[i][k], pixels[j][k]);
                mean /= pixels[i].Length;
                // A mean of 0.02 is about 5 steps of 255 per channel, so a few changed texels are
                // not enough to count as a different skin.
                Assert.True(mean > 0.02f, $"{names[i]} and {names[j]} differ by only {mean:F3} on average");
            }
    }

    [Theory]
    [MemberData(nameof(Skins))]
    public async Task A_skin_is_a_repeating_smooth_opaque_square_painted_the_same_on_any_thread(string name)
    {
        Assert.True(SkinTextures.Exists(name));
        var texture = SkinTextures.Create(name);
        Assert.Equal((N, N), (texture.Width, texture.Height));
        Assert.True(texture.Repeat && texture.Smooth);
        var pixels = texture.Pixels;
        Assert.All(pixels, c => Assert.True(c.a == 1f && c.r is >= 0f and <= 1f && c.g is >= 0f and <= 1f && c.b is >= 0f and <= 1f, $"{c}"));
        // The second painting runs on the thread pool and must match exactly, which fails if a
        // painter uses shared random state or anything else that varies between calls.
        var again = await Task.Run(() => SkinTextures.Create(name).Pixels);
        Assert.Equal(pixels, again);
    }

    /// <summary>
    /// Blocks sit face to face, so the last column must run on into the first (and the last row into the first). A soft
    /// edge spreads its change over neighbouring texels, so the step across the seam is at most twice the steps just
    /// before and after it together; a pattern that does not wrap puts its whole mismatch into that one step.
    /// </summary>
    [Theory]
    [MemberData(nameof(Skins))]
    public void A_skin_runs_on_across_its_edges(string name)
    {
        var pixels = SkinTextures.Create(name).Pixels;
        foreach (bool across in new[] { true, false })
        {
            // The same measurement serves both directions: with across set, along picks a column
            // and i runs down it; otherwise along picks a row.
            Color At(int along, int i) => across ? pixels[i * N + along] : pixels[along * N + i];
            float Step(int from, int to)
            {
                float sum = 0f;
                for (int i = 0; i < N; i++) sum += Difference(At(from, i), At(to, i));
                return sum / N;
            }
            // The seam joins the last line to the first, as two blocks side by side do; the other
            // two steps lie just inside either edge.
            float seam = Step(N - 1, 0), before = Step(N - 2, N - 1), after = Step(0, 1);
            // With steps of 0.01 on both sides the seam may reach 0.042. The added 0.002 leaves
            // room for rounding where the texels beside the edge do not change at all.
            Assert.True(seam <= 2f * (before + after) + 0.002f,
                $"{name}: across the {(across ? "left and right" : "top and bottom")} edges the step is {seam:F4}, beside it {before:F4} and {after:F4}");
        }
    }

    /// <summary>Multiplied by the level's colour, a skin must keep that colour: light and nearly grey, with a few darker line texels.</summary>
    [Theory]
    [MemberData(nameof(Skins))]
    public void A_skin_stays_light_enough_to_keep_the_block_colour(string name)
    {
        var pixels = SkinTextures.Create(name).Pixels;
        var lum = pixels.Select(Luminance).ToArray();
        // The cast keeps the division from being done in integers, which would give 0 for anything
        // short of all texels.
        float darker = lum.Count(l => l < 0.5f) / (float)lum.Length;
        Assert.True(darker <= 0.02f, $"{name}: {darker:P1} of texels are darker than 0.5");
        Assert.True(lum.Min() >= 0.4f, $"{name}: the darkest texel is {lum.Min():F2}");
        Assert.True(lum.Average() >= 0.6f, $"{name}: the mean luminance is {lum.Average():F2}");
        // Tint is the gap between a texel's strongest and weakest channel: (0.8, 0.7, 0.65) gives
        // 0.15 and passes, while a pure grey gives 0.
        float tint = pixels.Max(c => MathF.Max(c.r, MathF.Max(c.g, c.b)) - MathF.Min(c.r, MathF.Min(c.g, c.b)));
        Assert.True(tint <= 0.2f, $"{name}: a texel is tinted by {tint:F2}");
        // The default is plain white with a span of 0, so it is exempt from having a visible
        // pattern.
        if (name != SkinTextures.Default)
            Assert.True(lum.Max() - lum.Min() >= 0.1f, $"{name} is nearly plain: its texels span {lum.Max() - lum.Min():F3}");
    }

    [Theory]
    [InlineData("")]
    [InlineData("Stripes")]
    [InlineData("no such skin")]
    public void An_unknown_skin_does_not_exist_and_cannot_be_made(string name)
    {
        Assert.False(SkinTextures.Exists(name));
        Assert.Throws<ArgumentException>(() => SkinTextures.Create(name));
    }

    [Fact]
    public void A_preview_is_a_tinted_cube_clear_around_that_keeps_its_own_copy_of_the_skin()
    {
        var red = new Color(0.9f, 0.2f, 0.1f);
        var texture = SkinTextures.Create(SkinTextures.Default);
        var painter = SkinPreview.Painter(texture, red);
        // Painting may happen on a worker while the texture changes: the painter must not read it again.
        Array.Fill(texture.Pixels, Color.black);
        // This painter is made after the fill and so sees black, while the first must still show
        // the white it was given.
        var fromBlack = SkinPreview.Painter(texture, red);
        foreach (int size in new[] { 40, 160 })
        {
            var pixels = new Color[size * size];
            painter(size, size, pixels);
            // The four indexes walk the top row, the bottom row, the left column and the right
            // column, so the whole border is covered.
            for (int i = 0; i < size; i++)
                foreach (int k in new[] { i, (size - 1) * size + i, i * size, i * size + size - 1 })
                    Assert.True(pixels[k].a == 0f, $"at {size}: border pixel {k} has alpha {pixels[k].a}");
            // Integer arithmetic from left to right gives a row times the width plus a column. At
            // size 40 the points are row 12 column 20, row 24 column 12 and row 24 column 28, one
            // on each visible face.
            int top = size * 3 / 10 * size + size / 2, left = size * 6 / 10 * size + size * 3 / 10, right = size * 6 / 10 * size + size * 7 / 10;
            foreach (int k in new[] { top, left, right })
                Assert.True(pixels[k].a == 1f && pixels[k].r > 2f * pixels[k].g && pixels[k].r > 2f * pixels[k].b, $"at {size}: {pixels[k]} is not an opaque red");
            // One tint gives three brightnesses, top over left over right; this shading is what
            // makes the flat picture read as a cube.
            Assert.True(pixels[top].r > pixels[left].r && pixels[left].r > pixels[right].r,
                $"at {size}: top {pixels[top].r:F2}, left {pixels[left].r:F2}, right {pixels[right].r:F2}");

            var black = new Color[size * size];
            fromBlack(size, size, black);
            // The tint multiplies the skin, so black stays black whatever the tint.
            Assert.True(black[top].r < 0.05f, $"at {size}: a black skin shows as {black[top]}");
        }
    }

    [Theory]
    [InlineData("default", 40)]
    [InlineData("marble", 101)]
    [InlineData("hexagons", 160)]
    public void A_preview_sprite_makes_its_skin_when_painted_and_shows_what_a_painter_of_the_skin_shows(string name, int size)
    {
        var tint = new Color(0.3f, 0.7f, 0.9f);
        var sprite = SkinPreview.Create(name, tint);
        // The reference picture comes straight from a painter, so the sprite is held to the same
        // pixels at small, odd and large sizes.
        var expected = new Color[size * size];
        SkinPreview.Painter(SkinTextures.Create(name), tint)(size, size, expected);
        // Painted twice, as a resized window paints it again: each time makes the same picture from nothing kept.
        for (int time = 0; time < 2; time++) Assert.Equal(expected, sprite.Paint(size, size));
    }

    [Fact]
    public void A_preview_of_an_unknown_skin_cannot_be_made() =>
        Assert.Throws<ArgumentException>(() => SkinPreview.Create("no such skin", Color.white));

    [Fact]
    public void The_gallery_puts_every_name_in_the_cubes_part_of_the_window_apart_from_the_others()
    {
        using var host = new HeadlessHost(width: 1600, height: 1000);
        host.RegisterScene(SkinsScene.Name, SkinsScene.Build);
        host.LoadScene(SkinsScene.Name);
        host.Step(2);

        // Labels are collected from all roots of the scene, and their count must equal the number
        // of names, so a missing or doubled name fails before positions are compared.
        var labels = host.Engine.Scenes.ActiveScene.Roots.SelectMany(r => r.GetComponentsInChildren<WorldLabel>())
            .Select(l => l.rect!.AnchoredPosition).ToArray();
        Assert.Equal(SkinTextures.Names.Count, labels.Length);
        var world = Camera.Main!.PixelRect;
        foreach (var at in labels)
            Assert.True(world.Contains(at), $"a name sits at {at}, outside the cubes' part {world}");
        // Distance is measured between anchor points, not text bounds, so 60 pixels stands in for
        // the room a name needs.
        for (int i = 0; i < labels.Length; i++)
            for (int j = i + 1; j < labels.Length; j++)
                Assert.True(System.Numerics.Vector2.Distance(labels[i], labels[j]) > 60f, $"names {i} and {j} overlap at {labels[i]} and {labels[j]}");
    }
}
