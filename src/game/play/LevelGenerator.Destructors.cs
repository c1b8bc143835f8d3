/*
 * Builds the current step's destructors from the "D" table of the level text, and removes them
 * again. ConfigureDestructors starts the floor area from the grid; PlaceDestructor then widens it
 * through Cover and raises the farthest z through Reach, and the finished area sizes the platform.
 * Moving destructors also get a track and register ray points with DestructorRaycaster, so
 * DestroyDestructors has to clear the rays along with the entities.
 */
using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Rendering;
using Nimbo.Assist;

public sealed partial class LevelGenerator
{
    const string NO_INFO = "no additional info";

    /// <summary>
    /// Row 0 and column 0 are skipped. With fewer than two rows the area and the platform stay as
    /// they were, but the reach is already back to null.
    /// </summary>
    public void ConfigureDestructors()
    {
        var data = TabularizeText(LevelString, "D", GameManager.Step);
        int rows = data.Length;
        _reachFarZ = null;
        if (rows < 2) return;
        int cols = data[0].Length;
        var first = CellCentre(1, 1, rows, cols);
        var last = CellCentre(rows - 1, cols - 1, rows, cols);
        // z falls as the row number rises, so the last cell gives the smallest z and the first the
        // largest. The half unit goes from cell centre to cell edge.
        _areaMin = new Vector2(first.X - 0.5f, last.Z - 0.5f);
        _areaMax = new Vector2(last.X + 0.5f, first.Z + 0.5f);
        for (int r = 1; r < rows; r++)
            for (int c = 1; c < cols; c++)
            {
                var cell = data[r][c];
                if (cell.Length > 0) PlaceDestructor(cell, r, c, rows, cols);
            }
        platformArea?.Fit(_areaMin.X - PlatformArea.MARGIN, _areaMax.X + PlatformArea.MARGIN,
            _areaMin.Y - PlatformArea.MARGIN, _areaMax.Y + PlatformArea.MARGIN);
    }

    /// <summary>The level's area on the floor so far: the grid of destructor cells and every destructor's reach (x, z).</summary>
    Vector2 _areaMin, _areaMax;

    /// <summary>The farthest z that any destructor of the level can reach, turning or swinging; none without destructors.</summary>
    float? _reachFarZ;

    void Reach(float z) => _reachFarZ = _reachFarZ is { } far ? MathF.Max(far, z) : z;

    void Cover(Vector3 centre, float halfX, float halfZ)
    {
        _areaMin = Vector2.Min(_areaMin, new Vector2(centre.X - halfX, centre.Z - halfZ));
        _areaMax = Vector2.Max(_areaMax, new Vector2(centre.X + halfX, centre.Z + halfZ));
    }

    /// <summary>
    /// Fields are split by '|', with an optional motion part after '@'. The first part needs at
    /// least twelve: 2 to 4 are the size, 5 to 7 the rotation, 8 to 10 an offset in tenths (5 moves
    /// it 0.5) and 11 the kind, counted from 1.
    /// </summary>
    void PlaceDestructor(string cell, int r, int c, int rows, int cols)
    {
        var parts = cell.Split('@');
        var f = parts[0].Split('|');
        int kind = f[11].ToInt(NO_INFO) - 1;
        if (kind < 0 || kind >= destructorTemplates.Length)
        {
            EngineLog.Warning($"Level {LevelString}: destructor kind {kind + 1} at row {r}, column {c} is unknown; skipped.");
            return;
        }
        var pos = CellCentre(r, c, rows, cols) +
            new Vector3(f[8].ToInt(NO_INFO) / 10f, f[9].ToInt(NO_INFO) / 10f, f[10].ToInt(NO_INFO) / 10f);
        var destructor = Entity.Instantiate(destructorTemplates[kind], destructorHolder);
        destructors.Add(destructor);
        var root = destructor.Transform;
        var body = root.GetChild(0);
        root.LocalPosition = pos;
        root.LocalRotation = Euler.ToQuaternion(f[5].ToInt(NO_INFO), f[6].ToInt(NO_INFO), f[7].ToInt(NO_INFO));
        var scale = new Vector3(f[2].ToInt(NO_INFO), f[3].ToInt(NO_INFO), f[4].ToInt(NO_INFO));
        body.LocalScale = scale;
        var box = Vector3.Transform(scale, root.LocalRotation);
        Cover(pos, MathF.Abs(box.X) * 0.5f, MathF.Abs(box.Z) * 0.5f);
        // Half the body's diagonal across the floor: as far as it reaches however it turns about the vertical.
        float turningHalf = new Vector2(box.X, box.Z).Length() * 0.5f;
        if (parts.Length < 2)
        {
            Reach(pos.Z + turningHalf);
            return;
        }

        var m = parts[1].Split('|');
        var motion = body.Entity.AddComponent<CustomMotion>();
        motion.SetSpeedVector(m[1].ToInt(NO_INFO), m[2].ToInt(NO_INFO), m[3].ToInt(NO_INFO));
        motion.SetBoomerang(m[4].ToInt(NO_INFO), m[5].ToInt(NO_INFO));
        motion.ApplyMotion();
        Reach(pos.Z + turningHalf + motion.FarthestReachZ());
        // The track goes under the root before the renderers are collected, so its meshes stop
        // casting shadows too.
        var track = Entity.Instantiate(destructorTrackTemplates[kind], root);
        foreach (var renderer in destructor.GetComponentsInChildren<MeshRenderer>(true)) renderer.CastShadows = false;

        var trackVector = motion.GetMotionTrackVector();
        var yaw = Euler.ToQuaternion(0f, MathF.Atan2(trackVector.Z, trackVector.X) * 57.29578f, 0f);
        var turn = yaw * Euler.ToQuaternion(0f, root.LocalEulerAngles.Y, 0f);
        var extent = Vector3.Transform(scale, turn);
        float reach = MathF.Abs(Vector3.Transform(trackVector, yaw).X);
        float ex = MathF.Abs(extent.X), ey = MathF.Abs(extent.Y), ez = MathF.Abs(extent.Z);
        // The width is in units of the track's own scale: with ex 2 and reach 4 it is 4 / 2 + 1 =
        // 3, which scaled by 2 covers 6, the travel plus the body. A zero ex would divide by zero,
        // so it takes width 1.
        if (track.GetComponentInChildren<SpriteRenderer>(true) is { } sprite) sprite.Size = new Vector2(ex > 0f ? reach / ex + 1f : 1f, 1f);
        track.Transform.LocalScale = new Vector3(ex, ey, ez);
        // The yaw turns the track onto the x axis; the sprite, whose length lies along its x, is turned back by its inverse.
        track.Transform.Rotation = Quaternion.Inverse(yaw);

        var area = Vector3.Transform(new Vector3(ex + reach, 0f, ez), yaw);
        float hx = MathF.Abs(area.X * 0.5f), hz = MathF.Abs(area.Z * 0.5f);
        Cover(pos, hx, hz);
        // Rays stand on whole coordinates inside the swept area: a centre at x 2.5 with hx 1 spans
        // 1.5 to 3.5 and gives 2 and 3.
        for (int i = (int)MathF.Ceiling(pos.X - hx); i <= pos.X + hx; i++)
            for (int j = (int)MathF.Ceiling(pos.Z - hz); j <= pos.Z + hz; j++)
                DestructorRaycaster.AddRay(i, j);
    }


    public void DestroyDestructors()
    {
        foreach (var destructor in destructors) Entity.Destroy(destructor);
        destructors.Clear();
        DestructorRaycaster.ResetRays();
    }
}
