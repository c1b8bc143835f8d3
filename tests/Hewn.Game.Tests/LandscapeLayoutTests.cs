using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Storage;

namespace Hewn.Game.Tests;

/// <summary>
/// In a landscape window the board and the picture stand side by side and fill the band between the HUD and the
/// strip at the bottom; every other window keeps the layout the scene was built with, exactly.
/// </summary>
public sealed class LandscapeLayoutTests
{
    // Corners on the edge of the band count as in it, whatever the rounding of the projection.
    const float EDGE = 0.5f;

    static GameWorld World(int width, int height, int destructorRows = Levels.ROWS) =>
        World(width, height, Levels.Level("001", Levels.EasyBoard(), DeepSaw(destructorRows), 3));

    static GameWorld World(int width, int height, Dictionary<string, string> levels)
    {
        var world = new GameWorld(levels, () => Prefs.SetInt("level", 0), load: false);
        world.Host.Engine.Screen.Resize(width, height);
        world.Load();
        return world;
    }

    /// <summary>The bottom saw in a grid of destructor cells <paramref name="rows"/> deep: the platform grows with it.</summary>
    static string DeepSaw(int rows) => Levels.Grid(new Dictionary<(int, int), string> { [(10, 6)] = "s|0|11|1|1|0|0|0|0|0|0|1" }, Levels.COLS, rows);

    static CameraController Cam => GameWorld.Manager.camCont;
    static Transform Picture => GameWorld.Manager.uiManager.nextLevelPanel.finishAnimation.Transform;

    [Theory]
    [InlineData(1280, 720, Levels.ROWS)]
    [InlineData(1920, 1080, Levels.ROWS)]
    [InlineData(1366, 768, Levels.ROWS)]
    [InlineData(2560, 1080, Levels.ROWS)] // very wide: the height decides
    [InlineData(1024, 768, Levels.ROWS)]  // 4:3: the width decides
    [InlineData(1280, 1024, Levels.ROWS)]
    [InlineData(1280, 720, 18)]           // a deep board, as deep as the largest boss's
    [InlineData(1024, 768, 18)]
    public void A_landscape_window_shows_the_board_and_the_picture_side_by_side_filling_the_band(int width, int height, int destructorRows)
    {
        using var world = World(width, height, destructorRows);
        AssertSideBySideFillingTheBand(world);
    }

    [Fact]
    public void A_deeper_board_in_the_next_level_is_glided_to_during_the_cinematic_and_framed_at_its_end()
    {
        using var world = World(1280, 720, Levels.Merge(
            Levels.Level("001", Levels.EasyBoard(), Levels.BottomSaw(), 3),
            Levels.Level("002", Levels.EasyBoard(), DeepSaw(18), 3)));
        var eye = Cam.Transform.Position;
        world.WinEasyLevel();
        world.Click(world.WayOnFromPanel());

        // Side by side the camera stands at the rig's pivot, so only a change of framing moves it: a glide, no jump.
        float longestStep = 0f;
        var last = Cam.Transform.Position;
        for (int frame = 0; frame < 90; frame++)
        {
            world.Host.Step();
            longestStep = MathF.Max(longestStep, Vector3.Distance(last, Cam.Transform.Position));
            last = Cam.Transform.Position;
        }
        float travel = Vector3.Distance(eye, Cam.Transform.Position);
        Assert.True(travel > 1f, "the camera should frame the deeper board");
        Assert.True(longestStep < 0.25f * travel, $"the camera jumped {longestStep:0.00} of its {travel:0.00} in one frame");
        AssertSideBySideFillingTheBand(world);
    }

