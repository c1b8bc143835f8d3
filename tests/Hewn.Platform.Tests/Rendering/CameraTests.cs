/*
 * Checks the camera's conversions between world, viewport and screen, its pixel rectangle and the
 * choice of the main camera. The floor tests cast a ray from a screen point, meet it with the
 * plane y = 0 and compare the hit with a position worked out by trigonometry. Screen points count
 * from the bottom left, viewport points are fractions of the camera's own rectangle, and z carries
 * the depth along the view direction. Screen size comes from the current host, so a camera has to
 * be made after the host it is measured against.
 */
using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Hosting;
using Hewn.Platform.Rendering;

namespace Hewn.Platform.Tests.Rendering;

public class CameraTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the corner test replaces it; `Dispose` then releases whichever host is
    /// current.
    /// </summary>
    HeadlessHost _host = new(width: 1080, height: 1920);
    public void Dispose() => _host.Dispose();

    static Camera MakeCamera(Vector3 position, Vector3 euler, float fov = 60f)
    {
        var camera = new Entity("camera").AddComponent<Camera>();
        camera.FieldOfView = fov;
        camera.Transform.Position = position;
        camera.Transform.EulerAngles = euler;
        return camera;
    }

    static Vector3 HitFloor(Ray ray)
    {
        // A ray that runs parallel to the floor or away from it has no hit, so this fails with the
        // ray in the message instead of returning a meaningless point.
        Assert.True(ray.IntersectPlane(Vector3.UnitY, Vector3.Zero, out var distance), $"{ray} misses the floor");
        return ray.GetPoint(distance);
    }

    /// <summary>
    /// `digits` counts decimal places, not significant digits, so large pixel values call for fewer
    /// of them.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, int digits = 3)
    {
        Assert.Equal(expected.X, actual.X, digits);
        Assert.Equal(expected.Y, actual.Y, digits);
        Assert.Equal(expected.Z, actual.Z, digits);
    }

    /// <summary>
    /// A positive pitch looks down and a yaw of 90° turns the view from +z to +x. From height h at
    /// pitch p the centre ray lands h / tan p ahead: 6 / tan 60° = 3.46 for the fifth row, so z =
    /// 4.46.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> CentrePoses => new()
    {
        // camera position, Euler angles, where the centre ray meets the floor y = 0
        { new(0f, 10f, -10f), new(45f, 0f, 0f), new(0f, 0f, 0f) },
        { new(3f, 5f, -5f), new(45f, 0f, 0f), new(3f, 0f, 0f) },
        { new(0f, 10f, 0f), new(90f, 0f, 0f), new(0f, 0f, 0f) },
        { new(-10f, 10f, 0f), new(45f, 90f, 0f), new(0f, 0f, 0f) },
        { new(2f, 6f, 1f), new(60f, 0f, 0f), new(2f, 0f, 1f + 6f / MathF.Tan(MathF.PI / 3f)) },
        // roll turns the picture but not its centre
        { new(0f, 10f, -10f), new(45f, 0f, 30f), new(0f, 0f, 0f) },
    };

    [Theory]
    [MemberData(nameof(CentrePoses))]
    public void The_ray_through_the_centre_of_the_screen_meets_the_floor_where_the_camera_looks(Vector3 position, Vector3 euler, Vector3 expected)
    {
        var camera = MakeCamera(position, euler);
        // Half of 1080 by 1920, the centre of the host's screen.
        var ray = camera.ScreenPointToRay(new Vector2(540f, 960f));

        Near(camera.Transform.Forward, ray.Direction, 5);
        var hit = HitFloor(ray);
        Near(expected, hit);
        // And the way back: the hit point shows at the centre of the screen, its distance in front of the camera.
        var screen = camera.WorldToScreenPoint(hit);
        // Depth equals the straight distance only because the point lies on the centre ray; for
        // the first pose it is √200 ≈ 14.14.
        Near(new Vector3(540f, 960f, Vector3.Distance(position, expected)), screen, 2);
    }

    public static TheoryData<int, int, Vector2, Vector3> CornerRows
    {
        get
        {
            // Half of the default 60° field of view. From 10 up, the top edge is 10 × 0.577 = 5.77
            // from the centre, and the side edge is that times the aspect: 3.25 in portrait, 10.26
            // in landscape.
            float tan = MathF.Tan(MathF.PI / 6f);
            float portrait = 1080f / 1920f, landscape = 1920f / 1080f;
            return new()
            {
                // screen width, height, screen point, floor hit of a camera 10 up looking straight down (top of the picture is +z)
                { 1080, 1920, new(1080f, 1920f), new(10f * tan * portrait, 0f, 10f * tan) },
                { 1080, 1920, new(0f, 0f), new(-10f * tan * portrait, 0f, -10f * tan) },
                { 1080, 1920, new(0f, 1920f), new(-10f * tan * portrait, 0f, 10f * tan) },
                { 1920, 1080, new(1920f, 0f), new(10f * tan * landscape, 0f, -10f * tan) },
                { 1920, 1080, new(960f, 1080f), new(0f, 0f, 10f * tan) },
            };
        }
    }

    [Theory]
    [MemberData(nameof(CornerRows))]
    public void Corner_rays_of_a_non_square_screen_open_by_the_vertical_field_of_view_and_the_aspect(int width, int height, Vector2 point, Vector3 expected)
    {
        // The old host goes before the new one is made, and the camera comes last, so that its
        // aspect is that of the new screen.
        _host.Dispose();
        _host = new HeadlessHost(width: width, height: height);
        var camera = MakeCamera(new Vector3(0f, 10f, 0f), new Vector3(90f, 0f, 0f));

        Assert.Equal(width / (float)height, camera.Aspect, 5);
        Near(expected, HitFloor(camera.ScreenPointToRay(point)));
    }

    [Fact]
    public void A_viewport_above_a_banner_strip_maps_screen_pixels_into_its_own_fractions()
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero);
        // The strip takes the lowest 180 of 1920 pixels and leaves 1740 for the picture, so the
        // aspect is 1080 / 1740 and not that of the screen.
        camera.Rect = new Rect(0f, 180f / 1920f, 1f, 1f - 180f / 1920f);

        Assert.Equal(new Rect(0f, 180f, 1080f, 1740f), camera.PixelRect);
        Assert.Equal(1080, camera.PixelWidth);
        Assert.Equal(1740, camera.PixelHeight);
        Assert.Equal(1080f / 1740f, camera.Aspect, 6);

        Near(new Vector3(0.5f, 0f, 0f), camera.ScreenToViewportPoint(new Vector3(540f, 180f, 0f)), 5);
        // A point inside the strip lies below the viewport and gives a negative fraction, about
        // -0.103; it is not clamped, and the depth passes through unchanged.
        Near(new Vector3(0f, -180f / 1740f, 2f), camera.ScreenToViewportPoint(new Vector3(0f, 0f, 2f)), 5);
        Near(new Vector3(1080f, 1920f, 5f), camera.ViewportToScreenPoint(new Vector3(1f, 1f, 5f)), 3);

        // The bottom edge of the picture, not of the screen, is where a ray through viewport y = 0 goes.
        var bottom = camera.ViewportPointToRay(new Vector2(0.5f, 0f));
        // The camera looks level, so the ray's angle is half the 60° field of view, downwards. The
        // arcsine relies on a direction of unit length.
        Assert.Equal(-30f, MathF.Asin(bottom.Direction.Y) * 180f / MathF.PI, 3);
    }

    [Fact]
    public void Points_round_trip_between_world_viewport_and_screen_and_points_behind_have_negative_depth()
    {
        var camera = MakeCamera(new Vector3(1f, 8f, -6f), new Vector3(50f, 20f, 0f), fov: 40f);
        camera.Rect = new Rect(0.1f, 0.2f, 0.8f, 0.7f);
        var world = new Vector3(2.5f, 0.5f, 1.5f);

        var viewport = camera.WorldToViewportPoint(world);
        Assert.True(viewport.Z > 0f);
        Near(world, camera.ViewportToWorldPoint(viewport));
        Near(world, camera.ScreenToWorldPoint(camera.WorldToScreenPoint(world)));

        var ray = camera.ScreenPointToRay(camera.WorldToScreenPoint(world));
        // The ray starts on the near plane: its origin is `NearClip` ahead, measured along the
        // view direction and not along the ray.
        Assert.Equal(camera.NearClip, Vector3.Dot(ray.Origin - camera.Transform.Position, camera.Transform.Forward), 4);
        Near(world, ray.GetPoint(Vector3.Distance(ray.Origin, world)));

        var behind = camera.Transform.Position - camera.Transform.Forward * 3f;
        Assert.Equal(-3f, camera.WorldToViewportPoint(behind).Z, 4);
    }

    [Fact]
    public void Main_is_the_first_enabled_camera_tagged_MainCamera_on_an_active_entity()
    {
        var untagged = MakeCamera(Vector3.Zero, Vector3.Zero);
        Assert.Null(Camera.Main);

        var first = MakeCamera(Vector3.Zero, Vector3.Zero);
        first.Entity.Tag = Camera.MainCameraTag;
        var second = MakeCamera(Vector3.Zero, Vector3.Zero);
        second.Entity.Tag = Camera.MainCameraTag;
        Assert.Same(first, Camera.Main);

        first.Enabled = false;
        Assert.Same(second, Camera.Main);
        second.Entity.SetActive(false);
        Assert.Null(Camera.Main);

        first.Enabled = true;
        Assert.Same(first, Camera.Main);
        // Destruction counts at once, without a step. The second camera is still inactive, so no
        // main camera is left.
        Entity.Destroy(first.Entity);
        Assert.Null(Camera.Main);
        // The second camera exists but is on an inactive entity, so it is missing from this list
        // too.
        Assert.Equal(new[] { untagged }, Camera.AllCameras);
    }

    [Fact]
    public void The_viewport_is_clipped_to_the_screen_and_never_collapses_to_nothing()
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero);
        // Covers -0.5 to 0.5 across and 0.5 to 1.5 up; clipped to 0…1 this leaves the left half
        // and the top half, 540 by 960 pixels.
        camera.Rect = new Rect(-0.5f, 0.5f, 1f, 1f);
        Assert.Equal(new Rect(0f, 960f, 540f, 960f), camera.PixelRect);

        camera.Rect = new Rect(0.3f, 0.3f, 0f, 0f);
        Assert.Equal(1, camera.PixelWidth);
        Assert.Equal(1, camera.PixelHeight);
        // With an empty rectangle the conversion to viewport fractions would divide by zero; the
        // minimum of one pixel keeps the ray finite.
        Assert.True(float.IsFinite(camera.ScreenPointToRay(new Vector2(10f, 10f)).Direction.X));
    }
}
