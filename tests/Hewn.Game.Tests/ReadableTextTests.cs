using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Storage;
using Hewn.Platform.UI;
using Nimbo.Coffers;
using Nimbo.Screens;

namespace Hewn.Game.Tests;

/// <summary>
/// Every text a player reads, on the HUD, the main menu and each panel, at the smallest window we support and at the
/// usual ones: it is drawn at <see cref="LEAST_PIXELS"/> or more (the size the font is drawn at, in window pixels),
/// and its colour has a WCAG contrast of <see cref="LEAST_CONTRAST"/> or more against what lies behind it: the sky,
/// then every image drawn before it under its middle, blended as drawn. A text's dark edge is not counted: it helps,
/// but the letters themselves must read.
/// </summary>
public sealed class ReadableTextTests
{
    const float LEAST_PIXELS = 12f;
    const double LEAST_CONTRAST = 4.5;

    [Theory]
    [InlineData(360, 640)]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Every_text_on_the_hud_the_menu_and_the_panels_is_large_enough_and_stands_out_from_what_is_behind_it(int width, int height)
    {
        using var world = new GameWorld(Levels.TwoEasyLevels(), () => Prefs.SetInt("level", 0));
        world.Host.Engine.Screen.Resize(width, height);
        world.RunFor(1f);
        var failures = new List<string>();
        Check(world, "menu and HUD", failures);

        var ui = GameWorld.Manager.uiManager;
        var rate = ui.GetComponent<Nimbo.Plaudit.Review>()!;
        var panels = new (string name, Action open, Action close)[]
        {
            ("settings", ui.settingsPanel.Open, ui.settingsPanel.Close),
            ("market", () => Market.Instance!.Open(), () => Market.Instance!.Close()),
            ("market, too few coins", () => { Market.Instance!.Open(); Market.Instance.shortNotice!.Show("skin", 6000, 100, 1000); },
                () => { Market.Instance!.shortNotice!.Hide(); Market.Instance.Close(); }),
            ("game over with a video", ui.rwdGameOverPanel.Open, ui.rwdGameOverPanel.Close),
            ("game over", ui.noRwdGameOverPanel.Open, ui.noRwdGameOverPanel.Close),
            ("chest room", () => ChestRoom.Open(null), () => ChestRoom.Instance!.chestPanel.Close()),
            ("rate us", rate.ratePanel.Open, rate.ratePanel.Close),
            ("feedback", rate.ratePanel.reviewPanel.Open, rate.ratePanel.reviewPanel.Close),
        };
        foreach (var (name, open, close) in panels)
        {
            open();
            world.RunFor(1.5f);
            Check(world, name, failures);
            close();
            world.RunFor(1.5f);
        }

        world.WinEasyLevel();
        world.OpenedLevelPanel();
        world.RunFor(4f);
        Check(world, "level complete", failures);

        Assert.True(failures.Count == 0, $"{width} × {height}: {failures.Count} texts hard to read:\n" + string.Join("\n", failures.Distinct()));
    }

    static void Check(GameWorld world, string scene, List<string> failures)
    {
        var engine = world.Host.Engine;
        var drawn = new List<DrawnGraphic>();
        UIRaycaster.CollectDrawList(engine, drawn);
        var screen = new ScreenRect(0f, 0f, engine.Screen.Width, engine.Screen.Height);
        var sky = GameWorld.Manager.camCont.mainCam.BackgroundColor with { a = 1f };
        for (int i = 0; i < drawn.Count; i++)
        {
            if (drawn[i].Graphic is not Text text || string.IsNullOrWhiteSpace(text.VisibleText)) continue;
            var colour = text.DrawColor;
            if (colour.a < 0.5f) continue;
            var rect = drawn[i].Clip is { } clip ? drawn[i].Rect.Intersect(clip) : drawn[i].Rect;
            if (rect.Width <= 0f || rect.Height <= 0f || !rect.Overlaps(screen)) continue;
            string where = $"{scene}: \"{text.VisibleText}\" ({text.Entity.Name})";

            float pixels = text.Layout().FontSize;
            if (pixels < LEAST_PIXELS - 0.01f) failures.Add($"{where} is {pixels:F1} px");

            var behind = sky;
            var middle = rect.Center;
            for (int j = 0; j < i; j++)
            {
                if (drawn[j].Graphic is not Image image || !drawn[j].Rect.Contains(middle)) continue;
                if (drawn[j].Clip is { } c && !c.Contains(middle)) continue;
                var under = Times(image.DrawColor, SpriteAt(image, drawn[j].Rect, middle));
                behind = Blend(behind, under);
            }
            var seen = Blend(behind, colour);
            double contrast = Perceived.ContrastRatio(seen, behind);
            if (contrast < LEAST_CONTRAST) failures.Add($"{where} {seen.ToHexRgb()} on {behind.ToHexRgb()}: {contrast:F2}:1");
        }
    }

    static Color Times(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);

    static Color Blend(Color under, Color over) => new(
        under.r + (over.r - under.r) * over.a, under.g + (over.g - under.g) * over.a, under.b + (over.b - under.b) * over.a);

    static readonly Dictionary<Hewn.Platform.Rendering.Sprite, Color[]> Painted = new();
    const int SAMPLE = 64;

    /// <summary>The sprite's colour at a screen point inside the image; white for an image without a sprite.</summary>
    static Color SpriteAt(Image image, ScreenRect rect, Vector2 point)
    {
        if (image.Sprite is not { } sprite) return Color.white;
        int w = SAMPLE, h = SAMPLE;
        if (sprite.Pixels is { } own) (w, h) = (sprite.Width, sprite.Height);
        if (!Painted.TryGetValue(sprite, out var pixels)) Painted[sprite] = pixels = sprite.Pixels ?? sprite.Paint(SAMPLE, SAMPLE);
        int x = Math.Clamp((int)((point.X - rect.X) / rect.Width * w), 0, w - 1);
        // Screen rectangles run up from the bottom; pictures run down from the top.
        int y = Math.Clamp((int)((1f - (point.Y - rect.Y) / rect.Height) * h), 0, h - 1);
        return pixels[y * w + x];
    }
}