    static void AssertSideBySideFillingTheBand(GameWorld world)
    {
        var (width, height) = (world.Host.Engine.Screen.Width, world.Host.Engine.Screen.Height);
        Assert.True(Cam.SideBySide);
        var (foot, hud) = Band(world);
        var board = ScreenBox(BoardCorners());
        var picture = ScreenBox(PictureCorners());

        foreach (var (name, box) in new[] { ("board", board), ("picture", picture) })
        {
            Assert.True(box.min.X >= -EDGE && box.max.X <= width + EDGE, $"{name} spans x {box.min.X:0}..{box.max.X:0} of {width}");
            Assert.True(box.min.Y >= foot - EDGE && box.max.Y <= hud + EDGE, $"{name} spans y {box.min.Y:0}..{box.max.Y:0}, band {foot:0}..{hud:0}");
        }
        Assert.True(board.max.X < picture.min.X, "the picture stands right of the board");
        // As large as the band allows one way: most of its height for the board, or most of the width for the pair.
        float heightShare = (board.max.Y - board.min.Y) / (hud - foot);
        float widthShare = (picture.max.X - board.min.X) / width;
        Assert.True(heightShare > 0.8f || widthShare > 0.85f, $"the board fills {heightShare:0.00} of the band's height, the pair {widthShare:0.00} of the width");
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    [InlineData(360, 640)]
    [InlineData(768, 1024)]
    [InlineData(960, 960)] // square: the built layout shows the board larger than side by side would
    public void Other_windows_keep_the_built_layout_exactly_even_after_a_landscape_one(int width, int height)
    {
        using var world = World(1280, 720);
        Assert.True(Cam.SideBySide);
        world.Host.Engine.Screen.Resize(width, height);
        world.Host.Step();

        Assert.False(Cam.SideBySide);
        Assert.Equal(GameScene.RigPosition, Cam.Transform.Parent!.Position);
        Assert.Equal(Cam.initPos, Cam.Transform.Position);
        Assert.Equal(new Vector3(0f, 0f, -GameScene.CAMERA_DISTANCE), Cam.Transform.LocalPosition);
        Assert.Equal(GameScene.PicturePosition, Picture.Position);
    }

    [Fact]
    public void Widening_a_window_never_makes_the_board_smaller_and_passes_the_switch_once()
    {
        using var world = World(700, 900);
        float lastWidth = 0f;
        int switches = 0;
        bool wasSide = Cam.SideBySide;
        for (int width = 700; width <= 1600; width += 20)
        {
            world.Host.Engine.Screen.Resize(width, 900);
            world.Host.Step();
            var board = ScreenBox(BoardCorners());
            float boardWidth = board.max.X - board.min.X;
            Assert.True(boardWidth >= lastWidth - 0.5f, $"at {width} × 900 the board is {boardWidth:0} px wide, {lastWidth:0} px before");
            lastWidth = boardWidth;
            if (Cam.SideBySide != wasSide) switches++;
            wasSide = Cam.SideBySide;
        }
        Assert.Equal(1, switches);
        Assert.True(wasSide);
    }

    [Fact]
    public void In_a_landscape_window_each_figure_lands_on_its_nest_in_the_picture_beside_the_board()
    {
        using var world = World(1280, 720);
        var generator = GameWorld.Manager.lvlGen;
        var rest = Picture.Position;
        Assert.True(rest.X > GameWorld.Manager.lvlGen.platformArea!.Bounds.max.X, $"picture at {rest}");
        for (int step = 0; step < 3; step++)
        {
            world.Drag(0, -5);
            int done = step + 1;
            Assert.True(world.RunUntil(() => GameManager.Step == done && (done == 3 || GameWorld.Manager.firstTouchPanel.ActiveSelf)));
        }
        Assert.True(world.RunUntil(() => GameManager.Level == 1));
        var figures = Enumerable.Range(0, generator.stepHolder.ChildCount).Select(generator.stepHolder.GetChild)
            .Where(t => t.Entity.Name.StartsWith("completedStep", StringComparison.Ordinal)).ToList();
        Assert.Equal(3, figures.Count);
        for (int k = 0; k < 3; k++)
        {
            // Nest k's cells are picture row k + 2, columns 4 to 8.
            var expected = Enumerable.Range(4, 5).Select(c => rest + new Vector3(c - 6, 0f, 6 - (k + 2))).ToList();
            var actual = Enumerable.Range(0, figures[k].ChildCount).Select(i => figures[k].GetChild(i).Position).OrderBy(p => p.X).ToList();
            Assert.Equal(5, actual.Count);
            for (int i = 0; i < 5; i++) Assert.True(Vector3.Distance(expected[i], actual[i]) < 1e-3f, $"figure {k} block {i}: {actual[i]} vs {expected[i]}");
        }
    }

    /// <summary>The screen rows between which the board and the picture must lie: above the hint and the banner, below the HUD.</summary>
    static (float foot, float hud) Band(GameWorld world)
    {
        float height = world.Host.Engine.Screen.Height;
        float scale = Cam.hudCanvas!.ScaleFactor;
        return (MathF.Max(Cam.BannerHeight(), MenuBuilder.HINT_TOP * scale), height - HudBuilder.RESERVED_HEIGHT * scale);
    }

    static (Vector2 min, Vector2 max) ScreenBox(IEnumerable<Vector3> corners)
    {
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var corner in corners)
        {
            var p = Cam.mainCam.WorldToScreenPoint(corner);
            Assert.True(p.Z > 0f);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        return (min, max);
    }

    /// <summary>The corners of the level's platform slab and rims, and of the blocks' top face over it.</summary>
    static IEnumerable<Vector3> BoardCorners()
    {
        var area = GameWorld.Manager.lvlGen.platformArea!;
        foreach (var part in area.rims.Append(area.slab))
            foreach (var corner in CubeCorners(part))
                yield return corner;
        foreach (var corner in CubeCorners(area.slab)) yield return corner with { Y = 0.5f };
    }

    /// <summary>The corners of the picture's backplate and of the blocks' top face over it.</summary>
    static IEnumerable<Vector3> PictureCorners()
    {
        var plate = Picture.Find("Backplate")!;
        foreach (var corner in CubeCorners(plate))
        {
            yield return corner;
            yield return corner with { Y = 0.5f };
        }
    }

    static IEnumerable<Vector3> CubeCorners(Transform t)
    {
        for (int i = 0; i < 8; i++)
            yield return t.TransformPoint(new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f));
    }
}
