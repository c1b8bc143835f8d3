using System.Numerics;
using Hewn.Platform.Storage;

namespace Hewn.Game.Tests;

/// <summary>The visible platform is the level's area: every destructor stands on it, with the margin to spare.</summary>
public sealed class PlatformAreaTests
{
    [Fact]
    public void The_platform_covers_the_destructors_in_the_corners_of_the_grid()
    {
        var corners = Levels.Grid(new Dictionary<(int, int), string>
        {
            [(1, 1)] = "s|0|1|1|1|0|0|0|0|0|0|1",
            [(Levels.ROWS - 1, Levels.COLS - 1)] = "s|0|1|1|1|0|0|0|0|0|0|1",
        });
        using var world = new GameWorld(Levels.Level("001", Levels.EasyBoard(), corners, 3), () => Prefs.SetInt("level", 0));
        var slab = GameWorld.Manager.lvlGen.platformArea!.slab;
        var half = slab.LocalScale * 0.5f;
        var min = slab.Position - half;
        var max = slab.Position + half;

        Assert.Equal(2, LevelGenerator.destructors.Count);
        foreach (var d in LevelGenerator.destructors)
        {
            var p = d.Transform.Position;
            float edge = 0.5f + PlatformArea.MARGIN;
            Assert.InRange(p.X, min.X + edge - 1e-4f, max.X - edge + 1e-4f);
            Assert.InRange(p.Z, min.Z + edge - 1e-4f, max.Z - edge + 1e-4f);
        }
        // The slab's top is the underside of the blocks.
        Assert.Equal(-0.5f, slab.Position.Y + half.Y, 4);
    }
}
