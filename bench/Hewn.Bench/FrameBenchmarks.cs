using System.Numerics;
using BenchmarkDotNet.Attributes;
using Hewn.Platform.Core;
using Hewn.Platform.Hosting;

namespace Hewn.Bench;

/// <summary>
/// One engine frame over a scene of entities that each carry one updating component.
/// Target: no bytes allocated per frame; the time is read against the empty-scene baseline of the same run.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    HeadlessHost _empty = null!;
    HeadlessHost _busy = null!;

    [Params(1000)]
    public int Entities;

    sealed class Spinner : Component
    {
        float _angle;
        protected override void Update()
        {
            _angle += Time.DeltaTime * 90f;
            Transform.LocalPosition = new Vector3(MathF.Sin(_angle), 0f, 0f);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _empty = new HeadlessHost();
        _empty.Step(2);
        _busy = new HeadlessHost();
        for (int i = 0; i < Entities; i++) new Entity("e" + i).AddComponent<Spinner>();
        _busy.Step(2);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _empty.Dispose();
        _busy.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void EmptyFrame()
    {
        Engine.Current = _empty.Engine;
        _empty.Engine.Step(1f / 60f);
    }

    [Benchmark]
    public void FrameOfUpdatingEntities()
    {
        Engine.Current = _busy.Engine;
        _busy.Engine.Step(1f / 60f);
    }
}
