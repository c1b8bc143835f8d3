/*
 * Measures an engine step over a 30 by 30 block grid parented to one moving body, with swinging,
 * spinning trigger blades and a batch of rays. Setup builds the scene and steps it 120 times;
 * after that the small components below do the moving and ray casting from their own updates, so
 * Frame only has to step the host.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Hewn.Platform.Core;
using Hewn.Platform.Hosting;
using Hewn.Platform.Physics;

namespace Hewn.Bench;

/// <summary>
/// One frame of the largest board: 900 blocks under a dragged board body, 12 destructors moving and spinning by
/// transform writes, 120 danger-zone rays. The baseline is the same frame without a physics world.
/// </summary>
[MemoryDiagnoser]
public class PhysicsFrameBenchmark
{
    HeadlessHost _host = null!;
    IPhysicsStep? _physics;

    [Params(true, false)]
    public bool WithPhysics;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var board = new Entity("board");
        board.AddComponent<Rigidbody>();
        board.AddComponent<Shuttle>();
        for (int z = 0; z < 30; z++)
            for (int x = 0; x < 30; x++)
            {
                var block = new Entity($"block {x},{z}", board) { Layer = 10 };
                block.Transform.LocalPosition = new Vector3(x - 15, 0, z - 15);
                block.AddComponent<BoxCollider>();
            }
        for (int i = 0; i < 12; i++)
        {
            var root = new Entity($"destructor {i}");
            // Four columns by three rows: i = 5 gives column 1, row 1, so x = -6 and z = 0.
            root.Transform.Position = new Vector3(-16 + (i % 4) * 10, 0, -12 + (i / 4) * 12);
            var ring = new Entity("ring", root);
            var blade = ring.AddComponent<BoxCollider>();
            blade.IsTrigger = true;
            blade.Size = new Vector3(3, 1, 0.1f);
            root.AddComponent<Swing>().Phase = i;
            ring.AddComponent<Spin>();
        }
        new Entity("rays").AddComponent<DangerRays>();
        _physics = _host.Engine.Physics;
        // Physics is detached only after the scene is built, so both cases hold the same entities
        // and the warm-up already runs in the chosen mode.
        if (!WithPhysics) _host.Engine.Physics = null;
        _host.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step();

    /// <summary>Drags the board back and forth along x, a few cells per second, as a finger would.</summary>
    sealed class Shuttle : Component
    {
        protected override void Update()
        {
            var body = GetComponent<Rigidbody>()!;
            body.Velocity = new Vector3(MathF.Sin(Time.GameTime * 2f) * 12f, 0, 0);
        }
    }

    sealed class Swing : Component
    {
        public float Phase;
        Vector3 _start;
        /// <summary>
        /// Offsets are taken from this fixed start, so the swing does not drift as frames add up.
        /// </summary>
        protected override void Start() => _start = Transform.Position;
        protected override void Update() =>
            Transform.Position = _start + new Vector3(2f * MathF.Sin(Time.GameTime * 1.5f + Phase), 0, 0);
    }

    sealed class Spin : Component
    {
        protected override void Update() => Transform.Rotate(new Vector3(0, 600f * Time.DeltaTime, 0));
    }

    sealed class DangerRays : Component
    {
        protected override void Update()
        {
            // Five rows of 24 rays: i = 50 gives x = -10, z = 0. The mask 1 << 10 matches the
            // blocks' Layer of 10.
            for (int i = 0; i < 120; i++)
                PhysicsQuery.Raycast(new Vector3(i % 24 - 12, 2, i / 24 * 3 - 6), new Vector3(0, -1, 0), 2, 1 << 10, out _);
        }
    }
}
