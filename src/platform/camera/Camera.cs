using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Input;

namespace Hewn.Platform.Rendering;

/// <summary>
/// A perspective camera. Rules:
/// - it looks along its transform's forward (+z local), with its up (+y local) upwards on screen; the world is
///   left-handed, so +x is to the right of the picture;
/// - <see cref="FieldOfView"/> is the vertical opening angle in degrees; the horizontal one follows from <see cref="Aspect"/>;
/// - <see cref="Rect"/> is its viewport in screen fractions, origin bottom left, clipped to the screen when used;
/// - screen points are in pixels of the engine's screen, origin bottom left; viewport points are fractions of
///   the camera's own viewport; the z of both is the distance in front of the camera along its forward;
/// - the transform's scale plays no part;
/// - <see cref="Main"/> is the first enabled camera on an active entity tagged "MainCamera", in enabling order.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    RenderWorld? _world;
    float _fieldOfView = 60f;
    float _near = 0.3f;
    float _far = 1000f;

    /// <summary>Viewport in screen fractions (x, y, width, height), origin bottom left.</summary>
    public Rect Rect = Rect.Unit;
    public Color BackgroundColor = new(0.19f, 0.3f, 0.47f);
    /// <summary>Cameras draw in increasing depth; a later one draws over an earlier one.</summary>
    public float Depth;
    /// <summary>Layers drawn by this camera, one bit per layer.</summary>
    public int CullingMask = -1;

    /// <summary>The main camera of the running engine, or null.</summary>
    public static Camera? Main
    {
        get
        {
            var cameras = RenderWorld.Current.Cameras;
            for (int i = 0; i < cameras.Count; i++)
                if (cameras[i].Entity.CompareTag(MainCameraTag)) return cameras[i];
            return null;
        }
    }

    /// <summary>Enabled cameras of the running engine, in enabling order.</summary>
    public static IReadOnlyList<Camera> AllCameras => RenderWorld.Current.Cameras;

    /// <summary>Vertical field of view in degrees, kept between 0.01 and 179.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = float.IsFinite(value) ? Math.Clamp(value, 0.01f, 179f) : 60f;
    }

    /// <summary>Distance of the near clipping plane, at least 0.001.</summary>
    public float NearClip
    {
        get => _near;
        set => _near = float.IsFinite(value) ? MathF.Max(0.001f, value) : 0.3f;
    }

    /// <summary>Distance of the far clipping plane, always beyond the near one.</summary>
    public float FarClip
    {
        get => MathF.Max(_far, _near + 0.001f);
        set => _far = float.IsFinite(value) ? value : 1000f;
    }

    ScreenInfo Screen => (Entity.Engine ?? Engine.Current).Screen;

    /// <summary>The viewport in screen pixels, origin bottom left, clipped to the screen; never smaller than one pixel.</summary>
    public Rect PixelRect
    {
        get
        {
            var s = Screen;
            float x0 = Math.Clamp(Rect.XMin, 0f, 1f), x1 = Math.Clamp(Rect.XMax, 0f, 1f);
            float y0 = Math.Clamp(Rect.YMin, 0f, 1f), y1 = Math.Clamp(Rect.YMax, 0f, 1f);
            float w = MathF.Max((x1 - x0) * s.Width, 1f), h = MathF.Max((y1 - y0) * s.Height, 1f);
            return new Rect(x0 * s.Width, y0 * s.Height, w, h);
        }
    }

    public int PixelWidth => Math.Max(1, Mathf.RoundToInt(PixelRect.Width));
    public int PixelHeight => Math.Max(1, Mathf.RoundToInt(PixelRect.Height));

    /// <summary>Width over height of the viewport in pixels.</summary>
    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Width / r.Height;
        }
    }

    /// <summary>From world space into the camera's own frame (x right, y up, z forward), ignoring scale.</summary>
    public Matrix4x4 WorldToCameraMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Transform.Rotation));

    float TanHalfFov => MathF.Tan(_fieldOfView * (MathF.PI / 360f));

    // ----- conversions -----

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var r = PixelRect;
        return new Vector3((screen.X - r.X) / r.Width, (screen.Y - r.Y) / r.Height, screen.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var r = PixelRect;
        return new Vector3(r.X + viewport.X * r.Width, r.Y + viewport.Y * r.Height, viewport.Z);
    }

    /// <summary>Viewport position of a world point; z is its distance in front of the camera (negative behind it).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float z = local.Z;
        // A point in the camera's own plane has no picture position; keep the numbers finite.
        float depth = MathF.Abs(z) < 1e-6f ? (z < 0f ? -1e-6f : 1e-6f) : z;
        float tan = TanHalfFov;
        return new Vector3(0.5f + local.X / (depth * tan * Aspect) * 0.5f, 0.5f + local.Y / (depth * tan) * 0.5f, z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    /// <summary>The world point at viewport (x, y) and distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var dir = LocalDirection(viewport.X, viewport.Y);
        return Transform.Position + Vector3.Transform(dir * viewport.Z, Transform.Rotation);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>The ray from the near plane through viewport point (x, y); z is ignored.</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var local = LocalDirection(viewport.X, viewport.Y);
        var rotation = Transform.Rotation;
        var origin = Transform.Position + Vector3.Transform(local * _near, rotation);
        return new Ray(origin, Vector3.Transform(local, rotation));
    }

    public Ray ViewportPointToRay(Vector2 viewport) => ViewportPointToRay(new Vector3(viewport, 0f));

    /// <summary>The ray from the near plane through a screen point in pixels; z is ignored.</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));

    /// <summary>The camera-space direction through a viewport point, scaled so that its z is 1.</summary>
    Vector3 LocalDirection(float vx, float vy)
    {
        float tan = TanHalfFov;
        return new Vector3((vx * 2f - 1f) * tan * Aspect, (vy * 2f - 1f) * tan, 1f);
    }

    // ----- life cycle -----

    protected override void OnEnable() => (_world = RenderWorld.For(this)).AddCamera(this);

    protected override void OnDisable()
    {
        _world?.RemoveCamera(this);
        _world = null;
    }

    protected override void OnCopied() => _world = null;
}
