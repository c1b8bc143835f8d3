/*
 * Plays the level-complete cinematic on its own, without winning a level, and checks its
 * callbacks, its framing and its return to rest. StartAnimation raises the camera rig and the
 * picture, a slow swing follows, and Close brings everything back; each takes an optional action
 * to run at its end. The tests sample the scene after fixed spans of game time and project the
 * picture through the main camera to see where it lands. The window size matters throughout, since
 * the camera fit and the picture's place both depend on it.
 */
using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Storage;

namespace Hewn.Game.Tests;

/// <summary>The level-complete cinematic: its timing, where it puts the picture, and the way back.</summary>
public sealed class FinishAnimationTests
{
    /// <summary>
    /// The window gets its size before the scene loads, so the camera and the picture's rest
    /// position are fitted to it from the start and not by a later resize.
    /// </summary>
    static GameWorld World(int width = 1080, int height = 1920)
    {
        var world = new GameWorld(Levels.Level("001", Levels.EasyBoard(), Levels.BottomSaw(), 3), () => Prefs.SetInt("level", 0), load: false);
        world.Host.Engine.Screen.Resize(width, height);
        world.Load();
        return world;
    }

    /// <summary>
    /// Looked up anew on each use, so it belongs to the scene of the current world.
    /// </summary>
    static FinishAnimation Cinematic => GameWorld.Manager.uiManager.nextLevelPanel.finishAnimation;

    [Fact]
    public void The_opening_action_runs_when_one_second_has_passed_and_the_closing_one_after_0_15_s()
    {
        using var world = World();
        var rig = Cinematic.cameraTransform;
        float? openedAt = null, closedAt = null;
        float start = Time.GameTime;
        Cinematic.StartAnimation(() => openedAt = Time.GameTime - start);
        world.RunFor(1.2f);
        Assert.NotNull(openedAt);
        // The action runs on a frame, so it can come a little after the full second; the bounds
        // leave room for about one frame.
        Assert.InRange(openedAt!.Value, 0.99f, 1.02f);
        Assert.Equal(40f, rig.EulerAngles.X, 0.01f);

        // Both lambdas share this variable. Resetting it is harmless to openedAt, which is already
        // stored, and makes closedAt count from the call to Close.
        start = Time.GameTime;
        Cinematic.Close(() => closedAt = Time.GameTime - start);
        world.RunFor(0.1f);
        Assert.Null(closedAt);
        world.RunFor(0.1f);
        Assert.InRange(closedAt!.Value, 0.14f, 0.17f);
    }

    [Fact]
    public void After_a_full_open_and_close_everything_is_back_at_rest()
    {
        using var world = World();
        var picture = Cinematic.Transform;
        var rest = picture.Position;
        var camera = Cinematic.cameraTransform.Rotation;
        var light = Cinematic.lightTransform.Rotation;
        Cinematic.StartAnimation(null);
        world.RunFor(3f); // into the swing
        // Proves that the picture had really left its place; without it the checks below would
        // pass even if nothing had moved.
        Assert.NotEqual(rest, picture.Position);
        Cinematic.Close(null);
        world.RunFor(1f);
        Assert.True(Vector3.Distance(rest, picture.Position) < 1e-4f);
        // A quaternion and its negative are the same rotation, so the absolute dot product is
        // compared; 1 means equal.
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, picture.Rotation)) > 0.99999f);
        Assert.True(MathF.Abs(Quaternion.Dot(camera, Cinematic.cameraTransform.Rotation)) > 0.99999f);
        Assert.True(MathF.Abs(Quaternion.Dot(light, Cinematic.lightTransform.Rotation)) > 0.99999f);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(360, 640)]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(1280, 1024)]
    [InlineData(900, 2200)]
    public void The_raised_picture_fills_the_upper_half_of_the_view_at_every_window_shape(int width, int height)
    {
        using var world = World(width, height);
        var camera = GameWorld.Manager.camCont.mainCam;
        Cinematic.StartAnimation(null);
        // Half a second after the opening has ended, the picture is up in its raised place.
        world.RunFor(1.5f);
        // Viewport coordinates run from 0 to 1. The minimum starts at the top of the range and the
        // maximum at the bottom, so the corners narrow them to the picture's box.
        float minX = 1f, maxX = 0f, minY = 1f, maxY = 0f;
        foreach (var corner in BackplateCorners())
        {
            var v = camera.WorldToViewportPoint(corner);
            // A point behind the camera can still project into the 0 to 1 range, so depth is
            // checked first.
            Assert.True(v.Z > 0f);
            minX = MathF.Min(minX, v.X); maxX = MathF.Max(maxX, v.X);
            minY = MathF.Min(minY, v.Y); maxY = MathF.Max(maxY, v.Y);
        }
        Assert.InRange(minX, 0f, 1f);
        Assert.InRange(maxX, 0f, 1f);
        // The lower edge may dip slightly under the middle of the view, by 0.02 at most.
        Assert.InRange(minY, 0.48f, 1f);
        Assert.InRange(maxY, 0f, 1f);
        // It is big: it spans most of the width, or most of the upper half.
        Assert.True(maxX - minX > 0.8f || maxY - minY > 0.38f, $"picture spans {maxX - minX:0.00} × {maxY - minY:0.00} of the view");
    }

    /// <summary>
    /// Takes the four corners of the plate's upper face in its own space, where it reaches half a
    /// unit each way. TransformPoint adds the plate's scale, turn and position at that moment.
    /// </summary>
    static IEnumerable<Vector3> BackplateCorners()
    {
        var plate = Cinematic.Transform.Find("Backplate")!;
        foreach (var x in new[] { -0.5f, 0.5f })
            foreach (var z in new[] { -0.5f, 0.5f })
                yield return plate.TransformPoint(new Vector3(x, 0.5f, z));
    }

    [Fact]
    public void A_window_resized_during_the_cinematic_keeps_the_picture_in_view_and_is_fitted_once_the_rig_is_back()
    {
        using var world = World();
        var camera = GameWorld.Manager.camCont.mainCam;
        var restLocal = camera.Transform.LocalPosition;
        Cinematic.StartAnimation(null);
        world.RunFor(2f);
        // Turns a portrait window into a landscape one in mid-swing, the case where an immediate
        // fit would move the camera while its rig is raised.
        world.Host.Engine.Screen.Resize(1920, 1080);
        world.RunFor(0.5f);
        // The camera stays on its rig while it is raised; the swing places the picture for the new shape.
        Assert.Equal(restLocal, camera.Transform.LocalPosition);
        var centre = camera.WorldToViewportPoint(Cinematic.Transform.Find("Backplate")!.Position);
        Assert.InRange(centre.X, 0.3f, 0.7f);
        Assert.InRange(centre.Y, 0.5f, 1f);

        Cinematic.Close(null);
        world.RunFor(1f);
        // Fitted for the wide window at rest: side by side, the picture back at its new rest beside the board.
        Assert.True(GameWorld.Manager.camCont.SideBySide);
        Assert.True(Cinematic.Transform.Position.X > GameWorld.Manager.lvlGen.platformArea!.Bounds.max.X, $"picture at {Cinematic.Transform.Position}");
        // The drag limit is worked out again with the late fit, so the board gets the range of the
        // wide layout.
        Assert.Equal(13, GameWorld.Manager.touchCont.rightLimit);
    }
}
