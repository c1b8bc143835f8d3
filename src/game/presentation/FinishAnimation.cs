using System.Collections;
using System.Numerics;
using Hewn.Platform.Core;
using Camera = Hewn.Platform.Rendering.Camera;

/// <summary>
/// The level-complete cinematic on the picture: it rises in front of the camera and tilts towards it while the camera
/// rig lifts its pitch from 60 to 40 degrees and the light swings round; then it rocks gently until
/// <see cref="Close"/>, which brings everything back with a forward somersault of the picture.
/// Every move is a routine in game time; the two hand-over points are the actions given by the caller.
/// </summary>
public sealed class FinishAnimation : Component
{
    const float OPEN_TIME = 1f;
    const float TILT = -70f;
    const float REST_PITCH = 60f;
    const float RAISED_PITCH = 40f;
    static readonly Vector2 LightTarget = new(124f, -132f);
    const float SWING_SPEED = 10f;
    const float SWING_LIMIT = 10f;
    const float RETURN_TIME = 0.75f;
    const float SOMERSAULT_FIRST_KEY = 0.15f;
    const float SOMERSAULT_KEY = 0.175f;

    /// <summary>Where the picture should appear: the upper half of the view, with a margin at the sides and the top.</summary>
    public static readonly Vector2 ViewportMin = new(0.05f, 0.5f);
    public static readonly Vector2 ViewportMax = new(0.95f, 0.95f);

    public Transform cameraTransform = null!;
    public Transform lightTransform = null!;
    /// <summary>The camera on the rig; its field of view and shape decide where the picture is placed.</summary>
    public Camera viewCamera = null!;
    /// <summary>The picture's extent in its own space (the backplate and the blocks on it), fitted into the view.</summary>
    public Vector3 contentCentre = new(0.5f, 0.2f, 0f);
    public Vector3 contentHalfSize = new(6.5f, 0.75f, 6f);

    /// <summary>The picture's scale at rest, captured with the rest pose.</summary>
    public Vector3 InitialScale { get; private set; }

    Routine? _swingRoutine;
    Vector3 _initialPosition;
    Quaternion _initialCameraRotation;
    Quaternion _initialLightRotation;
    Action? _targetAction;
    Vector2 _placedFor;

    protected override void Start()
    {
        _initialPosition = Transform.Position;
        InitialScale = Transform.LocalScale;
        _initialCameraRotation = cameraTransform.Rotation;
        _initialLightRotation = lightTransform.Rotation;
    }

    /// <summary>
    /// Moves the picture's rest to <paramref name="position"/> (the layout of a new window shape) and the picture with
    /// it; called only while the camera rig is at rest, when the picture is at rest too. The close returns there.
    /// </summary>
    public void SetRestPosition(Vector3 position)
    {
        _initialPosition = position;
        Transform.Position = position;
    }

    /// <summary>Moves the picture's rest while it is away; the close, which reads the rest as it goes, brings it there.</summary>
    public void MoveRestTo(Vector3 position) => _initialPosition = position;

    public void StartAnimation(Action? action)
    {
        // The tune steps back while the finished picture has the stage, and comes back as it leaves.
        MusicPlayer.Duck(true);
        StartRoutine(PartOne());
        StartRoutine(PartOnePointTwo());
        StartRoutine(CameraAnimation(action));
        StartRoutine(LightAnimation());
    }

    public void Close(Action? targetAction)
    {
        _targetAction = targetAction;
        MusicPlayer.Duck(false);
        StartRoutine(PartOne_R());
        StartRoutine(PartOnePointTwo_R());
        StartRoutine(CameraAnimation_R());
        StartRoutine(LightAnimation_R());
        _swingRoutine?.Stop();
    }

    /// <summary>
    /// The first run captures the start and waits a frame; then each frame applies the fraction reached before it,
    /// and the frame on which the duration is reached applies exactly the end and runs <paramref name="atEnd"/>.
    /// </summary>
    static IEnumerator Timed(float duration, Func<Action<float>> begin, Action? atEnd)
    {
        float time = Time.DeltaTime;
        var apply = begin();
        yield return null;
        while (time < duration)
        {
            apply(Math.Clamp(time / duration, 0f, 1f));
            time += Time.DeltaTime;
            yield return null;
        }
        apply(1f);
        atEnd?.Invoke();
    }

    IEnumerator PartOne() => Timed(OPEN_TIME, () =>
    {
        var from = Transform.Position;
        var to = TargetPosition();
        _placedFor = Engine.Current.Screen.Size;
        return t => Transform.Position = Vector3.Lerp(from, to, t);
    }, null);

    IEnumerator PartOnePointTwo() => Timed(OPEN_TIME, () =>
    {
        var e = Transform.EulerAngles;
        return t => Transform.Rotation = Euler.ToQuaternion(Mathf.Lerp(0f, TILT, t), e.Y, e.Z);
    }, () => _swingRoutine = StartRoutine(StartSwing()));

    IEnumerator CameraAnimation(Action? action) => Timed(OPEN_TIME, () =>
    {
        var e = cameraTransform.EulerAngles;
        return t => cameraTransform.Rotation = Euler.ToQuaternion(Mathf.Lerp(REST_PITCH, RAISED_PITCH, t), e.Y, e.Z);
    }, action);

