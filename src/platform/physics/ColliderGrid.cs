/*
 * Answers ray casts from a snapshot of collider boxes kept in a hash table of linked chains.
 * Rebuild files each box under the cells it covers; Raycast then tests the wide colliders, clips
 * the ray to the occupied cells and walks them, while Test keeps the nearest hit in one Query
 * passed by reference. Boxes and stamps are indexed by position in the collider list, so Raycast
 * needs the list in the order Rebuild saw. Raycast does not look at Dirty, so the caller must
 * rebuild first.
 */
using System.Numerics;

namespace Hewn.Platform.Physics;

/// <summary>
/// The colliders sorted into unit cells of the horizontal plane, so a ray tests only the colliders of the cells it
/// crosses (the board is a plane of unit cubes, and most rays are short and vertical). Colliders wider than
/// <see cref="MaxCellsPerCollider"/> cells are tested by every ray instead. Rebuilt when marked dirty; the
/// buffers are kept, so a rebuild allocates nothing once they are large enough.
/// </summary>
internal sealed class ColliderGrid
{
    const int BucketBits = 12;
    const int BucketMask = (1 << BucketBits) - 1;
    const int MaxCellsPerCollider = 64;
    const int MaxCellsPerRay = 1 << 16;

    /// <summary>
    /// First entry of each bucket's chain, or -1 when empty; _next links to the following entry,
    /// and the arrays beside it hold that entry's collider and cell.
    /// </summary>
    readonly int[] _heads = new int[1 << BucketBits];
    int[] _next = new int[256];
    int[] _entryCollider = new int[256];
    int[] _entryX = new int[256];
    int[] _entryZ = new int[256];
    int _entries;
    OrientedBox[] _boxes = new OrientedBox[64];
    /// <summary>
    /// The number of the last ray that tested each collider, so one lying in several cells is
    /// tested once per ray.
    /// </summary>
    int[] _stamps = new int[64];
    int _stamp;
    readonly List<int> _wide = new();
    int _minX, _maxX, _minZ, _maxZ;
    bool _any;

    public bool Dirty { get; set; } = true;

