using System.Numerics;
using Hewn.Platform.Storage;

namespace Hewn.Game.Tests;

/// <summary>The camera fits the window again whenever the window changes size.</summary>
public sealed class CameraFitTests
{
    [Fact]
    public void A_narrower_window_pulls_the_camera_back_and_the_original_shape_brings_it_home()
    {
        using var world = new GameWorld(Levels.Level("001", Levels.EasyBoard(), Levels.BottomSaw(), 3), () => Prefs.SetInt("level", 0));
        var cam = GameWorld.Manager.camCont;
        var home = cam.Transform.Position;
        var viewportAt916 = cam.mainCam.Rect;

        world.Host.Engine.Screen.Resize(1080, 2400);
        world.Host.Step();
        Assert.True(Vector3.Distance(home, cam.Transform.Position) > 1f, "the camera should pull back on a tall window");
        Assert.NotEqual(viewportAt916, cam.mainCam.Rect);

        world.Host.Engine.Screen.Resize(1080, 1920);
        world.Host.Step();
        Assert.Equal(home, cam.Transform.Position);
        Assert.Equal(viewportAt916, cam.mainCam.Rect);
    }

    [Theory]
    [InlineData(1080, 1920, 180f)] // a phone's share: 60 dp at three pixels each
    [InlineData(540, 960, 90f)]
    [InlineData(360, 640, 60f)]
    [InlineData(1280, 720, 68f)]   // landscape: the height of a portrait window as tall, not 16 % of the window
    [InlineData(1920, 1080, 101f)]
    [InlineData(900, 300, 28f)]    // a very wide, low window: the scale of its height
    public void The_banner_strip_follows_the_interface_scale_at_every_window_shape(int width, int height, float strip)
    {
        using var world = new GameWorld(Levels.Level("001", Levels.EasyBoard(), Levels.BottomSaw(), 3), () => Prefs.SetInt("level", 0));
        var cam = GameWorld.Manager.camCont;
        world.Host.Engine.Screen.Resize(width, height);
        world.Host.Step();

        Assert.Equal(strip, cam.BannerStripHeight);
        Assert.Equal(strip / height, cam.mainCam.Rect.Y, 5);
        Assert.Equal(1f - strip / height, cam.mainCam.Rect.Height, 5);
    }
}
