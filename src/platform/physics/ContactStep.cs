using System.Numerics;

namespace Hewn.Platform.Physics;

/// <summary>
/// The sweep and the trigger contacts of one physics step. Each collider's path over the step has two legs: from
/// where the last step left it to where its transform now stands (writes made since), then along its body's
/// displacement. Candidate pairs are found once per step from the boxes around the whole path; only they are swept,
/// leg by leg, in sub-steps. Buffers are kept between steps, so a steady step allocates nothing.
/// </summary>
internal sealed class ContactStep
{
    Collider[] _collider = Array.Empty<Collider>();
    int[] _id = Array.Empty<int>();
    Rigidbody?[] _body = Array.Empty<Rigidbody?>();
    OrientedBox[] _box = Array.Empty<OrientedBox>();
    Vector3[] _start = Array.Empty<Vector3>();
    Vector3[] _end = Array.Empty<Vector3>();
    Vector3[] _min = Array.Empty<Vector3>();
    Vector3[] _max = Array.Empty<Vector3>();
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

    public void Run(PhysicsWorld world)
    {
        var colliders = world.Colliders;
        int n = colliders.Count;
        Gather(world, n);
        FindPairs(n);

        float firstLeg = 0f, secondLeg = 0f;
        for (int p = 0; p < _pairCount; p++)
        {
            int a = _pairs[p].A, b = _pairs[p].B;
            firstLeg = MathF.Max(firstLeg, MathF.Max(Vector3.Distance(_start[a], _box[a].Center), Vector3.Distance(_start[b], _box[b].Center)));
            secondLeg = MathF.Max(secondLeg, MathF.Max(Vector3.Distance(_box[a].Center, _end[a]), Vector3.Distance(_box[b].Center, _end[b])));
        }
        int firstSteps = Math.Max(1, SubSteps(firstLeg, world)), secondSteps = SubSteps(secondLeg, world);

        for (int k = 0; k < firstSteps; k++)
            SubStep(world, secondLeg: false, k / (float)firstSteps, (k + 1) / (float)firstSteps);
        for (int k = 0; k < secondSteps; k++)
            SubStep(world, secondLeg: true, k / (float)secondSteps, (k + 1) / (float)secondSteps);

        for (int i = 0; i < _moving.Count; i++) _moving[i].ApplyMove(1f);
        for (int i = 0; i < n; i++)
        {
            if (_collider[i]._id != _id[i]) continue;
            _collider[i]._last = _end[i];
            _collider[i]._hasLast = true;
        }

        _touchingNext.Clear();
        for (int p = 0; p < _pairCount; p++)
            if (_pairs[p].Touching) _touchingNext.Add(_pairs[p].Key);
        (_touching, _touchingNext) = (_touchingNext, _touching);

        Array.Clear(_collider, 0, n);
        Array.Clear(_body, 0, n);
        _moving.Clear();
    }

    static int SubSteps(float distance, PhysicsWorld world)
    {
        if (distance <= 0f) return 0;
        float steps = MathF.Ceiling(distance / world.MaxSubStepDistance);
        return (int)MathF.Min(steps, Math.Max(1, world.MaxSubSteps));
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
            var box = c.ComputeWorldBox();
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
            _min[i] = Vector3.Min(Vector3.Min(start, mid), end) - box.Extent;
            _max[i] = Vector3.Max(Vector3.Max(start, mid), end) + box.Extent;
            _trigger[i] = c.IsTrigger;
            if (c.IsTrigger) _triggers.Add(i);
        }
        for (int i = 0; i < bodies.Count; i++) bodies[i].Item._teleported = false;
    }

    void FindPairs(int n)
    {
        _pairCount = 0;
        for (int t = 0; t < _triggers.Count; t++)
        {
            int a = _triggers[t];
            var bodyA = _body[a];
            Vector3 minA = _min[a], maxA = _max[a];
            for (int b = 0; b < n; b++)
            {
                if (b == a || (_trigger[b] && b < a)) continue;
                var bodyB = _body[b];
                if (bodyA == bodyB) continue; // same body, or no body on either side
                Vector3 minB = _min[b], maxB = _max[b];
                if (minA.X > maxB.X || minB.X > maxA.X || minA.Y > maxB.Y || minB.Y > maxA.Y ||
                    minA.Z > maxB.Z || minB.Z > maxA.Z) continue;
                long key = ContactPair.KeyOf(_id[a], _id[b]);
                if (_pairCount == _pairs.Length) Array.Resize(ref _pairs, _pairs.Length * 2);
                _pairs[_pairCount++] = new ContactPair(a, b, key, _touching.Contains(key));
            }
        }
    }

    void SubStep(PhysicsWorld world, bool secondLeg, float from, float to)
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
            bool touched = OrientedBox.Sweep(_box[a], At(a, secondLeg, from), At(a, secondLeg, to),
                _box[b], At(b, secondLeg, from), At(b, secondLeg, to), out bool overlapAtEnd, out float entry);
            if (touched && !pair.Touching) AddEntry(entry, p);
            pair.Touching = overlapAtEnd;
        }

        // In the order they happen; pairs that begin at the same moment keep registration order.
        for (int i = 0; i < _entries; i++)
        {
            int p = _entryPair[i];
            int a = _pairs[p].A, b = _pairs[p].B;
            if (secondLeg)
            {
                float f = from + (to - from) * _entryTime[i];
                for (int m = 0; m < _moving.Count; m++) _moving[m].ApplyMove(f);
            }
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

    Vector3 At(int i, bool secondLeg, float f) =>
        secondLeg ? Vector3.Lerp(_box[i].Center, _end[i], f) : Vector3.Lerp(_start[i], _box[i].Center, f);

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
        Array.Resize(ref _min, size);
        Array.Resize(ref _max, size);
        Array.Resize(ref _trigger, size);
    }
}
