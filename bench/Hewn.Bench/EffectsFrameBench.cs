/*
 * Measures one engine step over 100 looping particle bursts and a shaken camera, plus a pass over
 * the render lists. Setup builds the scene and steps it 60 times before timing starts; Frame then
 * keeps advancing that same world, so each call continues from the state the last one left.
 */
using BenchmarkDotNet.Attributes;
using Hewn.Platform.Core;
using Hewn.Platform.Hosting;
using Hewn.Platform.Rendering;

namespace Hewn.Bench;

/// <summary>One headless frame with a full pool of looping block explosions, a shaking camera and the renderer walk the backend does.</summary>
[MemoryDiagnoser]
public class EffectsFrameBench
{
    HeadlessHost _host = null!;
    CameraShaker _shaker = null!;
    int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var material = new Material { Color = Color.yellow };
        for (int i = 0; i < 100; i++)
        {
            var effect = new Entity("explosion");
            var ps = effect.AddComponent<ParticleSystem>();
            ps.Looping = true;
            ps.BurstCount = 10;
            ps.Lifetime = 0.5f;
            ps.Duration = 0.5f;
            ps.GravityModifier = 1f;
            ps.EndColor = Color.clear;
            ps.Material = material;
            effect.AddComponent<MeshRenderer>().SharedMaterial = material;
        }
        var camera = new Entity("camera");
        camera.AddComponent<Camera>();
        _shaker = camera.AddComponent<CameraShaker>();
        _host.Step(60);
    }

    [Benchmark]
    public int Frame()
    {
        // The count runs on from call to call, so shakes start at calls 30, 60, 90 and so on.
        if (++_frame % 30 == 0) _shaker.Shake(ShakePreset.Bump);
        _host.Step();
        int live = 0;
        foreach (var ps in RenderWorld.Current.ParticleSystems) live += ps.ParticleCount;
        foreach (var r in RenderWorld.Current.MeshRenderers) live += r.IsVisible ? 1 : 0;
        // Returning the sum keeps both loops' work in use, so the JIT cannot drop them.
        return live;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