    /// <summary>Sorts the colliders into cells, at the boxes the last step left them in where it has them.</summary>
    public void Rebuild(List<(Collider Item, int Id)> colliders, ContactStep step)
    {
        Array.Fill(_heads, -1);
        _entries = 0;
        _wide.Clear();
        _any = false;
        int n = colliders.Count;
        if (_boxes.Length < n)
        {
            Array.Resize(ref _boxes, Math.Max(n, _boxes.Length * 2));
            Array.Resize(ref _stamps, _boxes.Length);
        }
        for (int i = 0; i < n; i++)
        {
            var (c, id) = colliders[i];
            // A changed id means this registration has ended; the slot is skipped but keeps its
            // index, so later indices still match the list.
            if (c._id != id) continue;
            if (!step.TryGetBox(i, id, out _boxes[i])) _boxes[i] = c.ComputeWorldBox();
            ref readonly var box = ref _boxes[i];
            var min = box.Center - box.Extent;
            var max = box.Center + box.Extent;
            // One infinite or NaN edge spoils the sum, and a box without finite edges has no cells
            // to go in, so rays do not meet it.
            if (!float.IsFinite(min.X + min.Z + max.X + max.Z)) continue;
            // Floor rather than a bare cast, which would put -0.5 in cell 0 instead of -1. A box
            // from 0.5 to 1.5 covers cells 0 and 1.
            int x0 = (int)MathF.Floor(min.X), x1 = (int)MathF.Floor(max.X);
            int z0 = (int)MathF.Floor(min.Z), z1 = (int)MathF.Floor(max.Z);
            // A box over 8 by 8 cells makes 64 entries and stays in the grid; 9 by 8 makes 72 and
            // goes to the wide list.
            if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerCollider)
            {
                _wide.Add(i);
                continue;
            }
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++) Insert(i, x, z);
            if (!_any) { _minX = x0; _maxX = x1; _minZ = z0; _maxZ = z1; _any = true; }
            else
            {
                _minX = Math.Min(_minX, x0); _maxX = Math.Max(_maxX, x1);
                _minZ = Math.Min(_minZ, z0); _maxZ = Math.Max(_maxZ, z1);
            }
        }
        Dirty = false;
    }

    /// <summary>A unit cube off the grid lines covers up to four cells.</summary>
    const int ReservedCellsPerCollider = 4;

    /// <summary>Room for <paramref name="colliders"/> colliders of about a cell each.</summary>
    public void Reserve(int colliders)
    {
        if (_boxes.Length < colliders)
        {
            Array.Resize(ref _boxes, colliders);
            Array.Resize(ref _stamps, colliders);
        }
        int entries = colliders * ReservedCellsPerCollider;
        if (_next.Length >= entries) return;
        Array.Resize(ref _next, entries);
        Array.Resize(ref _entryCollider, entries);
        Array.Resize(ref _entryX, entries);
        Array.Resize(ref _entryZ, entries);
    }

    /// <summary>
    /// The products may wrap; the mask still gives 0 to 4095. Different cells can share a bucket,
    /// so Walk compares the stored cell too.
    /// </summary>
    static int Bucket(int x, int z) => ((x * 73856093) ^ (z * 19349663)) & BucketMask;

    void Insert(int collider, int x, int z)
    {
        if (_entries == _next.Length)
        {
            int size = _entries * 2;
            Array.Resize(ref _next, size);
            Array.Resize(ref _entryCollider, size);
            Array.Resize(ref _entryX, size);
            Array.Resize(ref _entryZ, size);
        }
        int h = Bucket(x, z);
        _entryCollider[_entries] = collider;
        _entryX[_entries] = x;
        _entryZ[_entries] = z;
        // The new entry goes in front of the chain, so the old head must be linked before it is
        // replaced.
        _next[_entries] = _heads[h];
        _heads[h] = _entries++;
    }

    public bool Raycast(List<(Collider Item, int Id)> colliders, Vector3 origin, Vector3 direction, float maxDistance,
        int layerMask, out RaycastHit hit)
    {
        hit = default;
        float length = direction.Length();
        // The negated comparisons also turn away NaN. An infinite maxDistance passes.
        if (!(length > 1e-9f) || !float.IsFinite(length) || !(maxDistance >= 0f) ||
            !float.IsFinite(origin.X + origin.Y + origin.Z)) return false;
        var dir = direction / length;
        var query = new Query(colliders, origin, dir, maxDistance, layerMask);
        // Before the counter runs out the old marks are wiped, or a reused number would make
        // untested colliders look tested. Zero is never a ray's number, so fresh slots count as
        // untested.
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_stamps);
            _stamp = 1;
        }

        // Wide colliders go first, so a near hit among them can end the walk early.
        for (int i = 0; i < _wide.Count; i++) Test(ref query, _wide[i]);
        if (_any && ClipToGrid(origin, dir, maxDistance, out float from, out float to)) Walk(ref query, from, to);

        if (query.Found == null) return false;
        hit = new RaycastHit(query.Found, origin + dir * query.Best, query.Normal, query.Best);
        return true;
    }

    /// <summary>The part of the ray within the cells that hold colliders, in the horizontal plane.</summary>
    bool ClipToGrid(Vector3 origin, Vector3 dir, float maxDistance, out float from, out float to)
    {
        from = 0f;
        to = maxDistance;
        // The upper edge is one past the last cell, since cell 3 spans 3 to 4.
        return Clip(origin.X, dir.X, _minX, _maxX + 1, ref from, ref to) &&
               Clip(origin.Z, dir.Z, _minZ, _maxZ + 1, ref from, ref to);
    }

    static bool Clip(float o, float d, float lo, float hi, ref float from, ref float to)
    {
        // A ray parallel to these edges never crosses them, so it is either between them all along
        // or misses.
        if (MathF.Abs(d) < 1e-9f) return o >= lo && o <= hi;
        float t0 = (lo - o) / d, t1 = (hi - o) / d;
        if (t0 > t1) (t0, t1) = (t1, t0);
        from = MathF.Max(from, t0);
        to = MathF.Min(to, t1);
        return from <= to;
    }

    /// <summary>Visits the cells the ray crosses, nearest first, and stops once a hit lies before the next cell.</summary>
    void Walk(ref Query query, float from, float to)
    {
        var p = query.Origin + query.Direction * from;
        // Entering from the high side lands on _maxX + 1, one cell outside, so the start is
        // clamped back.
        int x = Math.Clamp((int)MathF.Floor(p.X), _minX, _maxX), z = Math.Clamp((int)MathF.Floor(p.Z), _minZ, _maxZ);
        float dx = query.Direction.X, dz = query.Direction.Z;
        int stepX = dx > 0f ? 1 : dx < 0f ? -1 : 0, stepZ = dz > 0f ? 1 : dz < 0f ? -1 : 0;
        // Distances are measured from the ray's origin, so they compare directly with Best and to.
        // From x 0.25 with dx 0.5, the line at 1 is 1.5 away and later ones follow every 2. An
        // axis without movement gets infinity and is never stepped.
        float nextX = stepX > 0 ? (x + 1 - query.Origin.X) / dx : stepX < 0 ? (x - query.Origin.X) / dx : float.PositiveInfinity;
        float nextZ = stepZ > 0 ? (z + 1 - query.Origin.Z) / dz : stepZ < 0 ? (z - query.Origin.Z) / dz : float.PositiveInfinity;
        float deltaX = stepX != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float deltaZ = stepZ != 0 ? 1f / MathF.Abs(dz) : float.PositiveInfinity;

        for (int visited = 0; visited < MaxCellsPerRay; visited++)
        {
            float exit = MathF.Min(MathF.Min(nextX, nextZ), to);
            for (int e = _heads[Bucket(x, z)]; e >= 0; e = _next[e])
                if (_entryX[e] == x && _entryZ[e] == z) Test(ref query, _entryCollider[e]);
            // A collider reaching into later cells may be hit beyond this one, where something
            // nearer could still turn up, so only a hit up to the exit ends the walk.
            if (query.Found != null && query.Best <= exit) return;
            if (exit >= to) return;
            if (nextX < nextZ) { x += stepX; nextX += deltaX; }
            else { z += stepZ; nextZ += deltaZ; }
            if (x < _minX || x > _maxX || z < _minZ || z > _maxZ) return;
        }
    }

    void Test(ref Query query, int i)
    {
        if (_stamps[i] == _stamp) return;
        _stamps[i] = _stamp;
        var (c, id) = query.Colliders[i];
        if (c._id != id || (query.LayerMask & (1 << c.Entity.Layer)) == 0) return;
        if (!_boxes[i].Ray(query.Origin, query.Direction, query.Best, out float distance, out var normal)) return;
        // At equal distance the collider tested first stays.
        if (query.Found != null && distance >= query.Best) return;
        query.Found = c;
        query.Best = distance;
        query.Normal = normal;
    }

    struct Query
    {
        public Query(List<(Collider Item, int Id)> colliders, Vector3 origin, Vector3 direction, float maxDistance, int layerMask)
        {
            Colliders = colliders;
            Origin = origin;
            Direction = direction;
            Best = maxDistance;
            LayerMask = layerMask;
        }

        public readonly List<(Collider Item, int Id)> Colliders;
        public readonly Vector3 Origin, Direction;
        public readonly int LayerMask;
        /// <summary>
        /// Starts as the ray's maximum distance and shrinks to that of the nearest hit.
        /// </summary>
        public float Best;
        public Vector3 Normal;
        public Collider? Found;
    }
}
