using System.Numerics;

namespace Hewn.Platform.Physics;

/// <summary>
/// The sweep and the trigger contacts of one physics step. Each collider's path over the step has two legs: from
/// where the last step left it to where its transform now stands (writes made since), then along its body's
/// displacement. Candidate pairs are found once per step from the boxes around the whole path. On each leg every
/// candidate pair is swept once, continuously: the exact limit of ever finer sub-steps, so a box of any thinness
/// is met at any speed, and the moment of each contact is known. A leg's new contacts go out in the order they
/// happen. Buffers are kept between steps, so a steady step allocates nothing.
/// </summary>
internal sealed class ContactStep
{
    Collider[] _collider = Array.Empty<Collider>();
    int[] _id = Array.Empty<int>();
    Rigidbody?[] _body = Array.Empty<Rigidbody?>();
    OrientedBox[] _box = Array.Empty<OrientedBox>();
    Vector3[] _start = Array.Empty<Vector3>();
    Vector3[] _end = Array.Empty<Vector3>();
    // The box around each collider's whole path, by axis, for the pair search.
    float[] _minX = Array.Empty<float>(), _maxX = Array.Empty<float>();
    float[] _minY = Array.Empty<float>(), _maxY = Array.Empty<float>();
    float[] _minZ = Array.Empty<float>(), _maxZ = Array.Empty<float>();
    bool[] _trigger = Array.Empty<bool>();
    ContactPair[] _pairs = new ContactPair[64];
    int _pairCount;
    float[] _entryTime = new float[16];
    int[] _entryPair = new int[16];
    int _entries;
    readonly List<int> _triggers = new();
    readonly List<Rigidbody> _moving = new();
    HashSet<long> _touching = new();
    HashSet<long> _touchingNext = new();

    /// <summary>How many colliders the last step placed; <see cref="TryGetBox"/> gives where it left them.</summary>
    public int BoxCount { get; private set; }

    /// <summary>Where the last step left collider <paramref name="index"/>, if it was that registration.</summary>
    public bool TryGetBox(int index, int id, out OrientedBox box)
    {
        if (index < BoxCount && _id[index] == id)
        {
            box = _box[index];
            return true;
        }
        box = default;
        return false;
    }

    /// <summary>Forgets the boxes of the last step (the colliders were moved since, or the list compacted).</summary>
    public void ForgetBoxes() => BoxCount = 0;

    public void Run(PhysicsWorld world)
    {
        int n = world.Colliders.Count;
        Gather(world, n);
        FindPairs(n);

        Leg(world, secondLeg: false);
        if (_moving.Count > 0) Leg(world, secondLeg: true);

        for (int i = 0; i < _moving.Count; i++) _moving[i].ApplyMove(1f);
        for (int i = 0; i < n; i++)
        {
            _box[i].Center = _end[i];
            if (_collider[i]._id != _id[i]) continue;
            _collider[i]._last = _end[i];
            _collider[i]._hasLast = true;
        }
        BoxCount = n;

        _touchingNext.Clear();
        for (int p = 0; p < _pairCount; p++)
            if (_pairs[p].Touching) _touchingNext.Add(_pairs[p].Key);
        (_touching, _touchingNext) = (_touchingNext, _touching);

        Array.Clear(_collider, 0, n);
        Array.Clear(_body, 0, n);
        _moving.Clear();
    }

    void Gather(PhysicsWorld world, int n)
    {
        EnsureCapacity(n);
        var bodies = world.Bodies;
        for (int i = 0; i < bodies.Count; i++)
            if (bodies[i].Item._move != Vector3.Zero) _moving.Add(bodies[i].Item);

        _triggers.Clear();
        var colliders = world.Colliders;
        for (int i = 0; i < n; i++)
        {
            var (c, id) = colliders[i];
            ref readonly var box = ref c.ComputeWorldBox();
            var body = world.BodyOf(c);
            var mid = box.Center;
            var start = c._hasLast && body is not { _teleported: true } ? c._last : mid;
            var end = body == null ? mid : mid + body._move;

            _collider[i] = c;
            _id[i] = id;
            _body[i] = body;
            _box[i] = box;
            _start[i] = start;
            _end[i] = end;
            var min = Vector3.Min(Vector3.Min(start, mid), end) - box.Extent;
            var max = Vector3.Max(Vector3.Max(start, mid), end) + box.Extent;
            _minX[i] = min.X; _maxX[i] = max.X;
            _minY[i] = min.Y; _maxY[i] = max.Y;
            _minZ[i] = min.Z; _maxZ[i] = max.Z;
            _trigger[i] = c.IsTrigger;
            if (c.IsTrigger) _triggers.Add(i);
        }
        for (int i = 0; i < bodies.Count; i++) bodies[i].Item._teleported = false;
    }

