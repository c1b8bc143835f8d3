using System.Numerics;

/// <summary>
/// The game scene's layout in a window wider than tall. The scene is built for a 9:16 phone, with the picture beyond
/// the board; in a landscape window that stack fills a third of the width and the board less than half the height.
/// Side by side, the picture right of the board at the board's depth and the camera moved (pitch and field of view
/// kept), the pair fills the band between the HUD and the strip at the bottom; each level's platform is framed, as
/// the levels' platforms differ by several cells in depth. The rig then stands where the camera looks from, so that
/// the cinematic's lift turns the camera where it stands: about a pivot on the floor it would swing this nearer
/// camera down towards the board, and the raised picture would sink behind the board.
/// The side-by-side layout is taken only where it shows the board larger than the built layout would, so the board
/// never gets smaller as a window is widened past the switch; every other window keeps the built layout exactly.
/// </summary>
public static class LandscapeLayout
{
    /// <summary>
    /// Cells of floor between the board's rim and the picture's backplate: about as far as a figure may be dragged
    /// out past the board's side in a phone window, so that such a drag seldom puts it over the picture.
    /// </summary>
    public const float GAP = 2.5f;
    /// <summary>Share of the band's width and of its height kept free at each of its edges.</summary>
    public const float MARGIN = 0.03f;

    // Each round moves the camera along the view, then across it; the rounds converge well within these.
    const int ROUNDS = 24;

    /// <summary>Where the camera looks from (in the world) and where the picture rests, side by side.</summary>
    public readonly record struct Placement(Vector3 Eye, Vector3 PicturePosition);

    /// <summary>The rig as the scene built it and as it rests, the camera's lens, and the camera's place on the rig.</summary>
    public readonly record struct Rig(Vector3 Position, Quaternion Rotation, float FieldOfView, float Aspect, Vector3 BuiltCameraLocal);

    /// <summary>The picture's content box in its own space (centre and half size) and its built position.</summary>
    public readonly record struct Picture(Vector3 Centre, Vector3 HalfSize, Vector3 BuiltPosition);

    /// <summary>
    /// The side-by-side placement of <paramref name="board"/> (the level's platform) and the picture for a window
    /// whose band for the two runs from <paramref name="bandMin"/> to <paramref name="bandMax"/> in the camera's
    /// viewport; none where the built layout should stay (a window not wider than tall, or one where side by side
    /// would show the board smaller).
    /// </summary>
    public static Placement? SideBySide(Rig rig, Picture picture, (Vector3 min, Vector3 max) board, Vector2 bandMin, Vector2 bandMax)
    {
        if (rig.Aspect <= 1f || bandMax.X <= bandMin.X || bandMax.Y <= bandMin.Y || board.max.X <= board.min.X) return null;
        var picturePosition = PictureBesideBoard(picture, board);
        Span<Vector3> corners = stackalloc Vector3[16];
        Corners(board.min, board.max, corners[..8]);
        Corners(picturePosition + picture.Centre - picture.HalfSize, picturePosition + picture.Centre + picture.HalfSize, corners[8..]);
        var margin = (bandMax - bandMin) * MARGIN;
        var cameraLocal = Fit(rig, corners, bandMin + margin, bandMax - margin);

        Span<Vector3> boardCorners = corners[..8];
        float sideWidth = Extent(View(rig, cameraLocal), boardCorners).size.X;
        float builtWidth = Extent(View(rig, rig.BuiltCameraLocal), boardCorners).size.X;
        return sideWidth > builtWidth ? new Placement(View(rig, cameraLocal).Eye, picturePosition) : null;
    }

    /// <summary>The picture's backplate a gap right of the board's rim, its centre at the depth of the board's centre.</summary>
    static Vector3 PictureBesideBoard(Picture picture, (Vector3 min, Vector3 max) board) => new(
        board.max.X + GAP + picture.HalfSize.X - picture.Centre.X,
        picture.BuiltPosition.Y,
        (board.min.Z + board.max.Z) * 0.5f - picture.Centre.Z);

    /// <summary>
    /// The camera's place on the rig at which the corners' projection is as large as fits between
    /// <paramref name="min"/> and <paramref name="max"/> and centred there. Nearer or further along the view scales
    /// the projection by the ratio of the depths; across the view moves it by the view's width at that depth.
    /// </summary>
    static Vector3 Fit(Rig rig, ReadOnlySpan<Vector3> corners, Vector2 min, Vector2 max)
    {
        var local = rig.BuiltCameraLocal;
        float tanHalf = View(rig, local).TanHalf;
        for (int round = 0; round < ROUNDS; round++)
        {
            var (size, _, depth) = Extent(View(rig, local), corners);
            float scale = MathF.Max(size.X / (max.X - min.X), size.Y / (max.Y - min.Y));
            local.Z -= depth * (scale - 1f);
            var (_, centre, movedDepth) = Extent(View(rig, local), corners);
            var off = centre - (min + max) * 0.5f;
            local.X += off.X * 2f * movedDepth * tanHalf * rig.Aspect;
            local.Y += off.Y * 2f * movedDepth * tanHalf;
        }
        return local;
    }

    static CameraProjection View(Rig rig, Vector3 cameraLocal) =>
        new(rig.Position + Vector3.Transform(cameraLocal, rig.Rotation), rig.Rotation, rig.FieldOfView, rig.Aspect);

    /// <summary>The size and centre of the corners' projection in the viewport, and their mean depth.</summary>
    static (Vector2 size, Vector2 centre, float depth) Extent(CameraProjection view, ReadOnlySpan<Vector3> corners)
    {
        var lo = new Vector2(float.PositiveInfinity);
        var hi = new Vector2(float.NegativeInfinity);
        float depth = 0f;
        foreach (var corner in corners)
        {
            var p = view.ToViewport(corner);
            lo = Vector2.Min(lo, new Vector2(p.X, p.Y));
            hi = Vector2.Max(hi, new Vector2(p.X, p.Y));
            depth += p.Z;
        }
        return (hi - lo, (lo + hi) * 0.5f, depth / corners.Length);
    }

    static void Corners(Vector3 min, Vector3 max, Span<Vector3> into)
    {
        for (int i = 0; i < 8; i++)
            into[i] = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
    }
}