    IEnumerator LightAnimation() => Timed(OPEN_TIME, () =>
    {
        var e = lightTransform.EulerAngles;
        return t => lightTransform.Rotation = Euler.ToQuaternion(Mathf.Lerp(e.X, LightTarget.X, t), Mathf.Lerp(e.Y, LightTarget.Y, t), e.Z);
    }, null);

    IEnumerator StartSwing()
    {
        bool increasedStep = true;
        float currentZ = Transform.EulerAngles.Z;
        if (currentZ > 180f) currentZ -= 360f;
        while (true)
        {
            currentZ += Time.DeltaTime * (increasedStep ? SWING_SPEED : -SWING_SPEED);
            Transform.Rotation = Euler.ToQuaternion(TILT, 0f, currentZ);
            if (increasedStep && currentZ > SWING_LIMIT) increasedStep = false;
            else if (!increasedStep && currentZ < -SWING_LIMIT) increasedStep = true;
            // A window that changes shape while the panel is shown gets the picture placed for its new shape.
            if (Engine.Current.Screen.Size != _placedFor)
            {
                _placedFor = Engine.Current.Screen.Size;
                Transform.Position = TargetPosition();
            }
            yield return null;
        }
    }

    IEnumerator PartOne_R() => Timed(RETURN_TIME, () =>
    {
        var from = Transform.Position;
        return t => Transform.Position = Vector3.Lerp(from, _initialPosition, t);
    }, null);

    IEnumerator RotateTo(float duration, Quaternion target, Action? atEnd) => Timed(duration, () =>
    {
        var from = Transform.Rotation;
        return t => Transform.Rotation = Quaternion.Lerp(from, target, t);
    }, atEnd);

    IEnumerator PartOnePointTwo_R() => RotateTo(SOMERSAULT_FIRST_KEY, Euler.ToQuaternion(50f, 13f, 6f), () =>
    {
        _targetAction?.Invoke();
        StartRoutine(PartOnePointThree_R());
    });

    IEnumerator PartOnePointThree_R() => RotateTo(SOMERSAULT_KEY, Euler.ToQuaternion(10f, 180f, 180f), () => StartRoutine(PartOnePointFour_R()));
    IEnumerator PartOnePointFour_R() => RotateTo(SOMERSAULT_KEY, Euler.ToQuaternion(250f, 0f, 0f), () => StartRoutine(PartOnePointFive_R()));
    IEnumerator PartOnePointFive_R() => RotateTo(SOMERSAULT_KEY, Quaternion.Identity, null);

    IEnumerator CameraAnimation_R() => Timed(RETURN_TIME, () =>
    {
        var from = cameraTransform.Rotation;
        return t => cameraTransform.Rotation = Quaternion.Lerp(from, _initialCameraRotation, t);
    }, null);

    IEnumerator LightAnimation_R() => Timed(RETURN_TIME, () =>
    {
        var from = lightTransform.Rotation;
        return t => lightTransform.Rotation = Quaternion.Lerp(from, _initialLightRotation, t);
    }, null);

    /// <summary>
    /// Where the picture must stand so that, seen from the raised camera, it fills the upper half of the view at
    /// this window's shape, whatever its swing: the nearest distance along the view at which every corner of its
    /// content, at the tilt and at both ends of the swing, stays inside <see cref="ViewportMin"/>–<see cref="ViewportMax"/>.
    /// </summary>
    public Vector3 TargetPosition()
    {
        var rigEuler = cameraTransform.EulerAngles;
        var rigRotation = Euler.ToQuaternion(RAISED_PITCH, rigEuler.Y, rigEuler.Z);
        var view = new CameraProjection(cameraTransform.Position + Vector3.Transform(viewCamera.Transform.LocalPosition, rigRotation),
            rigRotation, viewCamera.FieldOfView, viewCamera.Aspect);
        var aim = (ViewportMin + ViewportMax) * 0.5f;
        var direction = view.Direction(aim);
        float near = 5f, far = 500f;
        for (int i = 0; i < 40; i++)
        {
            float mid = (near + far) * 0.5f;
            if (Fits(view, view.Eye + direction * mid)) far = mid;
            else near = mid;
        }
        return view.Eye + direction * far - Vector3.Transform(contentCentre, Euler.ToQuaternion(TILT, 0f, 0f));
    }

    bool Fits(CameraProjection view, Vector3 centre)
    {
        foreach (float swing in stackalloc[] { -SWING_LIMIT - 1f, 0f, SWING_LIMIT + 1f })
        {
            var rotation = Euler.ToQuaternion(TILT, 0f, swing);
            for (int corner = 0; corner < 8; corner++)
            {
                var local = new Vector3(
                    (corner & 1) == 0 ? -contentHalfSize.X : contentHalfSize.X,
                    (corner & 2) == 0 ? -contentHalfSize.Y : contentHalfSize.Y,
                    (corner & 4) == 0 ? -contentHalfSize.Z : contentHalfSize.Z);
                var p = view.ToViewport(centre + Vector3.Transform(local, rotation));
                if (p.Z <= 0f || p.X < ViewportMin.X || p.X > ViewportMax.X || p.Y < ViewportMin.Y || p.Y > ViewportMax.Y) return false;
            }
        }
        return true;
    }
}
