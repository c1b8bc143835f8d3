using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Input;
using Hewn.Platform.Physics;
using Hewn.Platform.UI;
using Nimbo.Assist;
using Camera = Hewn.Platform.Rendering.Camera;

/// <summary>
/// Fits the game camera to the window: a strip at the bottom for the banner, a pull-back on screens narrower than
/// 9:16, the board and the picture side by side in a landscape window (<see cref="LandscapeLayout"/>), and the floor
/// line at the bottom edge of the picture that the drag may not pass. It also tells what part of the world is in view
/// below the HUD strip, so that the board's limits can follow the window. Also plays the flash that ends a lost attempt.
/// </summary>
public sealed class CameraController : Component
{
    static readonly Color FlashEnd = new(0.6f, 0.6f, 0.6f, 0f);
    static readonly Color FlashStart = new(1f, 1f, 1f, 0.8f);

    public Camera mainCam = null!;
    public Camera fixCam = null!;
    public Image fullscreenFlash = null!;
    public float camBottom;
    public Vector3 initPos;
    /// <summary>The canvas whose scale turns <see cref="hudHeight"/> into pixels.</summary>
    public Canvas? hudCanvas;
    /// <summary>Height of the HUD strip at the top of the window, in the canvas's reference units.</summary>
    public float hudHeight;
    /// <summary>
    /// Height above the window's bottom edge, in the canvas's reference units, that the side-by-side layout keeps
    /// clear of the board for the hint shown over it; the banner strip is kept clear in any case.
    /// </summary>
    public float footHeight;
    /// <summary>The picture, placed beside the board in a landscape window; none leaves the layout as built.</summary>
    public FinishAnimation? picture;
    /// <summary>The level's platform, which the side-by-side layout frames.</summary>
    public PlatformArea? boardArea;

    /// <summary>
    /// Effects placed over the middle of the view (the confetti of a won level): moved across with the camera, so that
    /// they stay in the middle when the side-by-side layout moves the camera right of the board.
    /// </summary>
    public Transform[] centredOnView = [];

    /// <summary>Whether the current fit stands the board and the picture side by side.</summary>
    public bool SideBySide { get; private set; }

    /// <summary>Raised after every fit, once the camera stands where it will stay for this window.</summary>
    public event Action? Fitted;

    /// <summary>How quickly the rig glides to a new level's framing while the cinematic turns it back: the share of the way left per second is e^−rate.</summary>
    const float GLIDE_RATE = 10f;

    Vector2 _fittedScreen;
    (Vector3 min, Vector3 max) _fittedBoard;
    bool _fittedAtRest;
    Quaternion _restRig = Quaternion.Identity;
    Vector3 _builtLocal;
    Vector3 _builtRig;
    Vector3 _builtPicture;
    Vector3[] _builtCentred = [];

    protected override void Start()
    {
        initPos = Transform.Position;
        _builtLocal = Transform.LocalPosition;
        _builtRig = Transform.Parent?.Position ?? Vector3.Zero;
        _restRig = Transform.Parent?.Rotation ?? Quaternion.Identity;
        if (picture != null) _builtPicture = picture.Transform.Position;
        _builtCentred = Array.ConvertAll(centredOnView, t => t.Position);
        SetCamera();
    }

    // Desktop windows change size while the game runs: fit again whenever the window did, or the level's board did
    // (side by side, each board is framed), and once whenever the rig has come back to rest: what is measured through
    // the camera (the floor line, the drag's limits) holds only at the rest pose. So a window resized during the
    // level-complete cinematic is fitted once the rig is back, and a board built while the rig still turns back gets
    // the drag's limits of the view it will be played in.
    protected override void LateUpdate()
    {
        bool screenChanged = Engine.Current.Screen.Size != _fittedScreen;
        bool boardChanged = BoardBox() != _fittedBoard;
        if (RigAtRest)
        {
            if (screenChanged || boardChanged || !_fittedAtRest) SetCamera();
            return;
        }
        _fittedAtRest = false;
        if (boardChanged && !screenChanged && SideBySide) GlideToNewBoard();
    }