    void FindPairs(int n)
    {
        _pairCount = 0;
        var minX = _minX.AsSpan(0, n);
        var maxX = _maxX.AsSpan(0, n);
        var minZ = _minZ.AsSpan(0, n);
        var maxZ = _maxZ.AsSpan(0, n);
        for (int t = 0; t < _triggers.Count; t++)
        {
            int a = _triggers[t];
            var bodyA = _body[a];
            float aMinX = minX[a], aMaxX = maxX[a], aMinZ = minZ[a], aMaxZ = maxZ[a];
            for (int b = 0; b < minX.Length; b++)
            {
                // The plane first: most colliders are rejected there.
                if (minX[b] > aMaxX || maxX[b] < aMinX || minZ[b] > aMaxZ || maxZ[b] < aMinZ) continue;
                if (b == a || (_trigger[b] && b < a)) continue;
                var bodyB = _body[b];
                if (bodyA == bodyB) continue; // same body, or no body on either side
                if (_minY[b] > _maxY[a] || _maxY[b] < _minY[a]) continue;
                long key = ContactPair.KeyOf(_id[a], _id[b]);
                if (_pairCount == _pairs.Length) Array.Resize(ref _pairs, _pairs.Length * 2);
                _pairs[_pairCount++] = new ContactPair(a, b, key, _touching.Contains(key));
            }
        }
    }

    void Leg(PhysicsWorld world, bool secondLeg)
    {
        _entries = 0;
        for (int p = 0; p < _pairCount; p++)
        {
            ref var pair = ref _pairs[p];
            int a = pair.A, b = pair.B;
            if (_collider[a]._id != _id[a] || _collider[b]._id != _id[b])
            {
                pair.Touching = false;
                continue;
            }
            var (a0, a1) = secondLeg ? (_box[a].Center, _end[a]) : (_start[a], _box[a].Center);
            var (b0, b1) = secondLeg ? (_box[b].Center, _end[b]) : (_start[b], _box[b].Center);
            if (secondLeg && a0 == a1 && b0 == b1) continue; // nothing moves: the first leg's answer stands
            bool touched = OrientedBox.Sweep(_box[a], a0, a1, _box[b], b0, b1, out bool overlapAtEnd, out float entry);
            if (touched && !pair.Touching) AddEntry(entry, p);
            pair.Touching = overlapAtEnd;
        }

        // In the order they happen; pairs that begin at the same moment keep registration order.
        for (int i = 0; i < _entries; i++)
        {
            int p = _entryPair[i];
            int a = _pairs[p].A, b = _pairs[p].B;
            if (secondLeg)
                for (int m = 0; m < _moving.Count; m++) _moving[m].ApplyMove(_entryTime[i]);
            world.RaiseTriggerEnter(_collider[a], _id[a], _collider[b]);
            world.RaiseTriggerEnter(_collider[b], _id[b], _collider[a]);
        }
    }

    /// <summary>Inserts a new contact, keeping the list sorted by entry time (stable; the lists are short).</summary>
    void AddEntry(float time, int pair)
    {
        if (_entries == _entryTime.Length)
        {
            Array.Resize(ref _entryTime, _entries * 2);
            Array.Resize(ref _entryPair, _entries * 2);
        }
        int i = _entries++;
        while (i > 0 && _entryTime[i - 1] > time)
        {
            _entryTime[i] = _entryTime[i - 1];
            _entryPair[i] = _entryPair[i - 1];
            i--;
        }
        _entryTime[i] = time;
        _entryPair[i] = pair;
    }

    /// <summary>Room for <paramref name="colliders"/> colliders in the step's buffers.</summary>
    internal void Reserve(int colliders) => EnsureCapacity(colliders);

    void EnsureCapacity(int n)
    {
        if (_collider.Length >= n) return;
        int size = Math.Max(n, _collider.Length * 2);
        Array.Resize(ref _collider, size);
        Array.Resize(ref _id, size);
        Array.Resize(ref _body, size);
        Array.Resize(ref _box, size);
        Array.Resize(ref _start, size);
        Array.Resize(ref _end, size);
        Array.Resize(ref _minX, size);
        Array.Resize(ref _maxX, size);
        Array.Resize(ref _minY, size);
        Array.Resize(ref _maxY, size);
        Array.Resize(ref _minZ, size);
        Array.Resize(ref _maxZ, size);
        Array.Resize(ref _trigger, size);
    }
}