    /// <summary>
    /// The next level's board, built while the cinematic turns the rig back: the rig glides towards where that board
    /// is framed and the picture returns to its new place, so that the fit at rest has little left to move.
    /// </summary>
    void GlideToNewBoard()
    {
        if (SideBySidePlacement() is not { } placed || Transform.Parent is not { } rig) return;
        picture?.MoveRestTo(placed.PicturePosition);
        rig.Position = Vector3.Lerp(rig.Position, placed.Eye, 1f - MathF.Exp(-GLIDE_RATE * Time.DeltaTime));
    }

    (Vector3 min, Vector3 max) BoardBox() => boardArea != null ? boardArea.Bounds : default;

    // At rest within a thousandth of a degree: a quaternion's components move by about half the angle in radians,
    // and a fit made a fraction of a degree early would put the top line a cell off.
    const float REST_TOLERANCE_SQUARED = 1e-10f;

    bool RigAtRest
    {
        get
        {
            if (Transform.Parent == null) return true;
            var q = Transform.Parent.Rotation;
            var rest = new Vector4(_restRig.X, _restRig.Y, _restRig.Z, _restRig.W);
            var v = new Vector4(q.X, q.Y, q.Z, q.W);
            return MathF.Min(Vector4.DistanceSquared(v, rest), Vector4.DistanceSquared(v, -rest)) < REST_TOLERANCE_SQUARED;
        }
    }

    public void SetCamera()
    {
        float h = BannerHeight();
        float screenHeight = Engine.Current.Screen.Height;
        mainCam.Rect = new Hewn.Platform.Rendering.Rect(0f, h / screenHeight, 1f, 1f - h / screenHeight);
        fixCam.Enabled = true;
        _fittedScreen = Engine.Current.Screen.Size;
        _fittedBoard = BoardBox();
        _fittedAtRest = RigAtRest;
        float aspect = mainCam.Aspect;
        var sideBySide = SideBySidePlacement();
        SideBySide = sideBySide != null;
        // The rig is written only with a rest position, so a shake running meanwhile goes on about the new one.
        if (Transform.Parent is { } rig) rig.Position = sideBySide?.Eye ?? _builtRig;
        if (sideBySide != null)
            Transform.LocalPosition = Vector3.Zero;
        else if (aspect < 0.57f)
            Transform.Position = initPos * MathF.Pow(0.5625f / aspect, 0.4f) + (aspect - 0.5625f) * 10f * Transform.Up;
        else
            Transform.Position = initPos;
        picture?.SetRestPosition(sideBySide?.PicturePosition ?? _builtPicture);
        float across = Transform.Position.X - initPos.X;
        for (int i = 0; i < centredOnView.Length; i++) centredOnView[i].Position = _builtCentred[i] + new Vector3(across, 0f, 0f);
        FindAndSetBottomPoint();
        Fitted?.Invoke();
    }

    /// <summary>
    /// The landscape layout for this window, measured in the camera's viewport between the HUD strip and the higher
    /// of the banner strip and the hint's foot; none when the built layout stays.
    /// </summary>
    LandscapeLayout.Placement? SideBySidePlacement()
    {
        if (picture == null || boardArea == null || Transform.Parent == null) return null;
        float screenHeight = Engine.Current.Screen.Height, banner = BannerHeight();
        float viewHeight = screenHeight - banner;
        if (viewHeight <= 0f) return null;
        float scale = hudCanvas != null ? hudCanvas.ScaleFactor : 0f;
        float foot = MathF.Max(banner, footHeight * scale);
        var bandMin = new Vector2(0f, (foot - banner) / viewHeight);
        var bandMax = new Vector2(1f, (screenHeight - HudPixels - banner) / viewHeight);
        return LandscapeLayout.SideBySide(
            new LandscapeLayout.Rig(_builtRig, _restRig, mainCam.FieldOfView, mainCam.Aspect, _builtLocal),
            new LandscapeLayout.Picture(picture.contentCentre, picture.contentHalfSize, _builtPicture),
            boardArea.Bounds, bandMin, bandMax);
    }

    /// <summary>HUD strip height in pixels for the current window.</summary>
    public float HudPixels => hudCanvas != null ? hudHeight * hudCanvas.ScaleFactor : 0f;

    /// <summary>
    /// The z where the line of the window just below the HUD strip meets the level plane at <paramref name="height"/>;
    /// infinity when that line looks above the plane's horizon.
    /// </summary>
    public float TopLineAt(float height)
    {
        var r = mainCam.PixelRect;
        var ray = mainCam.ScreenPointToRay(new Vector3(r.X + r.Width * 0.5f, Engine.Current.Screen.Height - HudPixels, 0f));
        return OnLevelPlane(ray, height, out var p) ? p.Z : float.PositiveInfinity;
    }

    /// <summary>
    /// The x where the window's left and right edges meet the level plane at <paramref name="height"/>, on the screen
    /// line through depth <paramref name="z"/> in the middle; the whole band when that depth is out of view.
    /// </summary>
    public (float left, float right) SideLinesAt(float height, float z)
    {
        var r = mainCam.PixelRect;
        var seen = mainCam.WorldToScreenPoint(new Vector3(0f, height, z));
        if (seen.Z <= 0f) return (float.NegativeInfinity, float.PositiveInfinity);
        float y = Math.Clamp(seen.Y, r.Y, r.Y + r.Height);
        bool hasLeft = OnLevelPlane(mainCam.ScreenPointToRay(new Vector3(r.X, y, 0f)), height, out var left);
        bool hasRight = OnLevelPlane(mainCam.ScreenPointToRay(new Vector3(r.X + r.Width, y, 0f)), height, out var right);
        return (hasLeft ? left.X : float.NegativeInfinity, hasRight ? right.X : float.PositiveInfinity);
    }

    static bool OnLevelPlane(Hewn.Platform.Rendering.Ray ray, float height, out Vector3 point)
    {
        point = default;
        if (!ray.IntersectPlane(Vector3.UnitY, new Vector3(0f, height, 0f), out float distance)) return false;
        point = ray.GetPoint(distance);
        return true;
    }

    void FindAndSetBottomPoint()
    {
        var screenPoint = new Vector3(mainCam.PixelWidth * 0.5f, mainCam.Rect.Y * mainCam.PixelHeight, 0f);
        var ray = mainCam.ScreenPointToRay(screenPoint);
        PhysicsWorld.Current?.SyncTransforms();
        if (PhysicsQuery.Raycast(ray.Origin, ray.Direction, float.PositiveInfinity, Layers.PLATFORM_LAYER_MASK, out var hit))
            camBottom = hit.Point.Z;
    }

    /// <summary>
    /// Height in window pixels of the strip kept free at the bottom of the window for the banner, safe-area inset
    /// included: 60 density-independent pixels (32 on a short window) at the platform's phone density, which follows
    /// the interface's scale, so in a landscape window the strip is as tall as in a portrait one of the same height.
    /// The banner is drawn inside this strip, the full width of the window; the game camera's picture starts above it.
    /// </summary>
    public float BannerHeight()
    {
        var dpi = GetDPI();
        float density = (dpi.X + dpi.Y) * 0.5f / PhoneMetrics.BaselineDpi;
        float units = density * PhoneMetrics.ShortScreenDp >= Engine.Current.Screen.Height ? 32f : 60f;
        return SafeAreaAddition() + MathF.Round(density * units);
    }

    /// <summary>The banner strip of the current window in pixels, <see cref="BannerHeight"/>; the banner reads this.</summary>
    public float BannerStripHeight => BannerHeight();

    /// <summary>The desktop has no phone display metrics; the window is measured as the platform's phone metrics say.</summary>
    public Vector2 GetDPI()
    {
        float dpi = PhoneMetrics.Dpi(Engine.Current.Screen);
        return new Vector2(dpi, dpi);
    }

    public float SafeAreaAddition() => Engine.Current.Screen.SafeArea.y;

    public bool isItTablet(Vector2 androidDPI)
    {
        var screen = Engine.Current.Screen;
        float diagonal = MathF.Sqrt(MathF.Pow(screen.Width / androidDPI.X, 2f) + MathF.Pow(screen.Height / androidDPI.Y, 2f));
        EngineLog.Info("Getting device inches: " + diagonal);
        return diagonal >= 7f;
    }

    /// <summary>The white flash of a lost attempt; none for a player who asked for reduced motion.</summary>
    public void EndGameFlash(float time)
    {
        if (ComfortPrefs.ReducedMotion) return;
        fullscreenFlash.Entity.SetActive(true);
        StartRoutine(fullscreenFlash.colorOverTime(FlashEnd, time, ResetFlashColor));
    }

    void ResetFlashColor()
    {
        fullscreenFlash.Entity.SetActive(false);
        fullscreenFlash.Color = FlashStart;
    }
}
